/*
 * Calls UiManager's button handlers directly in a FlowScene and checks the panels, stored
 * preferences, character position and platform requests that result. Stored values matter when the
 * scene starts, so tests set them before building it. Preferences, log sinks and the advertising
 * client are process-wide, so each test gets its own data folder and sink, and Dispose clears them
 * again.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Services;
using Ascend.Engine.Services.Ads;
using Ascend.Engine.Storage;
using Ascend.Tests.Game.Online;

namespace Ascend.Tests.Game.Flow;

[Collection("Scene")]
public sealed class UiManagerTests : IDisposable
{
    private readonly PreferencesScope preferences = new();
    private readonly CaptureLogSink log = new();
    private readonly (VirtualApplicationQuit Quit, VirtualBrowserOpener Browser) platform = Platform.UseVirtual();

    public UiManagerTests() => Log.AddSink(log);

    public void Dispose()
    {
        Log.RemoveSink(log);
        Advertising.Client = null;
        preferences.Dispose();
    }

    /// <summary>
    /// Only a missing value or 0 shows the panel. Any other number in the rows, even -1, counts as
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void ConsentPanelShowsUntilAccepted(int? stored, bool shown)
    {
        // For null nothing is written, which tests a missing key apart from a stored 0.
        if (stored is int value) Preferences.SetInt("PrivacyPolicy", value);
        using var flow = new FlowScene();
        Assert.Equal(shown, flow.Consent.ActiveSelf);
        Assert.False(flow.FellPanel.ActiveSelf);
        Assert.Same(flow.Ui, UiManager.instance);
    }

    [Fact]
    public void AcceptingStoresTheFlagAndTheNextStartSkipsThePanel()
    {
        // The first scene is disposed at the end of this block, before the next is built, so only
        // the stored preference can carry the acceptance over.
        using (var flow = new FlowScene())
        {
            flow.Ui.PrivacyPolicyAccept();
            Assert.False(flow.Consent.ActiveSelf);
            Assert.Equal(1, Preferences.GetInt("PrivacyPolicy", 0));
        }
        using var next = new FlowScene();
        Assert.False(next.Consent.ActiveSelf);
    }

    [Fact]
    public void DecliningQuitsAndStoresNothing()
    {
        using var flow = new FlowScene();
        flow.Ui.PrivacyPolicyDecline();
        Assert.Equal(1, platform.Quit.QuitCount);
        // The key stays absent, so the next start asks for consent again.
        Assert.False(Preferences.HasKey("PrivacyPolicy"));
    }

    [Fact]
    public void PageLinksOpenTheConfiguredAddresses()
    {
        using var flow = new FlowScene();
        flow.Ui.OpenPrivacyPolicy();
        flow.Ui.OpenTermOfUse();
        Assert.Equal([GameSettings.Current.privacyPolicyUrl, GameSettings.Current.termsOfUseUrl], platform.Browser.Requested);
        Assert.StartsWith("https://", GameSettings.Current.privacyPolicyUrl, StringComparison.Ordinal);
    }

    [Fact]
    public void RestartPlacesTheCharacterAtTheFirstCheckpointAndClosesThePanel()
    {
        // Starts from the last of three checkpoints, so that both the stored index and the
        // position have to change.
        Preferences.SetInt("LastCheckPointIndex", 2);
        using var flow = new FlowScene(checkpoints: 3);
        flow.Ui.ShowFellPanel();
        Assert.True(flow.FellPanel.ActiveSelf);

        flow.Ui.ToStartButton();
        Assert.False(flow.FellPanel.ActiveSelf);
        // The default -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Preferences.GetInt("LastCheckPointIndex", -1));
        Assert.Equal(flow.CheckPoints[0].Transform.Position, flow.Player.Transform.Position);
    }

    [Fact]
    public void OpenLeaderBoardFlipsThePanel()
    {
        using var flow = new FlowScene();
        flow.Ui.OpenLeaderBoard();
        Assert.True(flow.LeaderBoard.ActiveSelf);
        flow.Ui.OpenLeaderBoard();
        Assert.False(flow.LeaderBoard.ActiveSelf);
    }

    [Fact]
    public void ReviveWithoutAnAdvertisingManagerDoesNothing()
    {
        // No AdsManager is added to this scene, so the button has nothing to show and the panel
        // must stay open for another answer.
        using var flow = new FlowScene();
        flow.Ui.ShowFellPanel();
        flow.Ui.ToLastCheckPointButton();
        Assert.True(flow.FellPanel.ActiveSelf);
        Assert.DoesNotContain("reward", log.Entries.Select(e => e.Message));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReviveAfterAWatchedAdvertisementReturnsToTheLastCheckpoint(bool watched)
    {
        var client = new ScriptedAdsClient();
        // Set before the scene is built, so that the AdsManager created with it loads through the
        // scripted client.
        Advertising.Client = client;
        using var flow = new FlowScene(checkpoints: 3, extra: f => new GameObject("Ads").AddComponent<AdsManager>());
        Assert.True(AdsManager.isMobile);
        flow.Manager.SetLastCheckPoint(flow.CheckPoints[1]);
        var ad = client.CompleteRewarded();
        // Moved far below the checkpoints, so that staying put and being returned give clearly
        // different positions.
        flow.Player.Transform.Position = new Vector3(0, -40, 0);
        flow.Ui.ShowFellPanel();

        flow.Ui.ToLastCheckPointButton();
        // The reward is granted before the close, as in a real showing. Without it the close alone
        // must leave the panel open and the character at -40.
        if (watched) ad.EarnReward();
        ad.Close();

        Assert.Equal(watched, log.Contains("reward"));
        Assert.Equal(!watched, flow.FellPanel.ActiveSelf);
        Assert.Equal(watched ? flow.CheckPoints[1].Transform.Position : new Vector3(0, -40, 0), flow.Player.Transform.Position);
        // One load served this showing and another followed it, watched or not, so an
        // advertisement is requested for the next fall too.
        Assert.Equal(2, client.RewardedLoads.Count);
    }
}
