/*
 * Checks the sphere queries: casts that sweep a ball along a direction, and overlap tests around a
 * fixed point. Tests open a Scene, place boxes and spheres through PhysicsScene and then query
 * through the static PhysicsApi, with no step run in between, so colliders must be found as soon
 * as they are created. Most expected numbers follow from one rule: a cast's distance is how far
 * the ball's centre travels, not how far away the surface is.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using PhysicsApi = Ascend.Engine.Physics.Physics;

namespace Ascend.Tests.Engine.Physics;

[Collection("Scene")]
public class SphereQueryTests
{
    private static readonly Vector3Comparer Near = new(1e-2f);

    [Fact]
    public void SphereCastReportsTravelDistanceContactPointAndNormalFacingTheCast()
    {
        using var scene = new Scene("t");
        var ground = PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

        Assert.True(PhysicsApi.SphereCast(new Vector3(2, 5, 0), 0.5f, -Vector3.UnitY, out var hit));

        // The centre starts 5 m above the ground's top and stops one radius short of it: 5 − 0.5 =
        // 4.5. The limit of 4.4 further down ends the cast just before contact.
        Assert.Equal(4.5f, hit.Distance, 2);
        Assert.Equal(new Vector3(2, 0, 0), hit.Point, Near);
        Assert.Equal(Vector3.UnitY, hit.Normal, Near);
        Assert.Same(ground, hit.Collider);
        Assert.False(PhysicsApi.SphereCast(new Vector3(2, 5, 0), 0.5f, -Vector3.UnitY, out _, 4.4f));
    }

    [Fact]
    public void SphereCastPassingBesideAnEdgeStillTouchesIt()
    {
        using var scene = new Scene("t");
        PhysicsScene.Box("Post", new Vector3(0, 0, 5), Vector3.One);

        // The ray along x = 0.8 misses the post, a sphere of radius 0.5 along it grazes its side.
        Assert.False(PhysicsApi.Raycast(new Vector3(0.8f, 0, 0), Vector3.UnitZ));
        Assert.True(PhysicsApi.SphereCast(new Vector3(0.8f, 0, 0), 0.5f, Vector3.UnitZ, out var hit));
        // The post's near edge is at x = 0.5, z = 4.5, which is 0.3 m to the side of the path. The
        // ball touches it when its centre is √(0.25 − 0.09) = 0.4 m short, so after about 4.1 m.
        Assert.True(hit.Distance > 4f && hit.Distance < 4.5f, $"distance {hit.Distance}");
        Assert.True(hit.Normal.Z < 0f, $"normal {hit.Normal}");
    }

    [Fact]
    public void SphereCastIgnoresCollidersOverlappingItsStart()
    {
        using var scene = new Scene("t");
        // Its near face is at z = 0.3, inside the ball's 0.5 m radius at the start.
        PhysicsScene.Box("Touching", new Vector3(0, 0, 0.8f), Vector3.One);
        var ahead = PhysicsScene.Box("Ahead", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(PhysicsApi.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit));

        Assert.Same(ahead, hit.Collider);
        // The near face is at z = 5.5, less the radius of 0.5.
        Assert.Equal(5f, hit.Distance, 2);
    }

    [Fact]
    public void SphereCastHonoursMasksAndTriggers()
    {
        using var scene = new Scene("t");
        var trigger = PhysicsScene.Box("Water", new Vector3(0, 0, 3), Vector3.One, layer: Layers.Water);
        trigger.IsTrigger = true;
        var ground = PhysicsScene.Box("Ground", new Vector3(0, 0, 6), Vector3.One, layer: Layers.Ground);
        PhysicsScene.Box("Far", new Vector3(0, 0, 9), Vector3.One);

        // The water box is nearer but is a trigger, and a cast without a trigger argument passes
        // through it.
        Assert.True(PhysicsApi.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.True(PhysicsApi.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out hit, PhysicsApi.Infinity, Layers.AllMask, QueryTriggers.Collide));
        Assert.Same(trigger, hit.Collider);
        // Two rules apply together: the mask removes the ground and the default trigger rule
        // removes the water, so the third box is the first hit.
        Assert.True(PhysicsApi.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out hit, PhysicsApi.Infinity, ~(1 << Layers.Ground)));
        Assert.Equal("Far", hit.GameObject!.Name);
    }

    [Fact]
    public void SphereCastAllListsEveryTouchedColliderNearestFirst()
    {
        using var scene = new Scene("t");
        // The farther box is created first, so a result in creation order would fail the check.
        var b = PhysicsScene.Box("B", new Vector3(0.7f, 0, 6), Vector3.One);
        var a = PhysicsScene.Box("A", new Vector3(-0.7f, 0, 3), Vector3.One);
        PhysicsScene.Box("Aside", new Vector3(3, 0, 4), Vector3.One);

        var hits = PhysicsApi.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ);

        Assert.Equal([a, b], hits.Select(h => h.Collider));
        Assert.True(hits[0].Distance < hits[1].Distance);
    }

    /// <summary>
    /// The shapes lie just on either side of the limit. A ball of radius 0.5 touches the 2 m sphere
    /// up to a centre distance of 2.5, hence 2.4 and 2.6. The turned corner box has its face 2.69 −
    /// 0.5 = 2.19 m away, while its bounding box comes as near as 1.69 m.
    /// </summary>
    [Fact]
    public void OverlapSphereFindsCollidersTouchingTheSphereOnly()
    {
        using var scene = new Scene("t");
        var inside = PhysicsScene.Box("Inside", new Vector3(1, 0, 0), Vector3.One);
        var touching = PhysicsScene.Sphere("Touching", new Vector3(0, 0, 2.4f), 0.5f);
        PhysicsScene.Sphere("Outside", new Vector3(0, 0, 2.6f), 0.5f);
        // Its bounding box reaches the sphere, its shape does not.
        PhysicsScene.Box("Corner", new Vector3(1.9f, 1.9f, 0), Vector3.One, new Vector3(0, 0, 45));
        var trigger = PhysicsScene.Box("Trigger", new Vector3(-1, 0, 0), Vector3.One);
        trigger.IsTrigger = true;

        var found = PhysicsApi.OverlapSphere(Vector3.Zero, 2f);
        // Compared as sets, since the order of overlap results is not part of the check.
        Assert.Equal(new HashSet<Collider> { inside, touching }, found.ToHashSet());
        Assert.Contains(trigger, PhysicsApi.OverlapSphere(Vector3.Zero, 2f, Layers.AllMask, QueryTriggers.Collide));
        Assert.True(PhysicsApi.CheckSphere(Vector3.Zero, 2f));
        Assert.False(PhysicsApi.CheckSphere(new Vector3(0, 10, 0), 2f));
    }

    [Fact]
    public void OverlapSphereIntoABufferStopsWhenItIsFullAndHonoursTheMask()
    {
        using var scene = new Scene("t");
        // Even indices go on Default and odd ones on Humanoid, which makes three and two boxes,
        // all well within 5 m.
        for (int i = 0; i < 5; i++) PhysicsScene.Box("Box" + i, new Vector3(i * 0.5f, 0, 0), new Vector3(0.2f, 0.2f, 0.2f), layer: i % 2 == 0 ? Layers.Default : Layers.Humanoid);

        var small = new Collider[3];
        Assert.Equal(3, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 5f, small));
        Assert.All(small, c => Assert.NotNull(c));
        var large = new Collider[10];
        Assert.Equal(5, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 5f, large));
        Assert.Equal(2, PhysicsApi.OverlapSphereNonAlloc(Vector3.Zero, 5f, large, 1 << Layers.Humanoid));
        // Only the first two entries belong to the last query; the buffer was already filled by
        // the call before it, so the returned count decides what may be read.
        Assert.All(large.Take(2), c => Assert.Equal(Layers.Humanoid, c.GameObject.Layer));
    }
}
