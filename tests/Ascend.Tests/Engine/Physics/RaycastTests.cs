using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using PhysicsApi = Ascend.Engine.Physics.Physics;

namespace Ascend.Tests.Engine.Physics;

[Collection("Scene")]
public class RaycastTests
{
    [Fact]
    public void RayDownOntoGroundReportsDistancePointNormalAndCollider()
    {
        using var scene = new Scene("t");
        var ground = PhysicsScene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

        Assert.True(PhysicsApi.Raycast(new Vector3(1, 5, 2), -Vector3.UnitY, out var hit));

        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(new Vector3(1, 0, 2), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.UnitY, hit.Normal, new Vector3Comparer(1e-3f));
        Assert.Same(ground, hit.Collider);
        Assert.Same(ground.GameObject, hit.GameObject);
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
