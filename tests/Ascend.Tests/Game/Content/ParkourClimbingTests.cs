/*
 * Plays the climbing section with key presses only and checks hanging, shimmying, hopping,
 * dropping, letting go and climbing up. ParkourPlaygroundRun holds the scene and steps it, while
 * the helpers here pass keys to it and read the climb controller and the hub. Most tests begin
 * with GrabAt, which brings the character from the ground to a settled hang, and go on from there.
 * The last test presses no keys: it rebuilds the grab points and links and compares them with the
 * stored ones.
 */
using System.Numerics;
using Ascend.CourseGen.Parkour;
using Ascend.CourseGen.Parkour.Sections;
using Ascend.Engine;
using Ascend.Engine.Input;
using Climbing;
using Xunit.Abstractions;

namespace Ascend.Tests.Game.Content;

/// <summary>The shipped parkour character on the climbing section of the shipped playground, keys only, at 60 frames a second.</summary>
[Collection("Scene")]
public sealed class ParkourClimbingTests : IDisposable
{
    /// <summary>
    /// Created anew for each test, since xUnit makes one instance per test, so no test sees where
    /// another left the character.
    /// </summary>
    private readonly ParkourPlaygroundRun run = new();
    private readonly ThirdPersonController hub;
    private readonly ClimbController climb;
    private readonly ITestOutputHelper output;

    public ParkourClimbingTests(ITestOutputHelper output)
    {
        this.output = output;
        hub = run.Hub;
        climb = hub.GetComponent<ClimbController>()!;
    }

    public void Dispose() => run.Dispose();

    private Vector3 Feet => run.Feet;
    /// <summary>
    /// Positions in ClimbingSection are relative to the lane, so this is added to each x before it
    /// is compared with the world. Single throws if the playground has no climbing section or more
    /// than one.
    /// </summary>
    private static float LaneX => (float)ParkourScene.Lanes().Single(l => l.Section is ClimbingSection).X;
    /// <summary>
    /// Appended to most failure messages, because a failed climb can seldom be understood from the
    /// assert alone.
    /// </summary>
    private string State => $"feet {Feet} state {climb.curClimbState} onLedge {climb.onLedge} toLedge {climb.toLedge} active {climb.active} dummy {hub.dummy}";

    private void Frames(int count, params KeyCode[] held) => run.Frames(count, held);

    private bool Until(Func<bool> done, float seconds, params KeyCode[] held) => run.Until(done, seconds, held);

    /// <summary>
    /// Lets 20 frames pass after placing the character, so that it stands still before any key is
    /// pressed.
    /// </summary>
    private void StandAt(float x, float y, float z) => run.StandAt(x, y, z, settle: 20);

    /// <summary>
    /// x is relative to the lane and top is the ledge's height in the world. The character starts
    /// 0.6 m in front of the wall and Space is held until it hangs, for 3 s at most.
    /// </summary>
    private void GrabAt(float x, float top)
    {
        StandAt(LaneX + x, 0f, (float)ClimbingSection.FrontZ - 0.6f);
        Assert.True(Until(() => climb.onLedge, 3f, KeyCode.Space), "no grab: " + State);
        // No key is held in these frames, so the hang settles before the hand is measured and
        // Space counts as a new press later.
        Frames(10);
        output.WriteLine("hanging: " + State);
        // The hands reach the top of the ledge.
        Assert.InRange(climb.LHand!.Transform.Position.Y - top, -0.15f, 0.15f);
    }

    [Fact]
    public void GrabTheTallWallShimmyToItsEndAndClimbUp()
    {
        GrabAt((float)ClimbingSection.WallX, (float)ClimbingSection.WallTop);
        Assert.Equal(ClimbState.BHanging, climb.curClimbState);
        float x0 = Feet.X;
        // Six seconds, more than the way to the end needs: the character must stop there by itself
        // and report reachedEnd.
        Frames(360, KeyCode.D);
        output.WriteLine("after shimmy: " + State);
        Assert.True(Feet.X - x0 > 0.8f, $"moved {Feet.X - x0:0.00} m");
        Assert.True(climb.reachedEnd, "stopped at the end: " + State);
        Assert.True(Feet.X < LaneX + ClimbingSection.WallX + 2f);
        Frames(10);
        // The climb-up ends with the soles on the top: the ankles stay their height above it and the body does not pop up and settle back.
        float top = (float)ClimbingSection.WallTop, highestRoot = float.MinValue;
        // Holds the height of the lower ankle for the last five frames only. The loop ends when
        // the climb does, so what remains is the end of the climb-up, where the feet must already
        // be above the top.
        var lastAnkles = new Queue<float>();
        for (int i = 0; i < 240 && climb.active; i++)
        {
            Frames(1, KeyCode.W, KeyCode.Space);
            lastAnkles.Enqueue(MathF.Min(climb.LFoot!.Transform.Position.Y, climb.RFoot!.Transform.Position.Y));
            if (lastAnkles.Count > 5) lastAnkles.Dequeue();
        }
        Assert.False(climb.active, "no climb-up: " + State);
        Assert.True(lastAnkles.Min() > top + 0.03f, $"ankles {string.Join(", ", lastAnkles)} over a top at {top}: the feet sink into it");
        // With the keys released, the highest root position of the next half second is kept; a
        // short pop upwards would be missed by looking only at the final height.
        for (int i = 0; i < 30; i++)
        {
            Frames(1);
            highestRoot = MathF.Max(highestRoot, Feet.Y);
        }
        Assert.InRange(highestRoot, top - 0.05f, top + 0.05f);
        output.WriteLine("on top: " + State);
        Assert.InRange(Feet.Y, (float)ClimbingSection.WallTop - 0.1f, (float)ClimbingSection.WallTop + 0.2f);
        Assert.True(Feet.Z > ClimbingSection.FrontZ);
        Assert.False(hub.dummy);
    }

