/*
 * Ties the vaulting code to the content it loads by name. Two table tests load the real
 * configurations and the parkour animator controller through the content loader and compare tags,
 * curve names, states and clips with what the actions expect. The last test empties the store and
 * builds a character on purpose without usable assets, to check what is logged and which actions
 * remain. Renaming an asset, state or parameter on one side only makes these tests fail.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Resources;
using Ascend.Engine.Serialization;
using Climbing;
using static Climbing.VaultingController;

namespace Ascend.Tests.Game.Climbing.Vaulting;

/// <summary>The shipped configuration assets, clips and animator states the vaulting actions are built from.</summary>
[Collection("Scene")]
public sealed class VaultingAssetsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts from an empty store with
    /// the content loader installed.
    /// </summary>
    public VaultingAssetsTests()
    {
        ResourceStore.Clear();
        ContentResourceLoader.Install();
    }

    /// <summary>
    /// The store is static; clearing it keeps loaded content out of the tests that run next.
    /// </summary>
    public void Dispose() => ResourceStore.Clear();

    /// <summary>
    /// Columns are path, tag and the name of the hand curve, null where the configuration has no
    /// hand to place.
    /// </summary>
    public static TheoryData<string, string, string?> Configs => new()
    {
        { ActionConfigs.VaultObstaclePath, "Vault", "LHandCurve" },
        { ActionConfigs.VaultOverPath, "Jump Over", null },
        { ActionConfigs.VaultSlidePath, "Slide", null },
        { ActionConfigs.VaultReachPath, "Reach", "LHandCurve" },
    };

    [Theory]
    [MemberData(nameof(Configs))]
    public void EachShippedConfigLoadsWithItsClipAndATagOfItsOwn(string path, string tag, string? handCurve)
    {
        var config = ActionConfigs.Load<global::Climbing.Action>(path)!;
        Assert.NotNull(config);
        Assert.Equal(tag, config.tag);
        Assert.NotNull(config.clip);
        if (config is ActionVaultReach reach) Assert.Equal(1.6f, reach.maxHeight);
        // Only the obstacle vault and the reach get past this line, which is why the cast below
        // can assume a reach when the configuration is not an obstacle vault.
        if (handCurve == null) return;
        Assert.Equal(handCurve, config is ActionVaultObstacle o ? o.HandAnimVariableName : ((ActionVaultReach)config).HandAnimVariableName);
        // The vault and the high reach weight the hand with a curve their clip carries.
        Assert.Contains(config.clip!.Curves, c => c.Parameter == handCurve);
    }

    /// <summary>
    /// Columns are state name, tag and speed parameter, with an empty string for none. These are
    /// the same names and tags the code-made test controller uses, so a change here belongs in
    /// VaultTestScene too.
    /// </summary>
    public static TheoryData<string, string, string> States => new()
    {
        { "Vaulting", "", "" },
        { "Deep Jump", "", "" },
        { "Running Slide", "", "AnimSpeed" },
        { "Reach", "Root", "" },
        { "Reach High", "Root", "" },
        { VaultDown.StateName, "", "" },
        { "Predicted Jump", "", "" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void EveryStateTheActionsPlayExistsInTheShippedController(string name, string tag, string speedParameter)
    {
        var controller = ResourceStore.Load<AnimatorController>("Animation/Controllers/Parkour")!;
        var state = controller.FindState(0, name);
        Assert.NotNull(state);
        Assert.Equal(tag, state!.Tag);
        Assert.Equal(speedParameter, state.SpeedParameter);
        // The state holds only the path of its clip, so the clip is loaded as well to prove that
        // the path leads somewhere.
        Assert.NotNull(ResourceStore.Load<AnimationClip>(state.Motion.Clip!));
        Assert.Contains(controller.Parameters, p => p.Name == "LHandCurve");
    }

    [Fact]
    public void AMissingConfigOrClipLogsItsPathAndLeavesTheActionOut()
    {
        ResourceStore.Clear();
        // Two different failures are set up: the obstacle vault has no configuration at all, while
        // vaulting over has one without a clip.
        ResourceStore.Register(ActionConfigs.VaultOverPath, new global::Climbing.Action { tag = "Jump Over" });
        var log = new CaptureLogSink();
        // The sink must be in place before the character is created, since the messages are
        // written while its actions are built. It is removed in the finally block so that a failed
        // assert does not leave it attached for later tests.
        Log.AddSink(log);
        try
        {
            var t = ParkourTestScene.Create(actions: VaultActions.Vault_Obstacle | VaultActions.Vault_Over | VaultActions.Vault_Down);
            // The step-down is built although nothing is registered for it, so it alone remains of
            // the three.
            Assert.Equal([typeof(VaultDown)], t.Vaulting.actions.Select(a => a.GetType()));
            Assert.Contains(log.Entries, e => e.Message.Contains(ActionConfigs.VaultObstaclePath) && e.Level == LogLevel.Error);
            Assert.Contains(log.Entries, e => e.Message.Contains(ActionConfigs.VaultOverPath) && e.Message.Contains("no clip"));
        }
        finally { Log.RemoveSink(log); }
    }
}
