/*
 * Checks the physics world as a whole: that stepping a busy scene allocates nothing, that
 * simulated poses survive reparenting, and that a new scene starts with an empty world. Scenes are
 * built with PhysicsScene and advanced in fixed steps, so expected positions follow from velocity
 * times time.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;

namespace Ascend.Tests.Engine.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because creating a
/// scene disposes the previous one, as the last test shows.
/// </summary>
[Collection("Scene")]
public class PhysicsWorldTests
{
    /// <summary>
    /// Only counts, so the callbacks add no allocations of their own to the measurement.
    /// </summary>
    private sealed class QuietListener : Behaviour
    {
        public int Calls;
        protected internal override void OnTriggerStay(Collider other) => Calls++;
        protected internal override void OnCollisionStay(Collision collision) => Calls += collision.ContactCount > 0 ? 1 : 0;
    }

    [Fact]
    public void StepsWithContactsTriggersAndListenersAllocateNothing()
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40)).GameObject.AddComponent<QuietListener>();
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 1, 0), new Vector3(30, 2, 30));
        zone.IsTrigger = true;
        var zoneListener = zone.GameObject.AddComponent<QuietListener>();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 8; i++)
        {
            // Walkers stand 2 m apart from x = -8 to 6, inside the 30 m zone and just above the
            // ground, whose top is at y = 0.
            var body = PhysicsScene.Capsule("Walker" + i, new Vector3(i * 2 - 8, 0.01f, 0));
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            body.GameObject.AddComponent<QuietListener>();
            bodies.Add(body);
        }
        var kinematic = PhysicsScene.Capsule("Platform", new Vector3(0, 0.01f, 5), kinematic: true);
        void Step(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Y is kept so that falling and ground contact go on as simulated, while X and Z
                // are reset to keep the walkers moving.
                foreach (var body in bodies) body.Velocity = new Vector3(1, body.Velocity.Y, 0.5f);
                kinematic.Transform.Position += new Vector3(0.01f, 0, 0);
                scene.Frame(PhysicsScene.Step);
            }
        }
        // These unmeasured steps take whatever is allocated only on first use.
        Step(30);

        Assert.Equal(0, Allocations.Fewest(() => Step(20)));
        // Without this, the zero above could pass with no callback having run.
        Assert.True(zoneListener.Calls > 0, "the listeners were called");
    }

    [Fact]
    public void ReparentedBodiesAreWrittenBackParentFirst()
    {
        using var scene = new Scene("t");
        var child = PhysicsScene.Sphere("Child", new Vector3(0, 0, 0), 0.25f).Body();
        var parent = PhysicsScene.Sphere("Parent", new Vector3(5, 0, 0), 0.25f).Body();
        // With gravity off, velocity alone moves the bodies.
        child.UseGravity = parent.UseGravity = false;
        child.Velocity = new Vector3(1, 0, 0);
        parent.Velocity = new Vector3(0, 0, 1);
        scene.Steps(1);

        // Made after the child, the parent would be written after it and drag it off its simulated place.
        child.Transform.SetParent(parent.Transform);
        Vector3 childStart = child.Transform.Position, parentStart = parent.Transform.Position;
        scene.Steps(10);

        // Over 10 steps of 0.02 s at 1 m/s the child moves 0.2 m in X. Being carried along by the
        // parent would add 0.2 m in Z, far beyond the tolerance.
        Assert.Equal(childStart + new Vector3(0.2f, 0, 0), child.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(parentStart + new Vector3(0, 0, 0.2f), parent.Transform.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void UnloadingTheSceneReleasesTheWorld()
    {
        var first = new Scene("first");
        PhysicsScene.Box("Box", Vector3.Zero, Vector3.One);
        // Shows that the ray does hit the box, so the same ray missing later means the world was
        // emptied.
        Assert.True(Ascend.Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));

        using var second = new Scene("second");
        Assert.True(first.IsDisposed);
        Assert.False(Ascend.Engine.Physics.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY));
        Assert.Equal(PhysicsWorld.DefaultGravity, Ascend.Engine.Physics.Physics.Gravity);
    }
}
