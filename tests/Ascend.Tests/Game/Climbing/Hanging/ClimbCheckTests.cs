/*
 * Tests how a climb starts from the ground: which ledge and point a jump grabs, the hang style
 * chosen, the drop to a lower ledge, and the cases where no climb may start. ClimbTestScene builds
 * the character, ledges and wall before the scene starts; each test then sets the input flags,
 * runs one or a few frames and reads the climb controller, hub, body and animator. A log sink
 * catches the messages about missing bones. It is added in the constructor and removed in Dispose,
 * because Log is static and would keep it for later tests.
 */
using System.Numerics;
using Ascend.Engine;
using Climbing;
using static Ascend.Tests.Game.Climbing.Hanging.ClimbTestScene;

namespace Ascend.Tests.Game.Climbing.Hanging;

[Collection("Scene")]
public sealed class ClimbCheckTests : IDisposable
{
    private readonly CaptureLogSink log = new();

    public ClimbCheckTests() => Log.AddSink(log);

    public void Dispose() => Log.RemoveSink(log);

    /// <summary>
    /// Middle of the ledge's front top edge, lying in the plane of the wall face.
    /// </summary>
    private static readonly Vector3 Edge = new(0f, Top, WallZ);

    [Theory]
    [InlineData(true, ClimbState.BHanging, "Idle To Braced Hang")]
    [InlineData(false, ClimbState.FHanging, "Idle To Freehang")]
    public void JumpGrabsTheNearestPointInTheHangStyleTheWallAllows(bool wall, ClimbState style, string animation)
    {
        HandlePoints? ledge = null;
        var t = Create(_ =>
        {
            // A 2.2 m ledge has points at x = -1, -0.5, 0, 0.5 and 1. From x = 0.1 the nearest is
            // 0, which the target below expects.
            ledge = Ledge(Edge, 2.2f);
            if (wall) Wall();
        }, feet: new Vector3(0.1f, 0f, 0f));
        var climb = t.Climb();
        t.Input.jump = true;
        t.Run(1);

        Assert.True(t.Hub.isVaulting);
        Assert.True(climb.active && climb.toLedge && climb.ledgeFound);
        // The points sit on a child object; the ledge recorded is the parent that carries the
        // collider.
        Assert.Same(ledge!.Transform.Parent!.GameObject, climb.curLedge);
        Assert.Equal(new Vector3(0f, Top, WallZ), climb.target);
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, climb.targetRot)) < 1e-4f);
        Assert.Equal(style, climb.curClimbState);
        Assert.True(t.Hub.dummy);
        Assert.True(t.Body.IsKinematic);
        // One frame after the jump the grab is still blending in, so it is the next state and not
        // yet the current one.
        Assert.True(t.Animator.GetNextAnimatorStateInfo(0).IsName(animation));
        Assert.Equal((int)style, t.Animator.GetInteger("Climb State"));
        Assert.True(t.Animator.GetBool("Hanging"));
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.9f, 0.5f)]    // the right end: half a metre in, to the left
    [InlineData(-0.75f, -1f)]   // halfway between two points: the first in the row wins
    public void GrabTargetIsTheNearestPointAndHalfAMetreInFromTheRightEnd(float x, float expected)
    {
        // Same row of points from -1 to 1. From 0.9 the nearest is the end at 1, which moves in to
        // 0.5; from -0.75 both -1 and -0.5 are 0.25 away, and -1 comes first.
        var t = Create(_ => Ledge(Edge, 2.2f), feet: new Vector3(x, 0f, 0f));
        t.Input.jump = true;
        t.Run(1);
        Assert.Equal(expected, t.Climb().target.X, 4);
    }

    /// <summary>
    /// Ways a ledge collider can lack usable points: no generator object, a row that is empty, a
    /// row never built, or a row whose entries are destroyed objects.
    /// </summary>
    public enum BrokenLedge { NoGenerator, EmptyRow, UnsetRow, DestroyedPoints }

    [Theory]
    [InlineData(BrokenLedge.NoGenerator)]
    [InlineData(BrokenLedge.EmptyRow)]
    [InlineData(BrokenLedge.UnsetRow)]
    [InlineData(BrokenLedge.DestroyedPoints)]
    public void ALedgeWithoutGrabPointsIsNoLedge(BrokenLedge broken)
    {
        var t = Create(_ =>
        {
            var points = Ledge(Edge, 2.2f, row: broken != BrokenLedge.UnsetRow);
            switch (broken)
            {
                case BrokenLedge.NoGenerator: Objects.DestroyImmediate(points.GameObject); break;
                case BrokenLedge.EmptyRow: points.pointsInOrder!.Clear(); break;
                case BrokenLedge.DestroyedPoints:
                    // The list keeps its entries, so a check on its count alone would not notice
                    // that the points are gone.
                    foreach (var p in points.pointsInOrder!) Objects.DestroyImmediate(p!.GameObject);
                    break;
            }
        });
        var climb = t.Climb();
        t.Input.jump = true;
        // Three frames instead of one, so a grab that starts late is caught as well.
        t.Run(3);
        Assert.False(t.Hub.isVaulting);
        Assert.False(climb.active || climb.toLedge || climb.ledgeFound);
        Assert.Null(climb.curLedge);
        Assert.False(t.Hub.dummy);
        Assert.False(t.Body.IsKinematic);
        Assert.Equal(Vector3.Zero, climb.target);
    }

    [Fact]
    public void DropHeldWithJumpReplacesTheGrabWithADropOntoTheLedgeBelow()
    {
        // Standing at the edge of a tall block, facing out; a ledge on the block's face below the feet, and one ahead to grab.
        HandlePoints? below = null;
        var t = Create(_ =>
        {
            ParkourTestScene.Box("Block", new Vector3(0f, -1.5f, -0.7f), new Vector3(4f, 3f, 1.4f));
            // Turned by 180 degrees, the ledge looks towards +z with its face flush with the
            // block's at z = 0 and its slab inside the block.
            below = Ledge(new Vector3(0f, 0f, 0f), 2.2f, yaw: 180f);
            Ledge(new Vector3(0f, Top, 1.2f), 2.2f);
        }, feet: new Vector3(0.1f, 0f, -0.3f));
        var climb = t.Climb();
        t.Input.jump = true;
        t.Input.drop = true;
        t.Run(1);

        Assert.True(climb.active);
        Assert.Same(below!.Transform.Parent!.GameObject, climb.curLedge);
        Assert.Equal(0f, climb.target.Y, 4);
        Assert.Equal((0.3f, 0.45f), (climb.startTime, climb.endTime));
        Assert.Equal(ClimbState.BHanging, climb.curClimbState);
        Assert.True(t.Animator.GetNextAnimatorStateInfo(0).IsName("Drop To Bracedhang"));
        // On the first frame the body still faces outwards, while targetRot already holds the half
        // turn towards the wall.
        Assert.True(Vector3.Distance(Vector3.UnitZ, t.Character.Transform.Forward) < 1e-3f, "faces out over the edge");
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, climb.targetRot)) < 1e-3f, "will face the wall");
    }

    [Theory]
    [InlineData(false, ClimbController.MissingBonesMessage)]
    [InlineData(true, ClimbController.SearchedBonesMessage)]
    public void WithoutBonesNoClimbStarts(bool autoSearch, string message)
    {
        // Ledge and wall are those of a working braced grab, so only the bones are lacking.
        // Searching for them finds none here and changes just the message expected, which must be
        // logged before any jump.
        var t = Create(_ => { Ledge(Edge, 2.2f); Wall(); }, bones: false, autoSearch: autoSearch);
        Assert.True(log.Contains(message));
        t.Input.jump = true;
        t.Run(3);
        Assert.False(t.Hub.isVaulting);
        Assert.False(t.Hub.dummy);
    }
}
