/*
 * Checks the rotation helpers and the Transform hierarchy: axis conventions, parenting, pose
 * versions, child order and the blended pose used for drawing. The hierarchy tests build a few
 * objects in a fresh Scene, change one part of the tree and read the effect on the rest. Positions
 * are mostly compared through Near, because chained rotations and scales leave small rounding
 * errors.
 */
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
        // Angles are in degrees, forward is +Z and right is +X, so a yaw of 90 turns (0, 0, 1)
        // into (1, 0, 0).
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
        // Compares the rotations and not the three angles, since different angles can describe the
        // same rotation.
        Assert.True(Rotations.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void LookRotationPointsForwardAndKeepsUp()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, -2));
        var q = Rotations.LookRotation(dir);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        Assert.True(Vector3.Transform(Vector3.UnitY, q).Y > 0);
        // A zero vector has no direction to look in, so the result is defined as no rotation.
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
        // The child's local position works out as (1.5, -1, 2): scaled by 2 it is (3, -2, 4),
        // turned by the yaw (4, -2, -3), and with the parent's (1, 2, 3) added it is (5, 0, 0)
        // again.
        Near(new Vector3(5, 0, 0), parent.Transform.TransformPoint(child.Transform.LocalPosition));
        Near(child.Transform.LocalPosition, parent.Transform.InverseTransformPoint(new Vector3(5, 0, 0)));
        parent.Transform.Position += Vector3.UnitY;
        Near(new Vector3(5, 1, 0), child.Transform.Position);
        Assert.Same(child.Transform, parent.Transform.Find("c"));
    }

    /// <summary>
    /// PoseVersion lets a reader notice a moved transform by comparing numbers. It therefore has to
    /// stay put on writes that change nothing and has to change in a child when only an ancestor
    /// moved.
    /// </summary>
    [Fact]
    public void PoseVersionMovesForChangedPosesOnlyAndReachesTheWholeSubtree()
    {
        using var scene = new Scene("t");
        var root = new GameObject("root").Transform;
        var middle = new GameObject("middle").Transform;
        var leaf = new GameObject("leaf").Transform;
        middle.SetParent(root);
        leaf.SetParent(middle);
        root.LocalPosition = new Vector3(1, 2, 3);
        middle.LocalRotation = Rotations.Euler(0, 30, 0);
        int rootSeen = root.PoseVersion, middleSeen = middle.PoseVersion, leafSeen = leaf.PoseVersion;

        // The same values written again move nothing.
        root.LocalPosition = new Vector3(1, 2, 3);
        middle.LocalRotation = Rotations.Euler(0, 30, 0);
        root.SetPositionAndRotation(root.Position, root.Rotation);
        Assert.Equal((rootSeen, middleSeen, leafSeen), (root.PoseVersion, middle.PoseVersion, leaf.PoseVersion));

        // A change anywhere reaches everything below it, and what it leaves above stays.
        middle.LocalRotation = Rotations.Euler(0, 31, 0);
        Assert.Equal(rootSeen, root.PoseVersion);
        Assert.NotEqual(middleSeen, middle.PoseVersion);
        Assert.NotEqual(leafSeen, leaf.PoseVersion);
        // Middle and leaf have zero local positions, so turning middle leaves the leaf at the
        // root's (1, 2, 3), yet its version changed because its world rotation did.
        Near(Vector3.Transform(Vector3.Zero, Rotations.Euler(0, 31, 0)) + new Vector3(1, 2, 3), leaf.Position);

        // A new parent moves the world pose even though the local one stays.
        leafSeen = leaf.PoseVersion;
        // Without keeping the world pose, the leaf's zero local position becomes its world
        // position, so it jumps from (1, 2, 3) to the origin.
        leaf.SetParent(null, keepWorldPose: false);
        Assert.NotEqual(leafSeen, leaf.PoseVersion);
        Near(Vector3.Zero, leaf.Position);
    }

    [Fact]
    public void ChildrenKeepTheirOrderAcrossRemovalsAndTheViewReadsTheListLive()
    {
        using var scene = new Scene("t");
        var parent = new GameObject("p").Transform;
        var children = new List<Transform>();
        for (int i = 0; i < 7; i++)
        {
            var child = new GameObject("c" + i).Transform;
            child.SetParent(parent);
            children.Add(child);
        }
        // Taken before the removals, so the names read below show that it follows the list and is
        // not a snapshot.
        var view = parent.ChildList;
        children[2].SetParent(null);
        scene.DestroyImmediate(children[5].GameObject);
        Assert.Equal(["c0", "c1", "c3", "c4", "c6"], view.Select(t => t.GameObject.Name));
        // With c2 gone, c4 moves up from index 4 to 3, and with c5 gone as well, c6 ends at 4, the
        // last valid index.
        Assert.Equal(3, children[4].SiblingIndex);
        Assert.Same(children[6], parent.GetChild(4));
        Assert.Throws<ArgumentOutOfRangeException>(() => view[5]);
        Assert.Null(parent.Find("c5"));
    }

    [Fact]
    public void NormalizingTinyVectorsGivesZero()
    {
        // A length of 1e-6 counts as zero, so the result is a zero vector and not a unit vector
        // made from rounding noise.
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
        // Written after the last capture, so the draw pose takes this rotation as it is, while the
        // position still blends halfway between the captured z = 0 and z = 1.
        t.Rotation = Rotations.Euler(0, 30, 0);
        t.GetDrawPose(0.5f, out var position, out var rotation, out _);
        Near(new Vector3(0, 0, 0.5f), position);
        Assert.True(Rotations.Angle(Rotations.Euler(0, 30, 0), rotation) < 0.01f);

        // A position written after the last capture is drawn as written; blending from z = 1 would
        // show the object partway along the jump.
        t.Position = new Vector3(4, 0, 0);
        t.GetDrawPose(0.5f, out position, out _, out _);
        Near(new Vector3(4, 0, 0), position);
    }
}
