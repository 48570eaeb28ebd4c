using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;

namespace Ascend.Tests.Engine.Core;

[Collection("Scene")]
public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void PositiveYawTurnsForwardTowardRight()
    {
        var q = Rotations.Euler(0, 90, 0);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, q));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 170, 5)]
    [InlineData(80, -30, -60)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.Euler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void LookRotationPointsForwardAndKeepsUp()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        var q = Rotations.LookRotation(dir);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0);
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void SetParentKeepsWorldPoseAndConvertsPoints()
    {
        using var scene = new Scene("t");
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = Rotations.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(5, 0, 0);
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(5, 0, 0), child.Transform.Position);
        Near(new Vector3(5, 0, 0), parent.Transform.TransformPoint(child.Transform.LocalPosition));
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(new Vector3(5, 0, 0)));
        parent.Transform.Position += Vector3.UnitY;
        Near(new Vector3(5, 1, 0), child.Transform.Position);
        Assert.Same(child.Transform, parent.Transform.Find("c"));
    }

    [Fact]
    public void NormalizingTinyVectorsGivesZero()
    {
        Assert.Equal(Vector3.Zero, new Vector3(1e-6f, 0, 0).NormalizedSafe());
        Assert.True(new Vector3(1e-6f, 0, 0).IsZero());
        Assert.Equal("Untagged", new GameObject("x", new Scene("t")) { Tag = "" }.Tag);
    }

    [Fact]
    public void DrawPoseKeepsBlendingThePositionOfATransformTurnedByCode()
    {
        using var scene = new Scene("t");
        var t = new GameObject("turned").Transform;
        t.CaptureStepPose();
        t.Position = new Vector3(0, 0, 1);
        t.CaptureStepPose();
        t.Rotation = Rotations.Euler(0, 30, 0);
        t.GetDrawPose(0.5f, out var position, out var rotation, out _);
        Near(new Vector3(0, 0, 0.5f), position);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 30, 0), rotation) < 0.01f);

        t.Position = new Vector3(4, 0, 0);
        t.GetDrawPose(0.5f, out position, out _, out _);
        Near(new Vector3(4, 0, 0), position);
    }
}
