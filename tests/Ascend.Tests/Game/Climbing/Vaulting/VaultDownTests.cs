/*
 * Checks the step down from an edge by running the whole parkour character frame by frame on
 * simple boxes. The first two tests stand it on a platform, push the stick forward until the
 * movement controller stops it at the rim, then watch whether and when the hub starts vaulting.
 * The last one sets up the state at a rim by hand, because its character faces a wall and has no
 * edge to walk to.
 */
using System.Numerics;
using Ascend.Tests.Game.Climbing.Hanging;
using Climbing;
using static Climbing.VaultingController;

namespace Ascend.Tests.Game.Climbing.Vaulting;

[Collection("Scene")]
public sealed class VaultDownTests
{
    /// <summary>The character on a platform whose edge is 0.6 m ahead, <paramref name="drop"/> above the ground.</summary>
    private static ParkourTestScene OnPlatform(float drop) => VaultTestScene.Create(VaultActions.Vault_Down, s =>
        ParkourTestScene.Box("Platform", new Vector3(0f, drop / 2f, -1.4f), new Vector3(4f, drop, 4f)), feet: new Vector3(0f, drop, 0f));

    /// <summary>
    /// Single throws unless exactly one VaultDown was built, so a scene that left the action out
    /// fails here and not in a later assert.
    /// </summary>
    private static VaultDown Action(ParkourTestScene t) => t.Vaulting.actions.OfType<VaultDown>().Single();

    [Fact]
    public void PushingAgainstAnEdgeAboveALowDropStepsDownAfterAMomentAndWalksOffUntilLanding()
    {
        // A 1 m drop is low enough for the push alone to trigger the step; drop is not held in
        // this test.
        var t = OnPlatform(1f);
        t.Run(10);
        t.Hold(stick: new Vector2(0f, 1f));
        Assert.True(t.RunUntil(() => t.Movement.limitMovement, 100), "the edge never stopped the character");
        float pushed = 0f;
        // Simulated time is added up one step per frame, and the 2 s cap makes a step that does
        // not start fail the range check instead of hanging the test.
        while (!t.Hub.isVaulting && pushed < 2f)
        {
            t.Run(1);
            pushed += ParkourTestScene.Step;
        }
        // The first frame at the edge already counts.
        Assert.InRange(pushed, VaultDown.PushTime - ParkourTestScene.Step, VaultDown.PushTime + 0.1f);
        Assert.True(t.Hub.isJumping);
        Assert.True(t.Animator.GetNextAnimatorStateInfo(0).IsName(VaultDown.StateName));
        // Right after the step-down the timer is -1, and the next test resets it instead of counting.
        Assert.Equal(-1f, Action(t).timeDrop);
        t.Run(1);
        Assert.Equal(0f, Action(t).timeDrop);

        t.Hold();
        Assert.True(t.RunUntil(() => !t.Hub.isVaulting, 150), "the step-down never ended");
        Assert.False(t.Hub.isJumping);
        t.Run(30);
        Assert.InRange(t.Feet.Y, -0.05f, 0.05f);
        Assert.True(t.Feet.Z > 0.6f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AboveADeepDropOnlyDropWithTheStickSteps(bool drop, bool steps)
    {
        // With 2 m below the edge, the same push that works above 1 m must do nothing unless drop
        // is held too.
        var t = OnPlatform(2f);
        t.Run(10);
        t.Hold(drop: drop, stick: new Vector2(0f, 1f));
        Assert.True(t.RunUntil(() => t.Movement.limitMovement, 100));
        Assert.Equal(steps, t.RunUntil(() => t.Hub.isVaulting, 50));
    }

    [Fact]
    public void AStepDownAgainstAWallEndsOnTheGroundAfterItsClip()
    {
        var t = VaultTestScene.Create(VaultActions.Vault_Down, s => ParkourTestScene.Box("Wall", new Vector3(0f, 1f, 0.8f), new Vector3(4f, 2f, 1f)));
        t.Run(10);
        var down = Action(t);
        // Stopped at an edge with drop held: the state the movement controller leaves at a rim.
        t.Hold(drop: true, stick: new Vector2(0f, 1f));
        t.Movement.limitMovement = true;
        t.Movement.velLimit = 0f;
        Assert.True(down.CheckAction());
        // CheckAction was called directly, so the test itself sets the two fields that make the
        // vaulting controller go on updating this action.
        t.Hub.isVaulting = true;
        t.Vaulting.curAction = down;
        t.Hold();
        float seconds = 0f;
        while (t.Hub.isVaulting && seconds < 3f)
        {
            t.Run(1);
            seconds += ParkourTestScene.Step;
        }
        Assert.False(t.Hub.isVaulting);
        Assert.False(t.Hub.isJumping);
        // The clip lasts one second here, so the action must end at about that time although the
        // wall keeps the character from walking off.
        Assert.InRange(seconds, 0.9f, 1.2f);
    }
}