    [Fact]
    public void HopUpThenRightAcrossTheGrid()
    {
        // GridX is the grid's position in the lane; the start is 4 m to its left, on the ledge
        // whose top is at 2 m.
        float left = (float)ClimbingSection.GridX - 4f;
        GrabAt(left, 2f);
        float y0 = Feet.Y;
        // A direction together with Space starts a hop. Each hop is checked in two stages, leaving
        // the ledge and then arriving, with the keys released for the second so that no further
        // hop is triggered.
        Assert.True(Until(() => climb.jumping, 1f, KeyCode.W, KeyCode.Space), "no hop up: " + State);
        Assert.True(Until(() => climb.onLedge, 3f), "the hop up never arrived: " + State);
        Frames(20);
        output.WriteLine("after hop up: " + State);
        Assert.InRange(Feet.Y - y0, 0.7f, 0.9f);
        Assert.Equal("Hop 0-1", climb.curLedge!.Name);

        float x0 = Feet.X;
        Assert.True(Until(() => climb.jumping, 1f, KeyCode.D, KeyCode.Space), "no hop right: " + State);
        Assert.True(Until(() => climb.onLedge, 3f), "the hop right never arrived: " + State);
        Frames(20);
        output.WriteLine("after hop right: " + State);
        // To the next point linked on the right: on this ledge 0.9 m on, or on the next one.
        Assert.InRange(Feet.X - x0, 0.3f, 1.5f);
        // Still measured from the height before the first hop, so the hop to the right must keep
        // the level that was gained.
        Assert.InRange(Feet.Y - y0, 0.7f, 0.9f);
        Assert.Equal(ClimbState.BHanging, climb.curClimbState);
    }

    /// <summary>
    /// Two rims lie 2 m to either side of RimsX. The left one must give a braced hang, the right
    /// one a free hang.
    /// </summary>
    [Theory]
    [InlineData(-2f, ClimbState.BHanging)]
    [InlineData(2f, ClimbState.FHanging)]
    public void DropOntoTheRimToHangThenLetGo(float rimX, ClimbState style)
    {
        float x = LaneX + (float)ClimbingSection.RimsX + rimX;
        // On top of the rim, 0.35 m behind its front edge, and 0.05 m up so that the character
        // settles onto the surface instead of starting inside it.
        StandAt(x, (float)ClimbingSection.RimTop + 0.05f, (float)ClimbingSection.FrontZ + 0.35f);
        // A half turn about the vertical makes the character face -Z, towards the edge it will
        // drop over. Once hanging it must face +Z, so the drop has to turn it round.
        hub.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Frames(5);
        Assert.True(Until(() => climb.active, 1f, KeyCode.C), "no drop: " + State);
        Assert.True(Until(() => climb.onLedge, 3f), "the drop never arrived: " + State);
        Frames(20);
        output.WriteLine("hanging: " + State);
        Assert.Equal(style, climb.curClimbState);
        Assert.InRange(climb.LHand!.Transform.Position.Y - (float)ClimbingSection.RimTop, -0.15f, 0.15f);
        Assert.True(Vector3.Dot(hub.Transform.Forward, Vector3.UnitZ) > 0.99f, "faces the wall");

        // A short press of the same key lets go. The ledge is cleared at once, while isVaulting
        // may take a little longer to end, so that is waited for separately.
        Frames(2, KeyCode.C);
        Assert.Null(climb.curLedge);
        Assert.True(Until(() => !hub.isVaulting, 2f), "still hanging: " + State);
        Assert.True(Until(() => hub.isGrounded && Feet.Y < 0.1f, 3f), "never landed: " + State);
        output.WriteLine("landed: " + State);
        Assert.True(Feet.Z < ClimbingSection.FrontZ);
        Assert.False(hub.dummy);
    }

