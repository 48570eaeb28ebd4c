/*
 * Exercises how colliders attach to rigid bodies and how edits to a collider or its transform
 * reach the simulation and the queries. Most tests build a small scene, advance it in fixed steps,
 * then compare transforms with raycast results, so that the drawn pose and the physics pose must
 * agree. One step is 0.02 s, as the nested body test shows: 1 m/s for 10 steps gives 0.2 m. The
 * last test runs no step and asks the shapes directly.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using PhysicsApi = Ascend.Engine.Physics.Physics;

namespace Ascend.Tests.Engine.Physics;

/// <summary>
/// The static physics calls take no scene argument, so tests that create scenes share one xUnit
/// collection, which keeps them from running in parallel with each other.
/// </summary>
[Collection("Scene")]
public class ColliderTests
{
    /// <summary>
    /// Compares vectors with a tolerance of 0.01, for results that went through simulation or shape
    /// maths.
    /// </summary>
    private static readonly Vector3Comparer Near = new(1e-2f);

    /// <summary>
    /// The parent is set before the local position, so localPosition is an offset from the parent
    /// and not a world position.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>
    /// Both colliders exist before the body is added to their parent, so the body has to pick up
    /// children that are already there.
    /// </summary>
    [Fact]
    public void CollidersOnChildObjectsMoveWithTheirBody()
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var root = new GameObject("Dumbbell");
        root.Transform.Position = new Vector3(0, 3, 0);
        Child(root, "Left", new Vector3(-1, 0, 0)).AddComponent<SphereCollider>().Radius = 0.5f;
        Child(root, "Right", new Vector3(1, 0, 0)).AddComponent<SphereCollider>().Radius = 0.5f;
        var body = root.AddComponent<Rigidbody>();

        scene.Steps(150);

        // Both balls rest on the ground together; the body's origin sits between them.
        Assert.Equal(0.5f, root.Transform.Position.Y, 1);
        Assert.Equal(new Vector3(0, 0.5f, 0), body.WorldCenterOfMass, new Vector3Comparer(0.05f));
        // The ray comes down at x = 1, over the right ball, whose top is at 0.5 + 0.5 = 1. The hit
        // names the child that owns the collider but the body of the parent.
        Assert.True(PhysicsApi.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Right", hit.GameObject!.Name);
        Assert.Same(body, hit.Rigidbody);
        Assert.Equal(1f, hit.Point.Y, 1);
    }

    /// <summary>
    /// The capsule is added while the hips hold the nearest body, and the thigh's own body comes
    /// later, so the collider must change over to the nearer one.
    /// </summary>
    [Fact]
    public void NestedBodiesEachTakeTheirOwnColliders()
    {
        using var scene = new Scene("t");
        var hips = new GameObject("Hips");
        hips.AddComponent<BoxCollider>();
        var hipsBody = hips.AddComponent<Rigidbody>();
        var thigh = Child(hips, "Thigh", new Vector3(0, -2, 0));
        var thighCollider = thigh.AddComponent<CapsuleCollider>();
        var thighBody = thigh.AddComponent<Rigidbody>();
        thighBody.UseGravity = false;
        hipsBody.UseGravity = false;

        Assert.Same(thighBody, thighCollider.AttachedRigidbody);
        thighBody.Velocity = new Vector3(1, 0, 0);
        scene.Steps(10);

        // The thigh moved on its own; the hips stayed.
        Assert.Equal(Vector3.Zero, hips.Transform.Position, Near);
        Assert.Equal(0.2f, thigh.Transform.Position.X, 2);
    }

    [Fact]
    public void RemovingTheBodyLeavesItsCollidersStaticAndAddingOneMakesThemMove()
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var weapon = PhysicsScene.Box("Weapon", new Vector3(0, 2, 0), new Vector3(0.2f, 0.2f, 1f));
        var body = weapon.Body();
        scene.Steps(10);
        // After ten steps the weapon is still in the air, so a collider that kept falling without
        // its body would miss this height.
        float heldAt = weapon.Transform.Position.Y;

        scene.DestroyImmediate(body);
        scene.Steps(20);
        Assert.Equal(heldAt, weapon.Transform.Position.Y, 4);
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(weapon, hit.Collider);
        Assert.Null(hit.Rigidbody);

        weapon.GameObject.AddComponent<Rigidbody>();
        scene.Steps(100);
        // The box is 0.2 high, so it rests with its centre at 0.1.
        Assert.Equal(0.1f, weapon.Transform.Position.Y, 1);
    }

    [Fact]
    public void DisablingTheGroundLetsWhatRestsOnItFall()
    {
        using var scene = new Scene("t");
        var ground = PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = PhysicsScene.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.Body();
        scene.Steps(120);

        // The crate has settled by now, so it must start falling although nothing touches or moves
        // it. Its centre begins at 0.5 and has to drop a full metre to pass.
        ground.Enabled = false;
        scene.Steps(30);

        Assert.True(crate.Transform.Position.Y < -0.5f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void ResizingABodysCapsuleKeepsItStandingOnTheGround()
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var body = PhysicsScene.Capsule("Character", new Vector3(0, 0.01f, 0));
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = body.GetComponent<CapsuleCollider>()!;
        scene.Steps(20);

        // Crouch: half the height, centre lowered with it.
        capsule.Height = 0.9f;
        // Height and centre change with no step between them. With height 0.9 and centre 0.45 the
        // capsule spans y = 0 to 0.9, so its foot stays on the ground.
        capsule.Center = new Vector3(0, 0.45f, 0);
        scene.Steps(20);

        Assert.Equal(0f, body.Transform.Position.Y, 1);
        // The first ray, at 1.5, passes above the lowered top at 0.9 and would hit a capsule that
        // had kept its old height; the second, at 0.5, must still hit.
        Assert.False(PhysicsApi.Raycast(new Vector3(-5, 1.5f, 0), Vector3.UnitX, 10f));
        Assert.True(PhysicsApi.Raycast(new Vector3(-5, 0.5f, 0), Vector3.UnitX, 10f));
    }

    [Fact]
    public void ScalingAStaticObjectResizesItsCollider()
    {
        using var scene = new Scene("t");
        var box = PhysicsScene.Box("Box", Vector3.Zero, Vector3.One);
        scene.Steps(1);

        box.Transform.LocalScale = new Vector3(4, 1, 1);
        scene.Steps(1);

        Assert.True(PhysicsApi.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, out var hit));
        // Scaled by 4, the box reaches x = -2, which is 3 from the ray's start at -5; the unscaled
        // box would give 4.5.
        Assert.Equal(3f, hit.Distance, 3);
    }

    [Fact]
    public void ColliderMovedUnderABodyMovesWithIt()
    {
        using var scene = new Scene("t");
        var loose = PhysicsScene.Box("Loose", new Vector3(0, 0, 5), Vector3.One);
        var carrier = PhysicsScene.Sphere("Carrier", Vector3.Zero, 0.5f);
        var body = carrier.Body();
        body.UseGravity = false;
        scene.Steps(1);

        // The parent changes after both objects are already in the simulation, and the loose box
        // keeps its world position at z = 5.
        loose.Transform.SetParent(carrier.Transform);
        body.Velocity = new Vector3(0, 5, 0);
        scene.Steps(10);

        Assert.Same(body, loose.AttachedRigidbody);
        Assert.Equal(1f, loose.Transform.Position.Y, 1);
        // At 5 m/s for 0.2 s both objects rise to y = 1, so this ray starts inside the carrier's
        // sphere. The expected hit is the box beyond it, not the sphere around the start.
        Assert.True(PhysicsApi.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Same(loose, hit.Collider);
    }

    [Fact]
    public void ClosestPointAndBoundsFollowTheShape()
    {
        using var scene = new Scene("t");
        var box = PhysicsScene.Box("Box", new Vector3(10, 0, 0), new Vector3(2, 2, 2));
        var sphere = PhysicsScene.Sphere("Sphere", new Vector3(0, 10, 0), 1f);
        var capsule = new GameObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.Direction = 0;
        capsule.Height = 4f;

        Assert.Equal(new Vector3(9, 0, 0), box.ClosestPoint(Vector3.Zero), Near);
        // A point inside the box comes back unchanged instead of being moved to the surface.
        Assert.Equal(new Vector3(10.5f, 0.5f, 0), box.ClosestPoint(new Vector3(10.5f, 0.5f, 0)), Near);
        Assert.Equal(new Vector3(0, 9, 0), sphere.ClosestPoint(Vector3.Zero), Near);
        // With height 4 and radius 0.5 along X, the capsule's straight part runs from -1.5 to 1.5
        // and its tips reach ±2. A point above x = 1 therefore lands on the side at y = 0.5, and
        // one at x = 9 lands on the tip.
        Assert.Equal(new Vector3(1, 0.5f, 0), capsule.ClosestPoint(new Vector3(1, 5, 0)), Near);
        Assert.Equal(new Vector3(2, 0, 0), capsule.ClosestPoint(new Vector3(9, 0, 0)), Near);
        var (min, max) = capsule.Bounds;
        Assert.Equal(new Vector3(-2, -0.5f, -0.5f), min, Near);
        Assert.Equal(new Vector3(2, 0.5f, 0.5f), max, Near);
    }
}
