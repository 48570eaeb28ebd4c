/*
 * Pins down what the static physics queries return: distance, point, normal and collider for the
 * different shapes, and how masks, triggers, range limits and starting inside a collider change
 * the result. Most tests place a few boxes along +Z or a ground under the origin, cast at once
 * without stepping the scene, and compare with distances worked out from the box faces. Only the
 * test that moves a static collider through its transform steps first. The file also holds
 * Vector3Comparer, the tolerance comparison used for points and normals here and in other physics
 * tests.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using PhysicsApi = Ascend.Engine.Physics.Physics;

namespace Ascend.Tests.Engine.Physics;

[Collection("Scene")]
public class RaycastTests
{
    private static readonly Vector3Comparer Near = new(1e-3f);

    [Fact]
    public void RayDownOntoGroundReportsDistancePointNormalAndCollider()
    {
        using var scene = new Scene("t");
        // The centre is at y = -0.5 and the height is 1, so the top face is at y = 0 and the ray
        // from y = 5 travels 5 m.
        var ground = PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

        Assert.True(PhysicsApi.Raycast(new Vector3(1, 5, 2), -Vector3.UnitY, out var hit));

        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(new Vector3(1, 0, 2), hit.Point, Near);
        Assert.Equal(Vector3.UnitY, hit.Normal, Near);
        Assert.Same(ground, hit.Collider);
        Assert.Same(ground.GameObject, hit.GameObject);
        // The ground has a collider but no body, so the hit carries no rigidbody.
        Assert.Null(hit.Rigidbody);
    }

    /// <summary>
    /// World X turned 30° about Y, which is the turned box's own right axis. A ray along it meets
    /// the left face squarely.
    /// </summary>
    private static readonly Vector3 TurnedRight = Vector3.Transform(Vector3.UnitX, Ascend.Engine.Mathematics.Rotations.Euler(0, 30, 0));

    /// <summary>
    /// Each row gives the shape's name, the ray's origin and unit direction, then the expected
    /// distance and normal. The distance is the start's distance from the centre less the shape's
    /// extent: 5 - 0.5 for the box, 5 - 1 for the sphere, 10 - 1 for the capsule's cap and 10 - 1.5
    /// for the end of the lying capsule.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, Vector3> ShapeCases => new()
    {
        // Turned 30° about Y, the box's left face looks along -Right; were the turn applied the other way, this ray would
        // meet that face at a slant, further away and with another normal.
        { "turned box", -5f * TurnedRight, TurnedRight, 4.5f, -TurnedRight },
        { "box from below", new Vector3(0, -5, 0), Vector3.UnitY, 4.5f, -Vector3.UnitY },
        { "sphere", new Vector3(0, 0, -5), Vector3.UnitZ, 4f, -Vector3.UnitZ },
        { "capsule side", new Vector3(5, 0.5f, 0), -Vector3.UnitX, 4.5f, Vector3.UnitX },
        { "capsule cap", new Vector3(0, 10, 0), -Vector3.UnitY, 9f, Vector3.UnitY },
        { "lying capsule end", new Vector3(0, 0, 10), -Vector3.UnitZ, 8.5f, Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void RaysMeetEachShapeAtItsSurfaceWithTheNormalFacingTheRay(string shape, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        using var scene = new Scene("t");
        var go = new GameObject(shape);
        // The name picks the shape to build. A name not listed falls to the default and gets the
        // lying capsule, so a new row needs its own case.
        switch (shape)
        {
            case "turned box":
                go.Transform.EulerAngles = new Vector3(0, 30, 0);
                go.AddComponent<BoxCollider>();
                break;
            case "box from below":
                go.AddComponent<BoxCollider>();
                break;
            case "sphere":
                go.AddComponent<SphereCollider>().Radius = 1f;
                break;
            case "capsule side":
            case "capsule cap":
                go.AddComponent<CapsuleCollider>();
                break;
            default:
                var lying = go.AddComponent<CapsuleCollider>();
                // Lays the capsule along Z; at height 3 its end is 1.5 m from the centre.
                lying.Direction = 2;
                lying.Height = 3f;
                break;
        }

        Assert.True(PhysicsApi.Raycast(origin, direction, out var hit), shape);

        Assert.Equal(distance, hit.Distance, 2);
        // The point must also agree with the distance along the ray, so the two cannot drift
        // apart.
        Assert.Equal(origin + direction * distance, hit.Point, new Vector3Comparer(1e-2f));
        Assert.Equal(normal, hit.Normal, new Vector3Comparer(2e-2f));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(37f)]
    [InlineData(-112.5f)]
    public void FaceNormalOfATurnedBoxEqualsItsAxisExactly(float yaw)
    {
        using var scene = new Scene("t");
        var obstacle = PhysicsScene.Box("Obstacle", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 0.4f), new Vector3(0, yaw, 0));
        // Taken from the transform itself, so the normal is compared with the axis other code
        // would read. The ray runs along it, 0.3 m off centre to avoid the middle of the face, and
        // the face it meets looks along -forward.
        Vector3 forward = obstacle.Transform.Forward;

        // Obstacle vaults compare the hit normal with the obstacle's axis to a squared difference below 1e-10.
        Assert.True(PhysicsApi.Raycast(-3f * forward + new Vector3(0.3f, 0.5f, 0), forward, out var hit));
        Assert.True((hit.Normal + forward).LengthSquared() < 1e-10f, $"normal {hit.Normal} against {-forward}");
    }

    [Fact]
    public void ObjectScaleAndColliderCentreShapeTheHit()
    {
        using var scene = new Scene("t");
        var box = PhysicsScene.Box("Wall", new Vector3(0, 0, 10), Vector3.One);
        // The scale applies to the collider's centre as well as its size: 1 m deep becomes 4, and
        // the offset of -0.25 becomes -1. The box is then centred at z = 9 and reaches 2 m each
        // way.
        box.Transform.LocalScale = new Vector3(1, 1, 4);
        box.Center = new Vector3(0, 0, -0.25f);

        // Depth 4 m centred 1 m in front of the object: the near face is at z = 7.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(7f, hit.Distance, 3);
    }

    [Fact]
    public void MaxDistanceBoundsTheRayAndLinecastStopsAtItsEnd()
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var origin = new Vector3(0, 5, 0);

        // The ground is 5 m away, so the two limits lie just short of it and just past it.
        Assert.False(PhysicsApi.Raycast(origin, -Vector3.UnitY, 4.9f));
        Assert.True(PhysicsApi.Raycast(origin, -Vector3.UnitY, 5.1f));
        // The first segment ends 0.1 m above the ground and the second 0.1 m below it. The
        // distance reported is the 5 m to the hit, not the segment's full 5.1 m.
        Assert.False(PhysicsApi.Linecast(origin, new Vector3(0, 0.1f, 0)));
        Assert.True(PhysicsApi.Linecast(origin, new Vector3(0, -0.1f, 0), out var hit));
        Assert.Equal(5f, hit.Distance, 3);
    }

    [Fact]
    public void ZeroDirectionOrNoWorldFindsNothing()
    {
        using var scene = new Scene("t");
        // No collider exists yet, so the query must answer false and not throw.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitY, out _));
        PhysicsScene.Box("Box", Vector3.Zero, Vector3.One);
        // The box lies right below the origin of this ray, so only the zero direction can explain
        // the miss.
        Assert.False(PhysicsApi.Raycast(new Vector3(0, 5, 0), Vector3.Zero, out _));
    }

    [Fact]
    public void LayerMasksSelectWhatRaysHitAndIgnoreRaycastIsLeftOutByDefault()
    {
        using var scene = new Scene("t");
        // The three boxes stand in line on different layers, so each mask uncovers a different
        // one: the default skips Near and hits Middle, AllMask hits Near, Default alone hits Far,
        // and Water hits none.
        var near = PhysicsScene.Box("Near", new Vector3(0, 0, 3), Vector3.One, layer: Layers.IgnoreRaycast);
        var middle = PhysicsScene.Box("Middle", new Vector3(0, 0, 6), Vector3.One, layer: Layers.Ground);
        var far = PhysicsScene.Box("Far", new Vector3(0, 0, 9), Vector3.One, layer: Layers.Default);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var byDefault));
        Assert.Same(middle, byDefault.Collider);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var everything, PhysicsApi.Infinity, Layers.AllMask));
        Assert.Same(near, everything.Collider);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var defaultOnly, PhysicsApi.Infinity, 1 << Layers.Default));
        Assert.Same(far, defaultOnly.Collider);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, PhysicsApi.Infinity, 1 << Layers.Water));
    }

    [Theory]
    [InlineData("Raycast")]
    [InlineData("RaycastAll")]
    [InlineData("SphereCast")]
    [InlineData("SphereCastAll")]
    [InlineData("Linecast")]
    [InlineData("OverlapSphere")]
    [InlineData("OverlapSphereNonAlloc")]
    [InlineData("CheckSphere")]
    public void EveryQueryLeavesIgnoreRaycastOutUnlessItsMaskAsks(string query)
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Hidden", new Vector3(0, 0, 3), Vector3.One, layer: Layers.IgnoreRaycast);

        Assert.False(Finds(query, mask: null));
        Assert.True(Finds(query, Layers.AllMask));
        // A mask of 0 must select no layer; it does not stand for the default mask.
        Assert.False(Finds(query, mask: 0));
        Assert.False(Finds(query, 1 << Layers.Default));
    }

    /// <summary>Runs one query kind toward the box at z = 3, without a mask argument when <paramref name="mask"/> is null.</summary>
    private static bool Finds(string query, int? mask)
    {
        // The box spans z = 2.5 to 3.5, so the segment to z = 5 crosses it and the sphere around z
        // = 3 overlaps it.
        Vector3 origin = Vector3.Zero, ahead = Vector3.UnitZ, centre = new(0, 0, 3), end = new(0, 0, 5);
        var hits = new RaycastHit[4];
        var colliders = new Collider[4];
        const float far = PhysicsApi.Infinity;
        // The int m pattern matches only a mask that is present, 0 included, while null takes the
        // arm that leaves the argument out and so exercises the method's own default.
        // SphereCastAll without a mask goes through SphereCastNonAlloc, which covers the buffer
        // form's default too. An unknown query name throws, so a mistyped test row fails.
        return (query, mask) switch
        {
            ("Raycast", null) => PhysicsApi.Raycast(origin, ahead),
            ("Raycast", int m) => PhysicsApi.Raycast(origin, ahead, far, m),
            ("RaycastAll", null) => PhysicsApi.RaycastAll(origin, ahead).Length > 0,
            ("RaycastAll", int m) => PhysicsApi.RaycastAll(origin, ahead, far, m).Length > 0,
            ("SphereCast", null) => PhysicsApi.SphereCast(origin, 0.2f, ahead, out _),
            ("SphereCast", int m) => PhysicsApi.SphereCast(origin, 0.2f, ahead, out _, far, m),
            ("SphereCastAll", null) => PhysicsApi.SphereCastNonAlloc(origin, 0.2f, ahead, hits) > 0,
            ("SphereCastAll", int m) => PhysicsApi.SphereCastAll(origin, 0.2f, ahead, far, m).Length > 0,
            ("Linecast", null) => PhysicsApi.Linecast(origin, end),
            ("Linecast", int m) => PhysicsApi.Linecast(origin, end, m),
            ("OverlapSphere", null) => PhysicsApi.OverlapSphere(centre, 1f).Length > 0,
            ("OverlapSphere", int m) => PhysicsApi.OverlapSphere(centre, 1f, m).Length > 0,
            ("OverlapSphereNonAlloc", null) => PhysicsApi.OverlapSphereNonAlloc(centre, 1f, colliders) > 0,
            ("OverlapSphereNonAlloc", int m) => PhysicsApi.OverlapSphereNonAlloc(centre, 1f, colliders, m) > 0,
            ("CheckSphere", null) => PhysicsApi.CheckSphere(centre, 1f),
            ("CheckSphere", int m) => PhysicsApi.CheckSphere(centre, 1f, m),
            _ => throw new ArgumentException(query),
        };
    }

    [Fact]
    public void TriggersAreSkippedUnlessTheQueryAsksForThem()
    {
        using var scene = new Scene("t");
        var trigger = PhysicsScene.Box("Checkpoint", new Vector3(0, 0, 3), Vector3.One);
        trigger.IsTrigger = true;
        var wall = PhysicsScene.Box("Wall", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        // The trigger's near face is at z = 2.5 and the wall's at 5.5, so once triggers count, the
        // trigger is the nearest hit.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var withTriggers, PhysicsApi.Infinity, Layers.DefaultRaycastMask, QueryTriggers.Collide));
        Assert.Same(trigger, withTriggers.Collider);
    }

    [Theory]
    [InlineData(0f)]      // inside, at the centre
    [InlineData(0.5f)]    // exactly on the far face
    [InlineData(-0.5f)]   // exactly on the near face
    public void RayStartingInsideOrOnACollidersSurfaceIgnoresIt(float startZ)
    {
        // Around spans z = -0.5 to 0.5 and Behind starts at 4.5, so the expected distance is 4.5,
        // 4 or 5 m for the three starts. From the near face the ray still runs through the whole
        // of Around and must leave it out.
        using var scene = new Scene("t");
        PhysicsScene.Box("Around", Vector3.Zero, Vector3.One);
        var behind = PhysicsScene.Box("Behind", new Vector3(0, 0, 5), Vector3.One);

        Assert.True(PhysicsApi.Raycast(new Vector3(0, 0, startZ), Vector3.UnitZ, out var hit));

        Assert.Same(behind, hit.Collider);
        Assert.Equal(4.5f - startZ, hit.Distance, 3);
    }

    [Fact]
    public void RaycastAllListsHitsNearestFirstAndTheBufferFormKeepsTheNearest()
    {
        using var scene = new Scene("t");
        // Created out of distance order, so results listed in creation order would fail. Aside
        // stands off the ray's line and must not appear.
        var c = PhysicsScene.Box("C", new Vector3(0, 0, 9), Vector3.One);
        var a = PhysicsScene.Box("A", new Vector3(0, 0, 3), Vector3.One);
        var b = PhysicsScene.Box("B", new Vector3(0, 0, 6), Vector3.One);
        PhysicsScene.Box("Aside", new Vector3(5, 0, 6), Vector3.One);

        var all = PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal([a, b, c], all.Select(h => h.Collider));
        Assert.Equal([2.5f, 5.5f, 8.5f], all.Select(h => MathF.Round(h.Distance, 3)));
        // The near faces are at 2.5, 5.5 and 8.5 m, so a limit of 7 m drops C.
        Assert.Equal([a, b], PhysicsApi.RaycastAll(Vector3.Zero, Vector3.UnitZ, 7f).Select(h => h.Collider));

        var buffer = new RaycastHit[2];
        // Three boxes lie on the ray but the buffer holds two: the count returned is what was
        // written, and the farthest hit is the one left out.
        Assert.Equal(2, PhysicsApi.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer));
        Assert.Equal([a, b], buffer.Select(h => h.Collider));
        // Starting inside A leaves it out here too.
        Assert.Equal([b, c], PhysicsApi.RaycastAll(new Vector3(0, 0, 3), Vector3.UnitZ).Select(h => h.Collider));
    }

    [Fact]
    public void DisabledColliderLeavesQueriesAndResizingTakesEffectAtOnce()
    {
        using var scene = new Scene("t");
        var box = PhysicsScene.Box("Box", new Vector3(0, 0, 5), Vector3.One);

        // No step runs in this test, so disabling, resizing and deactivating must each reach the
        // next query directly.
        box.Enabled = false;
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ));
        box.Enabled = true;
        box.Size = new Vector3(1, 1, 3);
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // A depth of 3 puts the near face at 5 - 1.5 = 3.5 m.
        Assert.Equal(3.5f, hit.Distance, 3);
        box.GameObject.SetActive(false);
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void StaticColliderMovedByCodeIsHitWhereItIsAfterTheNextStep()
    {
        using var scene = new Scene("t");
        var box = PhysicsScene.Box("Box", new Vector3(0, 0, 5), Vector3.One);
        // Steps once with the box in its first place, so the later move is a change to a collider
        // the world has already stepped.
        scene.Steps(1);

        box.Transform.Position = new Vector3(0, 0, 10);
        // This step carries the new transform into the world; the near face is then at 10 - 0.5 =
        // 9.5 m.
        scene.Steps(1);

        Assert.True(PhysicsApi.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Fact]
    public void QueriesAllocateNothing()
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        PhysicsScene.Box("Wall", new Vector3(0, 1, 5), new Vector3(4, 2, 1));
        var buffer = new RaycastHit[4];
        var colliders = new Collider[4];
        // The buffers are created outside, so the arrays do not count as allocations of the
        // queries. Results are dropped because only memory matters here.
        void Run()
        {
            PhysicsApi.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _);
            PhysicsApi.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out _, 10f);
            PhysicsApi.SphereCast(new Vector3(0, 5, 0), 0.3f, -Vector3.UnitY, out _, 10f);
            PhysicsApi.RaycastNonAlloc(new Vector3(0, 1, -5), Vector3.UnitZ, buffer);
            PhysicsApi.OverlapSphereNonAlloc(new Vector3(0, 0.5f, 4), 1f, colliders);
            PhysicsApi.CheckSphere(new Vector3(0, 0.5f, 4), 1f);
            PhysicsApi.Linecast(new Vector3(0, 1, 0), new Vector3(0, 1, 9));
        }
        // One unmeasured round takes the costs of first use before counting starts.
        Run();

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++) Run();
        }));
    }
}

/// <summary>
/// Compares by distance, so the tolerance bounds the whole error vector and not each component. A
/// vector with a NaN component equals nothing, because the comparison with NaN is false.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Values that compare equal must share a hash. Nearness can chain from one vector to the next
    /// without limit, so a constant is the simple hash that keeps this rule.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
