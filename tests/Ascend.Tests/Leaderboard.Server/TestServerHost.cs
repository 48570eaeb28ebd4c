/*
 * Runs the leaderboard application in memory for the API tests and wraps the requests they repeat.
 * StartAsync builds the app with a temp folder, a fixed clock and a captured log, and the instance
 * then hands out clients for it. CreatePlayerAsync and BoardAsync assert success themselves, while
 * ReportAsync returns the raw response so that a test can examine a refusal. Hold the host with
 * `await using`, since DisposeAsync stops the server and removes its folder.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Ascend.Leaderboard.Server;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.TestHost;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ascend.Tests.Leaderboard.Server;

/// <summary>The leaderboard server on the in-memory test host, with an SQLite store in a temp folder and a hand-set clock.</summary>
internal sealed class TestServerHost : IAsyncDisposable
{
    public const string Board = "daily-best-height";
    /// <summary>
    /// Passed to the server as the highest score for Board; the refused cases in ScoreApiTests are
    /// chosen around it.
    /// </summary>
    public const double Maximum = 1000;

    private readonly WebApplication app;
    private readonly string folder;

    private TestServerHost(WebApplication app, string folder, SettableClock clock, CapturedLog log)
    {
        this.app = app;
        this.folder = folder;
        Clock = clock;
        Log = log;
    }

    public SettableClock Clock { get; }

    public CapturedLog Log { get; }

    public TestServer Server => app.GetTestServer();

    /// <summary>
    /// Settings are written without their prefix: "RequestsPerToken=3" becomes
    /// "--Leaderboard:RequestsPerToken=3". They follow the defaults, and the last value of a
    /// repeated command-line key wins.
    /// </summary>
    public static async Task<TestServerHost> StartAsync(params string[] settings)
    {
        string folder = Path.Combine(Path.GetTempPath(), "lb-api-" + Guid.NewGuid().ToString("N"));
        // Noon UTC on 14 March 2026; tests assert this date, so changing it breaks them.
        var clock = new SettableClock(new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.Zero));
        var log = new CapturedLog();
        string[] args =
        [
            $"--Leaderboard:DataDirectory={folder}",
            $"--Leaderboard:Leaderboards:{Board}={Maximum}",
            .. settings.Select(setting => "--Leaderboard:" + setting),
        ];
        WebApplication app = LeaderboardServer.Build(args, builder =>
        {
            builder.WebHost.UseTestServer();
            builder.Services.AddSingleton<TimeProvider>(clock);
            builder.Logging.AddProvider(log);
        });
        await app.StartAsync();
        return new TestServerHost(app, folder, clock, log);
    }

    public HttpClient Client(string? token = null)
    {
        HttpClient client = Server.CreateClient();
        // The token is sent as given, so tests can pass malformed ones.
        if (token != null) client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return client;
    }

    /// <summary>Creates a player and returns its id and token.</summary>
    public async Task<(string Id, string Token)> CreatePlayerAsync(string name)
    {
        HttpResponseMessage response = await Client().PostAsJsonAsync("/v1/players", new { name });
        // Stops a failed creation here, before it shows up as a missing JSON property.
        Assert.Equal(System.Net.HttpStatusCode.Created, response.StatusCode);
        JsonElement body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("playerId").GetString()!, body.GetProperty("token").GetString()!);
    }

    /// <summary>
    /// The score is an object so that whole and fractional numbers are each serialized by their
    /// runtime type.
    /// </summary>
    public Task<HttpResponseMessage> ReportAsync(string token, object score) =>
        Client(token).PostAsJsonAsync($"/v1/leaderboards/{Board}/scores", new { score });

    public async Task<JsonElement> BoardAsync(string? token = null, string day = "today", int limit = 20)
    {
        HttpResponseMessage response = await Client(token).GetAsync($"/v1/leaderboards/{Board}/days/{day}?limit={limit}");
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadFromJsonAsync<JsonElement>();
    }

    public async ValueTask DisposeAsync()
    {
        // The server must stop and the pools be cleared before the delete, because open
        // connections can hold the database file.
        await app.StopAsync();
        await app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
