/*
 * Loads the flow-test scene from its file and checks that its buttons, panels and managers are
 * wired together. Clicks are queued at a button's centre on screen and take effect in the next
 * scene.Frame, so a test alternates between queueing and stepping. Consent, the stored checkpoint
 * and the window size are set before the load. The constructor installs the ad and game service
 * clients, which are static, and Dispose removes them again.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using Ascend.Engine.Serialization;
using Ascend.Engine.Services.Ads;
using Ascend.Engine.Services.GameServices;
using Ascend.Engine.Storage;
using Ascend.Engine.UI;
using Ascend.Tests.Game.Online;

namespace Ascend.Tests.Game.Flow;

[Collection("Scene")]
public sealed class FlowSceneFileTests : IDisposable
{
    private readonly PreferencesScope preferences = new();

    public FlowSceneFileTests()
    {
        Advertising.Client = new ScriptedAdsClient();
        GameServiceRegistry.Client = new LocalGameServicesClient(
            new LeaderboardDatabase(Path.Combine(preferences.DataFolder, "board.db")), prompt: null, storeOnCallingThread: true);
    }

    public void Dispose()
    {
        Scene.Active?.Dispose();
        // The screen size is static, so the value changed by a test is put back for the next one.
        Screen.Width = 1280;
        Screen.Height = 720;
        Advertising.Client = null;
        GameServiceRegistry.Client = null;
        // Pooled SQLite connections keep the database file open, so they are cleared before the
        // scope that owns its folder is disposed.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        preferences.Dispose();
    }

    /// <summary>
    /// Reads the centre from the current layout, because a fixed point would miss the button at
    /// another window size.
    /// </summary>
    private static Vector2 CentreOf(GameObject go)
    {
        var rect = go.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1024, 768)]
    public void ClickingRestartAtAnotherWindowSizeRestartsAndClosesThePanel(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        Preferences.SetInt("PrivacyPolicy", 1);
        Preferences.SetInt("LastCheckPointIndex", 2);
        var scene = SceneLoader.Load("flow-test");
        var ui = scene.GetSystem<UiSystem>();
        var body = scene.Find("Body")!;
        var manager = CheckPointsManager.instance!;
        Assert.Equal(manager.allCheckpoints[2].Transform.Position, body.Transform.Position);
        Assert.Equal("检查点：3/4", manager.text!.Value);

        UiManager.instance!.ShowFellPanel();
        // The panel has just been shown, so a frame passes before the button's centre is read from
        // its layout.
        scene.Frame(1f / 60f);
        var restart = scene.Find("RestartButton")!;
        ui.QueueClick(CentreOf(restart));
        scene.Frame(1f / 60f);

        Assert.False(UiManager.instance.fellPanel!.ActiveSelf);
        Assert.Equal(0, Preferences.GetInt("LastCheckPointIndex", -1));
        Assert.Equal("检查点：1/4", manager.text.Value);
        // Compares X alone, since the frame that handled the click also steps the scene and the
        // body may have moved in height.
        Assert.Equal(manager.allCheckpoints[0].Transform.Position.X, body.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMainScreensLeaderboardButtonOpensThePanelOverTheTouchArea(bool signedIn)
    {
        Preferences.SetInt("PrivacyPolicy", 1);
        // Storing a local profile name is what makes the player signed in here; without it the
        // panel shows the sign-in button and the name You.
        if (signedIn) ((LocalGameServicesClient)GameServiceRegistry.Client!).Database.SetLocalProfileName("Ann");
        var scene = SceneLoader.Load("flow-test");
        var ui = scene.GetSystem<UiSystem>();
        for (int i = 0; i < 3; i++) scene.Frame(1f / 60f);
        var panel = UiManager.instance!.leaderBoard!;

        ui.QueueClick(CentreOf(scene.Find("LeaderboardButton")!));
        scene.Frame(1f / 60f);
        // The first frame handles the click; the second gives the opened panel time to update
        // before it is read and its close button located.
        scene.Frame(1f / 60f);

        Assert.True(panel.ActiveSelf);
        var leader = panel.GetComponent<LeaderPanel>()!;
        Assert.Equal(!signedIn, leader.signInButton!.ActiveSelf);
        Assert.Equal(signedIn ? "Ann" : "You", leader.ratingLocal!.playerName!.Value);
        ui.QueueClick(CentreOf(scene.Find("CloseButton")!));
        scene.Frame(1f / 60f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void TheSceneWiresTheTouchAreaAndTheLeaderboardSlotsStartHidden()
    {
        // No consent is stored in this test, which is why the privacy panel is expected to be open
        // at the end.
        var scene = SceneLoader.Load("flow-test");
        Assert.True(AdsManager.isMobile);
        var touch = scene.FindObjectOfType<TouchSystem>()!;
        Assert.NotNull(touch.jumpButton);
        Assert.NotNull(touch.runButton);
        // The leaderboard panel starts hidden, so the search has to include inactive objects.
        var panel = scene.FindObjectOfType<LeaderPanel>(includeInactive: true)!;
        Assert.Equal(20, panel.ratingItems.Length);
        Assert.All(panel.ratingItems, row => Assert.False(row.GameObject.ActiveSelf));
        Assert.True(UiManager.instance!.privacyPolicy!.ActiveSelf);
    }
}