    [Fact]
    public void ShimmyingPastTheEndOfTheWallTurnsTheBracedHangFreeAndBack()
    {
        // Starts 1.5 m left of HalfWallX, where there is still wall under the ledge for the feet
        // to brace against.
        GrabAt((float)ClimbingSection.HalfWallX - 1.5f, (float)ClimbingSection.LedgeTop);
        Assert.Equal(ClimbState.BHanging, climb.curClimbState);
        Assert.True(Until(() => climb.curClimbState == ClimbState.FHanging, 8f, KeyCode.D), "still braced: " + State);
        Assert.True(Feet.X > LaneX + ClimbingSection.HalfWallX - 0.5f, State);
        // Goes half a second further, so the way back starts clearly inside the free part and not
        // right at the switch.
        Frames(30, KeyCode.D);
        output.WriteLine("free: " + State);
        Assert.True(Until(() => climb.curClimbState == ClimbState.BHanging, 8f, KeyCode.A), "still free: " + State);
        output.WriteLine("braced again: " + State);
        Assert.True(climb.onLedge);
    }

    [Fact]
    public void UnderTheCeilingThereIsNoClimbUp()
    {
        GrabAt((float)ClimbingSection.LongX + 2f, (float)ClimbingSection.LedgeTop);
        Frames(60, KeyCode.W, KeyCode.Space);
        Assert.True(climb.active, State);
        Assert.NotEqual(ClimbState.None, climb.curClimbState);
        // Feet still near the ground show that the character hangs where it was; a climb-up would
        // have lifted them to the ledge.
        Assert.True(Feet.Y < 0.5f, State);
    }

    [Fact]
    public void ALedgeHandsOverToTheNextOneEndToEnd()
    {
        GrabAt((float)ClimbingSection.PairX - 1f, (float)ClimbingSection.LedgeTop);
        // Confirms the starting ledge first, since the handover below would prove nothing if the
        // grab had already caught the right one.
        Assert.True(climb.curLedge!.Name == "Ledge Pair Left", State + " on " + climb.curLedge.Name);
        Assert.True(Until(() => climb.curLedge!.Name == "Ledge Pair Right", 6f, KeyCode.D), "never reached the next ledge: " + State);
        // Two more seconds to the right show that the new ledge can be shimmied along and does not
        // hand the character back.
        Frames(120, KeyCode.D);
        Assert.True(climb.onLedge);
        Assert.True(Feet.X > LaneX + ClimbingSection.PairX + 0.5f, State);
    }

    [Fact]
    public void TheSectionsGrabPointsAreWhatTheCommandsMakeOfItsLedges()
    {
        // Links first: rebuilding a row makes new points in its middle.
        foreach (var builder in run.Scene.FindObjectsOfType<HandlePointConnection>())
        {
            // Collects the points into allPoints, which is read both before and after the rebuild.
            builder.GetPoints();
            // ToArray takes a snapshot. Without it the query would run only at the comparison,
            // after the rebuild, and compare the new links with themselves.
            var stored = builder.allPoints.Select(p => p.neighbours.Select(n => (n.direction, n.target)).ToArray()).ToArray();
            // The flags act as one-shot commands carried out by RunCommands. The old links are
            // reset in a run of their own before the new ones are made, so the comparison cannot
            // pass on links that were merely left in place.
            builder.resetConnections = true;
            builder.RunCommands();
            builder.updateConnections = true;
            builder.RunCommands();
            var again = builder.allPoints.Select(p => p.neighbours.Select(n => (n.direction, n.target)).ToArray()).ToArray();
            Assert.Equal(stored, again);
            Assert.Contains(builder.allPoints, p => p.neighbours.Count > 0);
        }
        var generators = run.Scene.FindObjectsOfType<HandlePoints>();
        // Guards the loop below, which would pass without checking anything if no generators were
        // found.
        Assert.True(generators.Count >= 20);
        foreach (var g in generators)
        {
            var stored = g.pointsInOrder!.Select(p => p!.Transform.Position).ToArray();
            g.updatePoints = true;
            g.RunCommands();
            // pointsInOrder is read again because the rebuild can replace the point objects; for
            // the same reason positions are compared and not the points themselves.
            var again = g.pointsInOrder!.Select(p => p!.Transform.Position).ToArray();
            Assert.True(stored.Length == again.Length, $"{g.GameObject.Transform.Parent!.Name}: {stored.Length} points, now {again.Length}");
            // A tolerance of 2 mm allows for rounding between the stored and the recomputed
            // positions.
            for (int i = 0; i < stored.Length; i++) Assert.True(Vector3.Distance(stored[i], again[i]) < 2e-3f, $"{g.GameObject.Transform.Parent!.Name} point {i}");
        }
    }
}
