using System.Numerics;
using System.Text.Json.Nodes;
using Ascend.Engine;
using Ascend.Engine.Serialization;
using Ascend.Engine.Services.GameServices;
using Ascend.Engine.Storage;
using Ascend.Engine.UI;
using Ascend.Leaderboard.Server;
using Ascend.Tests.Desktop;
using Ascend.Tests.Engine.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Ascend.Tests.Leaderboard.Server;

/// <summary>
/// The server on loopback and the built game as separate headless processes, each with its own data folder, played
/// through the leaderboard panel with clicks and typing as a player would.
/// </summary>
[Collection("Scene")]
public sealed class TwoGamesEndToEndTests : IAsyncLifetime
{
    private const int Width = 1280, Height = 720;
    private readonly string folder = Directory.CreateTempSubdirectory("ascend-two-games-").FullName;
    private WebApplication server = null!;
    private string address = "";

    public async Task InitializeAsync()
    {
        server = LeaderboardServer.Build(["--urls=http://127.0.0.1:0", $"--Leaderboard:DataDirectory={Path.Combine(folder, "server")}"]);
        await server.StartAsync();
        address = server.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
    }

    public async Task DisposeAsync()
    {
        await server.StopAsync();
        await server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Where the middle of each named button lies with the leaderboard panel open.</summary>
    private static Dictionary<string, Vector2> ButtonCentres()
    {
        var (oldWidth, oldHeight) = (Screen.Width, Screen.Height);
        (Screen.Width, Screen.Height) = (Width, Height);
        try
        {
            Scene scene = SceneLoader.Load("course");
            var centres = new Dictionary<string, Vector2>();
            scene.GetSystem<UiSystem>().RefreshLayout();
            centres["LeaderboardButton"] = Centre(scene, "LeaderboardButton");
            UiManager.instance!.OpenLeaderBoard();
            foreach (string button in new[] { "SignInButton", "PublishButton" })
                scene.Objects.First(go => go.Name == button).SetActive(true);
            scene.GetSystem<UiSystem>().RefreshLayout();
            centres["SignInButton"] = Centre(scene, "SignInButton");
            centres["PublishButton"] = Centre(scene, "PublishButton");
            scene.Dispose();
            return centres;
        }
        finally
        {
            (Screen.Width, Screen.Height) = (oldWidth, oldHeight);
            GameServiceRegistry.Client = null;
            DataPaths.UseDataDirectory(TestDataDirectory.Path);
        }
    }

    private static Vector2 Centre(Scene scene, string name)
    {
        var rect = scene.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        return new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
    }

    private static IEnumerable<JsonObject> ClickAt(int frame, Vector2 at)
    {
        yield return new JsonObject { ["frame"] = frame, ["pointer"] = new JsonArray(at.X, at.Y) };
        yield return new JsonObject { ["frame"] = frame, ["button"] = 0, ["tap"] = true };
        yield return new JsonObject { ["frame"] = frame + 1, ["pointer"] = new JsonArray(at.X, at.Y) };
    }

    /// <summary>Plays one game process with the events and returns its run report.</summary>
    private JsonNode Play(string player, float bestHeight, string run, IEnumerable<JsonObject> events, int frames)
    {
        string data = Path.Combine(folder, player);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, Preferences.FileName),
            $$"""{ "int": { "PrivacyPolicy": 1 }, "float": { "MaxHeight": {{bestHeight.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } }""");
        // Pointer play keeps the cursor free, so the mouse reaches the board's button as a finger would.
        File.WriteAllText(Path.Combine(data, Ascend.Desktop.Settings.DesktopSettingsFile.FileName), """{ "pointerPlay": true }""");
        string input = Path.Combine(folder, $"{run}.input.json");
        File.WriteAllText(input, new JsonObject { ["events"] = new JsonArray(events.ToArray<JsonNode>()) }.ToJsonString());
        string report = Path.Combine(folder, $"{run}.report.json");

        (int code, string output) = GameProcess.Run(data, "--headless", "--scene", "course", "--frames", frames.ToString(),
            "--width", Width.ToString(), "--height", Height.ToString(), "--input", input, "--report", report,
            "--leaderboard-server", address);

        Assert.True(code == 0, $"{run}: exit {code}: {output}");
        return JsonNode.Parse(File.ReadAllText(report))!;
    }

    /// <summary>
    /// Frames between two steps: headless frames run as fast as they can, so a step waits this many for the server's
    /// answer to the one before (far more than loopback needs, even on a busy machine).
    /// </summary>
    private const int Step = 2000;

    /// <summary>Opens the board, signs up with the name, publishes; the run ends a step after that.</summary>
    private static IEnumerable<JsonObject> SignUpAndPublish(Dictionary<string, Vector2> at, string name) =>
    [
        .. ClickAt(Step, at["LeaderboardButton"]),
        .. ClickAt(2 * Step, at["SignInButton"]),
        new JsonObject { ["frame"] = 3 * Step, ["text"] = name },
        new JsonObject { ["frame"] = 3 * Step + 2, ["key"] = "Return", ["tap"] = true },
        .. ClickAt(4 * Step, at["PublishButton"]),
    ];

    /// <summary>The board's shown rows as "position name value", top first.</summary>
    private static string[] ShownRows(JsonNode report)
    {
        var labels = report["ui"]!["labels"]!.AsArray()
            .Where(l => (bool)l!["visible"]! && ((string)l["path"]!).Contains("/Rows/Row", StringComparison.Ordinal))
            .ToLookup(l => ((string)l!["path"]!)[..((string)l!["path"]!).LastIndexOf('/')], l => (string)l!["text"]!);
        return labels.Select(row => string.Join(" ", row)).ToArray();
    }

    [Fact]
    public void Two_games_with_their_own_data_folders_share_one_daily_board()
    {
        Dictionary<string, Vector2> at = ButtonCentres();

        Play("ada", 37.6f, "ada-1", SignUpAndPublish(at, "Ada"), 5 * Step);
        JsonNode grace = Play("grace", 52.25f, "grace", SignUpAndPublish(at, "Grace"), 5 * Step);
        // Ada's game again: signed in silently with its stored token, it fetches the board when the panel opens.
        JsonNode ada = Play("ada", 37.6f, "ada-2", ClickAt(Step, at["LeaderboardButton"]), 2 * Step);

        string[] expected = ["1. Grace 52 m", "2. Ada 37 m"];
        Assert.Equal(expected, ShownRows(grace));
        Assert.Equal(expected, ShownRows(ada));
    }
}
