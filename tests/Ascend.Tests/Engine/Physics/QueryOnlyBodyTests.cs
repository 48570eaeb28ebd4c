/*
 * Tests kinematic bodies flagged QueryOnlyWhileKinematic: queries and trigger volumes must find
 * them at their current place and size, yet they push nothing. HitBox builds such a body on its
 * own layer, and Finds runs one of five query kinds against it. The tests move, resize or switch
 * the body, step the scene, and then query it, since the step comes between a change and the
 * check.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using PhysicsApi = Ascend.Engine.Physics.Physics;

namespace Ascend.Tests.Engine.Physics;

/// <summary>
/// Kinematic bodies that only have to be found, like an animated character's hit boxes: out of the simulation while
/// kinematic, yet every query and trigger volume finds them where their objects are; made dynamic they collide again.
/// </summary>
[Collection("Scene")]
public class QueryOnlyBodyTests
{
    /// <summary>
    /// This layer is outside DefaultRaycastMask, so a query finds a hit box only when its mask asks
    /// for the layer.
    /// </summary>
    private const int HitBoxLayer = Layers.IgnoreRaycast;
    private const int HitBoxMask = 1 << HitBoxLayer;

    /// <summary>
    /// Keeps names in order of entry, duplicates included.
    /// </summary>
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Entered = new();
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    private static Rigidbody HitBox(Vector3 position)
    {
        var box = PhysicsScene.Box("HitBox", position, new Vector3(0.4f, 0.4f, 0.4f), layer: HitBoxLayer);
        var body = box.Body(kinematic: true);
        body.QueryOnlyWhileKinematic = true;
        return body;
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method.
    /// </summary>
    public enum Query { Raycast, RaycastAll, SphereCast, SphereCastAll, OverlapSphere }

    // Whether the query, looking down at the point from above (or around it), finds the collider.
    private static bool Finds(Query query, Vector3 at, Collider collider, int mask)
    {
        // Starting 5 m up with a reach of 10 m, the casts pass through the point and 5 m beyond.
        Vector3 above = at + new Vector3(0, 5, 0);
        // The single-hit forms require this collider to be the nearest hit; the others only
        // require it to be among the results.
        return query switch
        {
            Query.Raycast => PhysicsApi.Raycast(above, -Vector3.UnitY, out var hit, 10f, mask) && hit.Collider == collider,
            Query.RaycastAll => PhysicsApi.RaycastAll(above, -Vector3.UnitY, 10f, mask).Any(h => h.Collider == collider),
            Query.SphereCast => PhysicsApi.SphereCast(above, 0.1f, -Vector3.UnitY, out var swept, 10f, mask) && swept.Collider == collider,
            Query.SphereCastAll => PhysicsApi.SphereCastAll(above, 0.1f, -Vector3.UnitY, 10f, mask).Any(h => h.Collider == collider),
            _ => PhysicsApi.OverlapSphere(at, 0.1f, mask).Contains(collider),
        };
    }

    [Theory]
    [InlineData(Query.Raycast)]
    [InlineData(Query.RaycastAll)]
    [InlineData(Query.SphereCast)]
    [InlineData(Query.SphereCastAll)]
    [InlineData(Query.OverlapSphere)]
    public void QueriesFindAMovingBodyWhereItIsNowAndOnlyWithItsLayer(Query query)
    {
        using var scene = new Scene("t");
        var body = HitBox(Vector3.Zero);
        var collider = body.GetComponent<Collider>()!;
        // Two more hit boxes stand elsewhere, so a query that returned the wrong body would fail
        // the collider comparison in Finds.
        HitBox(new Vector3(-5, 0, 0));
        HitBox(new Vector3(0, 0, -5));
        // Slow at first, then fast: the body leaves the room its box gives it several times over.
        var mover = body.GameObject.AddComponent<StepMover>();
        mover.PerStep = new Vector3(0.01f, 0, 0);
        scene.Steps(20);
        mover.PerStep = new Vector3(0.15f, 0, 0);
        scene.Steps(20);
        Vector3 now = body.Transform.Position;
        // 20 steps of 0.01 and 20 of 0.15 make 0.2 + 3.0 = 3.2 m.
        Assert.Equal(3.2f, now.X, 3);

        Assert.True(Finds(query, now, collider, HitBoxMask), $"not found at {now}");
        // The same query at the starting point must now miss, which fails if the body's old place
        // is still being searched.
        Assert.False(Finds(query, Vector3.Zero, collider, HitBoxMask), "still found where it started");
        Assert.False(Finds(query, now, collider, Layers.DefaultRaycastMask), "found without its layer in the mask");
    }

    [Fact]
    public void AResizedBodyIsFoundToItsNewSize()
    {
        using var scene = new Scene("t");
        var body = HitBox(Vector3.Zero);
        HitBox(new Vector3(-5, 0, 0));
        var box = body.GetComponent<BoxCollider>()!;
        scene.Steps(2);

        // The new half width is 1.5 m, so the ray at x = 1.4 hits; the old half width of 0.2 m
        // would let it pass.
        box.Size = new Vector3(3f, 0.4f, 0.4f);
        scene.Steps(1);

        Assert.True(PhysicsApi.Raycast(new Vector3(1.4f, 5, 0), -Vector3.UnitY, out var hit, 10f, HitBoxMask));
        Assert.Same(box, hit.Collider);
    }

    [Fact]
    public void NearestHitIsTakenAcrossSimulatedAndQueryOnlyBodies()
    {
        using var scene = new Scene("t");
        // The wall has no rigidbody but shares the hit box's layer, so one mask covers both and
        // only distance decides. Its near face is at z = 2.9, the hit box's at 4.8.
        var wall = PhysicsScene.Box("Wall", new Vector3(0, 0, 3), new Vector3(2, 2, 0.2f), layer: HitBoxLayer);
        var hitBox = HitBox(new Vector3(0, 0, 5));
        scene.Steps(1);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var first, 20f, HitBoxMask));
        Assert.Same(wall, first.Collider);
        // This ray starts behind the wall, so the hit box comes first, at 4.8 - 4 = 0.8 m.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, 4), Vector3.UnitZ, out var behind, 20f, HitBoxMask));
        Assert.Same(hitBox.GetComponent<Collider>(), behind.Collider);
        Assert.Equal(0.8f, behind.Distance, 3);
    }

    [Fact]
    public void WhileKinematicItPushesNothingButTriggersSeeItAndItsSpeedReads()
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var crate = PhysicsScene.Box("Crate", new Vector3(2, 0.5f, 0), Vector3.One);
        crate.Body();
        var volume = PhysicsScene.Box("Volume", new Vector3(4, 0.5f, 0), Vector3.One);
        volume.IsTrigger = true;
        var log = volume.GameObject.AddComponent<TriggerLog>();
        var body = HitBox(new Vector3(0, 0.5f, 0));
        // Over 100 steps the body travels from x = 0 to 5, straight through the crate at 1.5 to
        // 2.5 and the trigger volume at 3.5 to 4.5.
        body.GameObject.AddComponent<StepMover>().PerStep = new Vector3(0.05f, 0, 0);

        scene.Steps(100);

        // The crate is dynamic, so it would have been shoved along X if the passing body collided
        // with it.
        Assert.Equal(2f, crate.Transform.Position.X, 2);
        Assert.Contains("HitBox", log.Entered);
        // Moved 0.05 m per 0.02 s step, the body must report 2.5 m/s, though nothing here sets its
        // velocity.
        Assert.Equal(2.5f, body.Velocity.X, 2);
    }

    [Fact]
    public void MadeDynamicItCollidesAgainAndKinematicAgainItIsFoundOnly()
    {
        using var scene = new Scene("t");
        var ground = PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var body = HitBox(new Vector3(0, 1f, 0));
        var collider = body.GetComponent<Collider>()!;
        scene.Steps(5);
        // Allowing a parked shape's pairs again leaves the pairing to its return into the simulation.
        PhysicsApi.IgnoreCollision(collider, ground);
        PhysicsApi.IgnoreCollision(collider, ground, ignore: false);

        body.IsKinematic = false;
        scene.Steps(50);
        // Dropped from y = 1, the box rests with its centre half its 0.4 m height above the
        // ground. Had the pair stayed ignored, it would have fallen through.
        Assert.Equal(0.2f, body.Transform.Position.Y, 1);

        body.IsKinematic = true;
        body.Transform.Position = new Vector3(5, 3, 0);
        scene.Steps(2);
        Assert.True(PhysicsApi.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var hit, 20f, HitBoxMask));
        Assert.Same(collider, hit.Collider);
        // The exact comparison shows that gravity no longer moves the body once it is kinematic
        // again.
        Assert.Equal(new Vector3(5, 3, 0), body.Transform.Position);
    }
}
