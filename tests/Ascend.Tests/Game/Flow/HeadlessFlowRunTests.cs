/*
 * Runs Program.Run inside the test process with a scratch data folder, a JSON input timeline and a
 * report path, then asserts on the report it writes. Each test first calls ButtonCentres, which
 * builds the same scene at the same size to learn where to click, and then RunFromTheTower, which
 * writes the files and starts the run. Screen size, advertising client and data directory are
 * process-wide state, so the helper and Dispose put them back for later tests.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ascend.Desktop;
using Ascend.Engine;
using Ascend.Engine.Serialization;
using Ascend.Engine.Services.Ads;
using Ascend.Engine.Storage;
using Ascend.Engine.UI;
using Ascend.Tests.Engine.Storage;

namespace Ascend.Tests.Game.Flow;

/// <summary>
/// Whole headless runs of the game on the flow-test scene with input timelines: the player starts on the drop tower,
/// walks off it, falls fast and answers the fell panel with clicks, and the run report tells how it ended.
/// </summary>
[Collection("Scene")]
public sealed class HeadlessFlowRunTests : IDisposable
{
    private static readonly Vector3 FirstCheckpoint = new(0f, 0.05f, 6f);
    /// <summary>
    /// Checkpoint index 3, about 30 m up. RunFromTheTower stores that index, so the run starts here
    /// and a revive must return here.
    /// </summary>
    private static readonly Vector3 TowerCheckpoint = new(-12f, 30.05f, 12f);

    private readonly string folder = Directory.CreateTempSubdirectory("ascend-flow-run-").FullName;

    /// <summary>
    /// Drops a client left behind by an earlier test, so that neither the probe scene nor the run
    /// picks it up.
    /// </summary>
    public HeadlessFlowRunTests() => Advertising.Client = null;

    public void Dispose()
    {
        Advertising.Client = null;
        Ascend.Engine.Services.GameServices.GameServiceRegistry.Client = null;
        // Pooled SQLite connections can keep database files in the folder open, and on Windows an
        // open file blocks the delete, so the pools are emptied first. The data directory also
        // goes back to the shared test folder before this one disappears. A folder that still
        // can't be deleted is left behind rather than failing the test.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        DataPaths.UseDataDirectory(TestDataDirectory.Path);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Where the middle of each named button lies on a screen of that size, with the fell panel and a rewarded advertisement shown.</summary>
    private static Dictionary<string, Vector2> ButtonCentres(int width, int height)
    {
        // The layout follows the screen size, so the size is set before the scene loads and
        // restored in the finally block even when loading fails.
        var (oldWidth, oldHeight) = (Screen.Width, Screen.Height);
        Screen.Width = width;
        Screen.Height = height;
        try
        {
            var scene = SceneLoader.Load("flow-test");
            UiManager.instance!.ShowFellPanel();
            // With no load delay the single frame below is enough for the load callback to set ad,
            // which the ad! after it relies on.
            var client = new HouseAdsClient(new HouseAdsOptions { LoadDelaySeconds = 0f });
            IRewardedAd? ad = null;
            client.LoadRewarded("probe", new AdRequest(), (loaded, _) => ad = loaded);
            scene.Frame(1f / 60f);
            ad!.Show(_ => { });
            // Show adds the overlay after the frame has run, so the layout is computed again
            // before the Close button's rectangle is read.
            scene.GetSystem<UiSystem>().RefreshLayout();
            var centres = new Dictionary<string, Vector2>();
            foreach (var name in new[] { "RestartButton", "ReviveButton", "Close" })
            {
                var rect = scene.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
                // Half the size is added to the corner: a rectangle at X 100 with width 40 gives
                // 120.
                centres[name] = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            }
            scene.Dispose();
            return centres;
        }
        finally
        {
            (Screen.Width, Screen.Height) = (oldWidth, oldHeight);
            // The run makes its own advertising client, as a fresh start would.
            Advertising.Client = null;
        }
    }

    /// <summary>
    /// Makes the events of one click: for frame 240, a pointer move and a tap in frame 240 and a
    /// second pointer move in frame 241. The position should come from ButtonCentres for the same
    /// window size as the run.
    /// </summary>
    private static IEnumerable<JsonObject> ClickAt(int frame, Vector2 at)
    {
        // The pointer stays over the button for the release frame too.
        yield return new JsonObject { ["frame"] = frame, ["pointer"] = new JsonArray(at.X, at.Y) };
        yield return new JsonObject { ["frame"] = frame, ["button"] = 0, ["tap"] = true };
        yield return new JsonObject { ["frame"] = frame + 1, ["pointer"] = new JsonArray(at.X, at.Y) };
    }

    /// <summary>Runs the game headless from the drop tower with walking off it at the start and the given clicks; returns the report.</summary>
    private JsonNode RunFromTheTower(int frames, int width, int height, params IEnumerable<JsonObject>[] clicks)
    {
        string data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        // PrivacyPolicy 1 keeps the consent panel closed, so it can't cover the buttons, and index
        // 3 puts the player on the tower.
        File.WriteAllText(Path.Combine(data, Preferences.FileName), """{ "int": { "PrivacyPolicy": 1, "LastCheckPointIndex": 3 } }""");
        var events = new JsonArray
        {
            new JsonObject { ["frame"] = 20, ["key"] = "W", ["down"] = true },
            new JsonObject { ["frame"] = 100, ["key"] = "W", ["down"] = false },
        };
        // Clicks are appended after the walk, in argument order. The callers pass rising frames
        // from 240 on, so the timeline stays sorted.
        foreach (var click in clicks)
            foreach (var e in click) events.Add(e);
        string input = Path.Combine(folder, "input.json");
        File.WriteAllText(input, new JsonObject { ["events"] = events }.ToJsonString());
        string report = Path.Combine(folder, "report.json");
        var error = new StringWriter();

        // The run's error output is kept in a writer so that a non-zero exit code can be reported
        // with its reason.
        int code = Program.Run(
            ["--headless", "--scene", "flow-test", "--frames", frames.ToString(), "--width", width.ToString(), "--height", height.ToString(),
             "--input", input, "--report", report, "--data-dir", data], new StringWriter(), error);

        Assert.True(code == 0, $"exit {code}: {error}");
        return JsonNode.Parse(File.ReadAllText(report))!;
    }

    /// <summary>
    /// First throws when no object has that path, so an object missing from the report fails the
    /// test instead of passing as inactive.
    /// </summary>
    private static JsonNode Object(JsonNode report, string path) =>
        report["objects"]!.AsArray().First(o => (string?)o!["path"] == path)!;

    private static Vector3 PositionOf(JsonNode report, string path)
    {
        var p = Object(report, path)["position"]!.AsArray();
        return new Vector3((float)p[0]!, (float)p[1]!, (float)p[2]!);
    }

    private static bool Logged(JsonNode report, string message) =>
        report["log"]!.AsArray().Any(l => (string?)l!["message"] == message);

    /// <summary>
    /// The two sizes differ in aspect ratio, 16:9 and 4:3, so the button centre is worked out for
    /// each instead of being a fixed point.
    /// </summary>
    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1024, 768)]
    public void ClickingRestartAfterAFastFallAtAnotherWindowSizeRestartsAtTheFirstCheckpoint(int width, int height)
    {
        var buttons = ButtonCentres(width, height);
        var report = RunFromTheTower(330, width, height, ClickAt(240, buttons["RestartButton"]));

        Assert.False((bool)Object(report, "FellPanel")["active"]!);
        Assert.Equal(0, (int)report["preferences"]!["int"]!["LastCheckPointIndex"]!);
        var body = PositionOf(report, "Player/Body");
        // Only the horizontal distance is compared here. Height has its own range below, because
        // the checkpoint lies at 0.05 and the character may settle slightly above or below it.
        Assert.True(Vector2.Distance(new Vector2(body.X, body.Z), new Vector2(FirstCheckpoint.X, FirstCheckpoint.Z)) < 0.3f, $"at {body}");
        Assert.InRange(body.Y, -0.1f, 0.2f);
    }

    [Fact]
    public void ReviveAfterWatchingTheAdvertisementPutsTheCharacterBackOnTheLastCheckpoint()
    {
        var buttons = ButtonCentres(1280, 720);
        // The rewarded advertisement opens at 240; its countdown runs 5 s of unscaled time, so closing at 560 earns the reward.
        var report = RunFromTheTower(700, 1280, 720, ClickAt(240, buttons["ReviveButton"]), ClickAt(560, buttons["Close"]));

        Assert.True(Logged(report, "reward"), "no reward was granted");
        Assert.False((bool)Object(report, "FellPanel")["active"]!);
        // A revive keeps the stored index at 3, whereas a restart sets it to 0.
        Assert.Equal(3, (int)report["preferences"]!["int"]!["LastCheckPointIndex"]!);
        var body = PositionOf(report, "Player/Body");
        Assert.True(Vector3.Distance(TowerCheckpoint, body) < 0.15f, $"at {body}");
        Assert.DoesNotContain(report["objects"]!.AsArray(), o => ((string?)o!["path"])!.StartsWith("House Advertisement", StringComparison.Ordinal));
    }

    [Fact]
    public void ClosingTheAdvertisementBeforeItsCountdownLeavesTheCharacterDownAndThePanelOpen()
    {
        var buttons = ButtonCentres(1280, 720);
        // Closing at 400 is 160 frames after opening, about 2.7 s at 60 frames a second and so
        // short of the 5 s countdown.
        var report = RunFromTheTower(500, 1280, 720, ClickAt(240, buttons["ReviveButton"]), ClickAt(400, buttons["Close"]));

        Assert.False(Logged(report, "reward"));
        Assert.True((bool)Object(report, "FellPanel")["active"]!);
        // The tower checkpoint is 30 m up, so a height below 1 shows that the character is still
        // where it fell.
        Assert.True(PositionOf(report, "Player/Body").Y < 1f);
    }
}
