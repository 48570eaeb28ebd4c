/*
 * Checks how the vaulting controller picks and runs its actions, apart from any real vault.
 * Scripted actions write each call into a shared log, and after every single frame the test
 * compares that log with the exact order expected. The order in which actions are added is their
 * priority.
 */
using Climbing;

namespace Ascend.Tests.Game.Climbing;

[Collection("Scene")]
public sealed class VaultingControllerTests
{
    /// <summary>An action that starts when told, runs a set number of frames and records its calls.</summary>
    private sealed class ScriptedAction(ThirdPersonController controller, string name, List<string> log) : VaultAction(controller)
    {
        /// <summary>
        /// Used up by the check that accepts it, so an action starts once each time it is set.
        /// </summary>
        public bool Wants;
        /// <summary>
        /// Counted down by Update, which returns true while frames remain: with 2, the first call
        /// gives 1 and goes on, the second gives 0 and reports the end.
        /// </summary>
        public int Frames = 2;

        public override bool CheckAction()
        {
            log.Add($"check {name}");
            // The call is logged before this refusal, so the log shows that an action was asked
            // even when another one is running.
            if (!Wants || controller.isVaulting) return false;
            Wants = false;
            return true;
        }

        public override bool Update()
        {
            log.Add($"update {name}");
            return --Frames > 0;
        }

        public override bool FixedUpdate() => true;
    }

    [Fact]
    public void NothingBuildsNoActionAndTheControllerNeverVaults()
    {
        var t = ParkourTestScene.Create(actions: VaultingController.VaultActions.Nothing);
        t.Run(10);
        Assert.Empty(t.Vaulting.actions);
        Assert.False(t.Hub.isVaulting);
        Assert.Null(t.Vaulting.curAction);
    }

    [Fact]
    public void TheFirstActionInTheListWinsRunsUntilDoneAndEveryActionIsAskedEachFrame()
    {
        var t = ParkourTestScene.Create();
        var log = new List<string>();
        var first = new ScriptedAction(t.Hub, "first", log);
        var second = new ScriptedAction(t.Hub, "second", log);
        t.Vaulting.Add(first);
        // Adding null must be ignored, as the count of 2 below confirms; an action that could not
        // be built can then be passed on without a check.
        t.Vaulting.Add(null);
        t.Vaulting.Add(second);
        Assert.Equal(2, t.Vaulting.actions.Count);

        first.Wants = second.Wants = true;
        log.Clear();
        t.Run(1);
        // Once the first action accepts, the second is not asked in that frame, and the accepted
        // one gets its first update at once.
        Assert.Equal(["check first", "update first"], log);
        Assert.True(t.Hub.isVaulting);

        log.Clear();
        t.Run(1);
        // While it runs the others are still asked and refuse; its update then reports done.
        Assert.Equal(["check first", "check second", "update first"], log);
        Assert.False(t.Hub.isVaulting);

        log.Clear();
        t.Run(1);
        // The second action was refused while the first ran, so its Wants is still set and it
        // starts in the frame after the first has ended.
        Assert.Equal(["check first", "check second", "update second"], log);
        Assert.Same(second, t.Vaulting.curAction);
    }
}
