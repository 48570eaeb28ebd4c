/*
 * Checks which trigger and collision callbacks objects receive as colliders meet, stay together
 * and part, and how ignored pairs or layers suppress contact. ContactRecorder sits on the objects
 * of interest and logs each callback as text; the tests advance the scene and compare its Phases
 * with an expected sequence. Movement comes either from simulated bodies or from transforms set by
 * hand before each frame. The ignore tests judge by position instead, since a body that is not
 * held up sinks or falls.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using PhysicsApi = Ascend.Engine.Physics.Physics;

namespace Ascend.Tests.Engine.Physics;

[Collection("Scene")]
public class ContactEventTests
{
    /// <summary>Writes every contact notification it gets as "Kind:OtherName".</summary>
    private sealed class ContactRecorder : Behaviour
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Filled on enter only, so index 0 is the first touch. The entries are read many steps
        /// later, so their contacts must stay readable after the callback has returned.
        /// </summary>
        public readonly List<Collision> Collisions = new();
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.Name);
        protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Name);
        protected internal override void OnCollisionEnter(Collision c) { Events.Add("CollisionEnter:" + c.Collider.Name); Collisions.Add(c); }
        protected internal override void OnCollisionStay(Collision c) => Events.Add("CollisionStay:" + c.Collider.Name);
        protected internal override void OnCollisionExit(Collision c) => Events.Add("CollisionExit:" + c.Collider.Name);

        /// <summary>The events with repeated stays collapsed, e.g. "TriggerEnter:A", "TriggerStay:A", "TriggerExit:A".</summary>
        public List<string> Phases()
        {
            var result = new List<string>();
            // Only neighbouring repeats are dropped: Enter, Stay, Stay, Exit becomes Enter, Stay,
            // Exit. Leaving and entering again still shows as a second Enter, so a flickering
            // contact fails the comparison.
            foreach (var e in Events)
                if (result.Count == 0 || result[^1] != e) result.Add(e);
            return result;
        }
    }

    /// <summary>
    /// The volume fills y = 4.5 to 5.5 and the ball falls from 8, so 80 steps must carry it right
    /// through. Both objects have a recorder because each side has to hear about the other.
    /// </summary>
    [Fact]
    public void DynamicBodyFallingThroughATriggerEntersStaysAndExitsOnBothSides()
    {
        using var scene = new Scene("t");
        var volume = PhysicsScene.Box("Volume", new Vector3(0, 5, 0), new Vector3(4, 1, 4));
        volume.IsTrigger = true;
        var volumeRecorder = volume.GameObject.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0, 8, 0), 0.25f);
        ball.Body();
        var ballRecorder = ball.GameObject.AddComponent<ContactRecorder>();

        scene.Steps(80);

        Assert.Equal(["TriggerEnter:Ball", "TriggerStay:Ball", "TriggerExit:Ball"], volumeRecorder.Phases());
        Assert.Equal(["TriggerEnter:Volume", "TriggerStay:Volume", "TriggerExit:Volume"], ballRecorder.Phases());
        Assert.True(ball.Transform.Position.Y < 4f, "the trigger does not stop the body");
    }

    [Fact]
    public void KinematicBodyMovedThroughAStaticTriggerIsReported()
    {
        using var scene = new Scene("t");
        var checkpoint = PhysicsScene.Box("Checkpoint", Vector3.Zero, Vector3.One);
        checkpoint.IsTrigger = true;
        var recorder = checkpoint.GameObject.AddComponent<ContactRecorder>();
        var player = PhysicsScene.Capsule("Player", new Vector3(-3, -0.9f, 0), kinematic: true);

        // The player goes from x = -3 to 3 in steps of 0.1, through a box that spans -0.5 to 0.5.
        // Each move is followed by one frame, so the overlap is sampled along the way rather than
        // jumped over.
        for (int i = 0; i < 60; i++)
        {
            player.Transform.Position += new Vector3(0.1f, 0, 0);
            scene.Frame(PhysicsScene.Step);
        }

        Assert.Equal(["TriggerEnter:Player", "TriggerStay:Player", "TriggerExit:Player"], recorder.Phases());
    }

    /// <summary>
    /// Here the trigger belongs to the moving body and the other collider is static. The carrier
    /// has no collider of its own, so whatever its recorder hears comes from the child sensor.
    /// </summary>
    [Fact]
    public void MovingKinematicTriggerReportsStaticColliderAndTheBodysObjectHearsChildTriggers()
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Pillar", new Vector3(3, 0, 0), Vector3.One);
        var carrier = new GameObject("Carrier");
        var body = carrier.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var bodyRecorder = carrier.AddComponent<ContactRecorder>();
        var sensor = new GameObject("Sensor");
        sensor.Transform.SetParent(carrier.Transform, false);
        var sensorBox = sensor.AddComponent<BoxCollider>();
        sensorBox.IsTrigger = true;
        var sensorRecorder = sensor.AddComponent<ContactRecorder>();

        for (int i = 0; i < 60; i++)
        {
            carrier.Transform.Position += new Vector3(0.1f, 0, 0);
            scene.Frame(PhysicsScene.Step);
        }

        Assert.Equal(["TriggerEnter:Pillar", "TriggerStay:Pillar", "TriggerExit:Pillar"], sensorRecorder.Phases());
        // Compares the raw events, not the phases, so the body's object must get the same number
        // of stays in the same order as the sensor.
        Assert.Equal(sensorRecorder.Events, bodyRecorder.Events);
    }

    /// <summary>
    /// Nothing with a body moves here: the rig stands still and the trigger is shifted through its
    /// transform. The overlap must be found from the trigger's side, and per collider rather than
    /// per body.
    /// </summary>
    [Fact]
    public void StaticTriggerMovedByCodeHearsTheOneColliderOfAWideBodyThatReachesIt()
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Ground", new Vector3(0, -1.5f, 0), new Vector3(40, 1, 40));
        var gem = PhysicsScene.Box("Gem", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        gem.IsTrigger = true;
        var recorder = gem.GameObject.AddComponent<ContactRecorder>();
        // A body whose first collider stands 12 m off and whose second one reaches the gem's way.
        var rig = new GameObject("Rig");
        rig.Transform.Position = new Vector3(12, 0, 0);
        rig.AddComponent<Rigidbody>().IsKinematic = true;
        // With the rig at x = 12, the hub ends up at (12, 0, 3) and the arm at (0, 0, 3). The gem
        // travels along Z from 0 to 5.9 at x = 0, so the arm alone lies in its path.
        foreach (var (name, x) in new[] { ("Hub", 0f), ("Arm", -12f) })
        {
            var part = new GameObject(name);
            part.Transform.SetParent(rig.Transform, false);
            part.Transform.LocalPosition = new Vector3(x, 0, 3);
            part.AddComponent<BoxCollider>();
        }

        // The gem moves as a world item does, without a body of its own, across the arm and back out.
        for (int i = 0; i < 60; i++)
        {
            gem.Transform.Position = new Vector3(0, 0, i * 0.1f);
            scene.Frame(PhysicsScene.Step);
        }

        Assert.Equal(["TriggerEnter:Arm", "TriggerStay:Arm", "TriggerExit:Arm"], recorder.Phases());
    }

    /// <summary>
    /// The zone covers the ground's full thickness around the origin, so the shapes do overlap. No
    /// events are expected because neither object has a body.
    /// </summary>
    [Fact]
    public void StaticTriggerOverlappingStaticGroundReportsNothing()
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var zone = PhysicsScene.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2));
        zone.IsTrigger = true;
        var recorder = zone.GameObject.AddComponent<ContactRecorder>();

        scene.Steps(5);

        Assert.Empty(recorder.Events);
    }

    [Fact]
    public void DisablingAColliderInsideATriggerEndsTheOverlap()
    {
        using var scene = new Scene("t");
        var item = PhysicsScene.Box("Item", Vector3.Zero, Vector3.One);
        item.IsTrigger = true;
        var recorder = item.GameObject.AddComponent<ContactRecorder>();
        var player = PhysicsScene.Capsule("Player", new Vector3(0, -0.9f, 0), kinematic: true);
        scene.Steps(2);

        // The player does not move away, so the exit must come from the collider leaving the
        // simulation. The event still carries the player's name.
        player.GetComponent<CapsuleCollider>()!.Enabled = false;
        scene.Steps(2);

        Assert.Equal(["TriggerEnter:Player", "TriggerStay:Player", "TriggerExit:Player"], recorder.Phases());
    }

    [Fact]
    public void LandingBodyGetsCollisionEnterStayAndExitWithNormalsFacingEachSide()
    {
        using var scene = new Scene("t");
        var ground = PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var groundRecorder = ground.GameObject.AddComponent<ContactRecorder>();
        var ball = PhysicsScene.Sphere("Ball", new Vector3(0, 1, 0), 0.5f);
        var body = ball.Body();
        var ballRecorder = ball.GameObject.AddComponent<ContactRecorder>();

        // The ball needs to fall 0.5 m to touch the floor. The expected phases hold no exit, so
        // after landing the contact must stay unbroken.
        scene.Steps(40);
        Assert.Equal(["CollisionEnter:Ground", "CollisionStay:Ground"], ballRecorder.Phases());
        Assert.Equal(["CollisionEnter:Ball", "CollisionStay:Ball"], groundRecorder.Phases());
        var landing = ballRecorder.Collisions[0];
        Assert.Same(ball, landing.ThisCollider);
        Assert.Same(ground, landing.Collider);
        Assert.True(landing.ContactCount > 0);
        // A contact normal points from the other collider toward the one being told, so the same
        // touch reads up for the ball and down for the ground.
        Assert.True(landing.GetContact(0).Normal.Y > 0.99f, "normal from the ground toward the ball");
        Assert.True(groundRecorder.Collisions[0].GetContact(0).Normal.Y < -0.99f, "normal from the ball toward the ground");
        Assert.Equal(0f, landing.GetContact(0).Point.Y, 1);

        // Moving the transform lifts the ball clear at once, and both sides must hear the exit
        // within two steps.
        body.Transform.Position = new Vector3(0, 5, 0);
        scene.Steps(2);
        Assert.Equal("CollisionExit:Ground", ballRecorder.Phases()[^1]);
        Assert.Equal("CollisionExit:Ball", groundRecorder.Phases()[^1]);
    }

    /// <summary>
    /// The solid sphere is the control: it shows that the floor still carries others while one pair
    /// is ignored.
    /// </summary>
    [Fact]
    public void IgnoredPairPassesThroughWhileOthersStillCollide()
    {
        using var scene = new Scene("t");
        var floor = PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ghost = PhysicsScene.Sphere("Ghost", new Vector3(-2, 1, 0), 0.5f);
        ghost.Body();
        var solid = PhysicsScene.Sphere("Solid", new Vector3(2, 1, 0), 0.5f);
        solid.Body();
        PhysicsApi.IgnoreCollision(ghost, floor);

        scene.Steps(50);

        // Asked in the opposite order from the call that set it, so the pair must be stored
        // without regard to order.
        Assert.True(PhysicsApi.GetIgnoreCollision(floor, ghost));
        Assert.True(ghost.Transform.Position.Y < -1f, $"ghost at {ghost.Transform.Position}");
        Assert.Equal(0.5f, solid.Transform.Position.Y, 1);
    }

    [Fact]
    public void IgnoringAnExistingContactEndsIt()
    {
        using var scene = new Scene("t");
        var floor = PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = PhysicsScene.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        box.Body();
        scene.Steps(30);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);

        // The crate is already resting on the floor, so ignoring the pair has to end a live
        // contact. Ten steps are 0.2 s, in which free fall at ordinary gravity covers about 0.2 m,
        // so the drop must begin almost at once.
        PhysicsApi.IgnoreCollision(box, floor);
        scene.Steps(10);
        Assert.True(box.Transform.Position.Y < 0.3f, $"crate at {box.Transform.Position}");
    }

    [Fact]
    public void PairsAllowedAgainCollideAtOnce()
    {
        // Ignored pairs and pairs of layers that do not collide are not kept as candidates; allowed again, bodies already
        // lying in each other must be pushed apart without first having to move.
        using var scene = new Scene("t");
        var anchor = PhysicsScene.Box("Anchor", Vector3.Zero, Vector3.One);
        var ignored = PhysicsScene.Box("Ignored", new Vector3(0.6f, 0, 0), Vector3.One);
        var ignoredBody = ignored.Body();
        var layered = PhysicsScene.Box("Layered", new Vector3(-0.6f, 0, 0), Vector3.One, layer: Layers.Humanoid);
        var layeredBody = layered.Body();
        // Without gravity the boxes stay put unless a contact pushes them. Each starts 0.6 from
        // the anchor's centre, which for unit boxes is an overlap of 0.4.
        ignoredBody.UseGravity = layeredBody.UseGravity = false;
        PhysicsApi.IgnoreCollision(ignored, anchor);
        PhysicsApi.IgnoreLayerCollision(Layers.Humanoid, Layers.Default);
        scene.Steps(10);
        Assert.Equal(0.6f, ignored.Transform.Position.X, 3);
        Assert.Equal(-0.6f, layered.Transform.Position.X, 3);

        PhysicsApi.IgnoreCollision(ignored, anchor, ignore: false);
        PhysicsApi.IgnoreLayerCollision(Layers.Humanoid, Layers.Default, ignore: false);
        scene.Steps(30);

        // Unit boxes just touch when their centres are 1 apart, so 0.95 means the overlap is
        // almost fully resolved.
        Assert.True(ignored.Transform.Position.X > 0.95f, $"ignored box at {ignored.Transform.Position}");
        Assert.True(layered.Transform.Position.X < -0.95f, $"layered box at {layered.Transform.Position}");
    }

    /// <summary>
    /// The humanoid must fall through the floor while the crate, on another layer, stays on it. The
    /// getter is given the layers in swapped order, so the rule has to hold both ways.
    /// </summary>
    [Fact]
    public void IgnoredLayerPairsPassThrough()
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), layer: Layers.Ground);
        var humanoid = PhysicsScene.Sphere("Humanoid", new Vector3(-2, 1, 0), 0.5f, Layers.Humanoid);
        humanoid.Body();
        var crate = PhysicsScene.Sphere("Crate", new Vector3(2, 1, 0), 0.5f);
        crate.Body();
        PhysicsApi.IgnoreLayerCollision(Layers.Humanoid, Layers.Ground);

        scene.Steps(50);

        Assert.True(PhysicsApi.GetIgnoreLayerCollision(Layers.Ground, Layers.Humanoid));
        Assert.True(humanoid.Transform.Position.Y < -1f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        // Queries still see the layer.
        Assert.True(PhysicsApi.Raycast(new Vector3(-2, 5, 0), -Vector3.UnitY, out var hit, 20f, 1 << Layers.Humanoid));
        Assert.Same(humanoid, hit.Collider);
    }

    [Fact]
    public void DisabledComponentsHearNothing()
    {
        using var scene = new Scene("t");
        var volume = PhysicsScene.Box("Volume", Vector3.Zero, Vector3.One);
        volume.IsTrigger = true;
        var recorder = volume.GameObject.AddComponent<ContactRecorder>();
        // Switched off before the first step, and the player overlaps the volume from the start,
        // so an enter would be logged if disabled components were called.
        recorder.Enabled = false;
        PhysicsScene.Capsule("Player", new Vector3(0, -0.9f, 0), kinematic: true);

        scene.Steps(3);

        Assert.Empty(recorder.Events);
    }
}
