using System.Numerics;
using Ascend.Engine;
using Climbing;
using static Ascend.Tests.Game.Climbing.Hanging.ClimbTestScene;

namespace Ascend.Tests.Game.Climbing.Hanging;

[Collection("Scene")]
public sealed class HangingTests
{
    private static readonly Vector3 Edge = new(0f, Top, WallZ);

    // Jumps onto a 2.2 m ledge with a wall under it and waits for the grab to hand over to the hang.
    private static ParkourTestScene Hanging()
    {
        var t = Create(_ => { Ledge(Edge, 2.2f); Wall(); });
        t.Input.jump = true;
        Assert.True(t.RunUntil(() => t.Climb().onLedge), "the grab never arrived");
        t.Input.jump = false;
        return t;
    }

    [Fact]
    public void TheGrabArrivesWhenItsAnimationHandsOverAndTakesTheLimbsWhereTheyAre()
    {
        var t = Hanging();
        var climb = t.Climb();
        Assert.False(climb.toLedge);
        Assert.True(climb.active);
        Assert.Equal(climb.LHand!.Transform.Position, climb.leftHandPosition);
        Assert.Equal(climb.RFoot!.Transform.Position, climb.rightFootPosition);
        t.Run(20);
        Assert.True(t.Animator.GetCurrentAnimatorStateInfo(0).IsName("Braced.Hanging Movement"));
        Assert.True(t.Hub.isVaulting);
    }

    [Fact]
    public void LettingGoNeedsDropWithTheStickCentredAndEndsWhenTheControllerIsBack()
    {
        var t = Hanging();
        var climb = t.Climb();
        t.Input.drop = true;
        t.Input.movement = new Vector2(0.5f, 0f);
        t.Run(5);
        Assert.True(climb.onLedge);
        Assert.NotNull(climb.curLedge);

        t.Input.movement = Vector2.Zero;
        t.Run(1);
        Assert.Null(climb.curLedge);
        Assert.False(climb.onLedge);
        Assert.Equal(ClimbState.None, climb.curClimbState);
        Assert.False(t.Animator.GetBool("Hanging"));
        Assert.Equal(0, t.Animator.GetInteger("Climb State"));
        Assert.True(t.Hub.isJumping);
        // Still the body of the animation until the let-go animation hands it back.
        t.Input.drop = false;
        t.Run(10);
        Assert.True(climb.active);
        Assert.True(t.Hub.isVaulting);
        t.Hub.EnableController();
        t.Run(2);
        Assert.False(climb.active);
        Assert.False(t.Hub.isVaulting);
    }

    [Fact]
    public void PushingIntoTheEndOfTheLedgeHoldsHorizontalAtZeroUntilReleasedOrReversed()
    {
        // Hands 0.23 m either side of the origin; the right hand's ray looks 0.09 m beyond it, past the ledge's end at 1.1.
        var t = Hanging();
        var climb = t.Climb();
        t.Character.Transform.Position = new Vector3(0.9f, 0f, 0f);
        t.Input.movement = new Vector2(1f, 0f);
        t.Run(10);
        Assert.True(climb.reachedEnd);
        Assert.Equal(0f, t.Animator.GetFloat("Horizontal"), 4);

        // Released, the end is tested again at once (a zero move never finds the ledge, which changes nothing).
        t.Input.movement = Vector2.Zero;
        t.Run(1);
        Assert.Equal(0f, climb.horizontalMovement);
        t.Input.movement = new Vector2(-1f, 0f);
        t.Run(10);
        Assert.False(climb.reachedEnd);
        Assert.True(t.Animator.GetFloat("Horizontal") < -0.9f);
    }

    [Fact]
    public void HangingKeepsTheBracedDistanceToTheWallAndFacesIt()
    {
        var t = Hanging();
        t.Character.Transform.Position = new Vector3(0f, 0f, 0.1f);
        t.Character.Transform.Rotation = Ascend.Engine.Mathematics.Rotations.Euler(0f, 10f, 0f);
        t.Run(2);
        Assert.Equal(WallZ - 0.3f, t.Character.Transform.Position.Z, 3);
        Assert.True(Vector3.Distance(Vector3.UnitZ, t.Character.Transform.Forward) < 1e-3f);
    }

    [Theory]
    [InlineData(ClimbState.BHanging, 1, true, true)]     // braced keeps the wall while one foot ray still meets it
    [InlineData(ClimbState.BHanging, 0, true, false)]
    [InlineData(ClimbState.FHanging, 1, false, false)]   // free hang takes the wall only when both rays meet it
    [InlineData(ClimbState.FHanging, 2, false, true)]
    public void WallUnderTheFeetHasHysteresis(ClimbState style, int raysOnWall, bool before, bool after)
    {
        var t = Create(_ =>
        {
            if (raysOnWall == 1) Wall(z: 0.25f, left: 0.05f, right: 0.6f, bottom: -0.2f, height: 0.8f);
            if (raysOnWall == 2) Wall(z: 0.25f, left: -0.6f, right: 0.6f, bottom: -0.2f, height: 0.8f);
        });
        var climb = t.Climb();
        climb.curClimbState = style;
        climb.curOriginGrabOffset = climb.originHandIKBracedOffset;
        climb.wallFound = before;
        climb.CheckValidMovement(0f);
        Assert.Equal(after, climb.wallFound);
    }

    [Fact]
    public void TheStyleFollowsTheWallAndTheLedgeHeightMarksTheHand()
    {
        var t = Hanging();
        var climb = t.Climb();
        climb.wallFound = false;
        climb.ChangeBracedFreeHang();
        Assert.Equal(ClimbState.FHanging, climb.curClimbState);
        Assert.Equal(climb.curLedge!.Transform.Position.Y, climb.HandPosition.Y, 4);
        Assert.Equal(climb.LHand!.Transform.Position.X, climb.HandPosition.X, 4);
    }
}
