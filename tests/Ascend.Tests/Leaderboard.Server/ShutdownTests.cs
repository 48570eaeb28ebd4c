/*
 * Checks that stopping the server waits for a report already in progress, and that a new server on
 * the same folder has its score. GatedStore wraps the SQLite store and holds ReportAsync, so
 * shutdown can begin while the request is known to be inside the store. The order matters: send
 * the report, wait for Reached, call StopAsync, open Gate, then await the response and the stop.
 * The servers listen on a loopback port, so the test goes through real connections.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using Ascend.Leaderboard.Server;
using Ascend.Leaderboard.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Ascend.Tests.Leaderboard.Server;

public class ShutdownTests
{
    /// <summary>The SQLite store with reports held at a gate until the test opens it.</summary>
    private sealed class GatedStore(ILeaderboardStore inner) : ILeaderboardStore
    {
        /// <summary>
        /// Set once a report has entered the store. Asynchronous continuations keep the test's code
        /// from running inline on the server thread that sets it.
        /// </summary>
        public readonly TaskCompletionSource Reached = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Opened by the test. Without asynchronous continuations the held store write could run
        /// inside the test's SetResult call.
        /// </summary>
        public readonly TaskCompletionSource Gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public async Task<ReportOutcome> ReportAsync(string leaderboard, int day, string playerId, double score, DateTimeOffset reportedAt, CancellationToken cancellation)
        {
            // TrySetResult tolerates a further report, where SetResult would throw on the second
            // call.
            Reached.TrySetResult();
            // The wait ignores the cancellation token, so shutdown cannot release the report
            // early; the token matters again in the inner call.
            await Gate.Task;
            return await inner.ReportAsync(leaderboard, day, playerId, score, reportedAt, cancellation);
        }

        /// <summary>
        /// The remaining members pass straight through, so migration, player creation and token
        /// lookup work while the gate is shut.
        /// </summary>
        public Task MigrateAsync(CancellationToken cancellation) => inner.MigrateAsync(cancellation);
        public Task<bool> PingAsync(CancellationToken cancellation) => inner.PingAsync(cancellation);
        public Task CreatePlayerAsync(string playerId, string name, byte[] tokenHash, DateTimeOffset now, CancellationToken cancellation) =>
            inner.CreatePlayerAsync(playerId, name, tokenHash, now, cancellation);
        public Task<byte[]?> FindTokenHashAsync(string playerId, CancellationToken cancellation) => inner.FindTokenHashAsync(playerId, cancellation);
        public Task<bool> RenameAsync(string playerId, string name, CancellationToken cancellation) => inner.RenameAsync(playerId, name, cancellation);
        public Task<IReadOnlyList<StoredProfile>> GetProfilesAsync(IReadOnlyList<string> playerIds, CancellationToken cancellation) =>
            inner.GetProfilesAsync(playerIds, cancellation);
        public Task<StoredBoard> LoadBoardAsync(string leaderboard, int day, int limit, string? playerId, CancellationToken cancellation) =>
            inner.LoadBoardAsync(leaderboard, day, limit, playerId, cancellation);
    }

    private static async Task<(WebApplication App, HttpClient Client)> StartAsync(string folder, ILeaderboardStore? store = null)
    {
        WebApplication app = LeaderboardServer.Build(["--urls=http://127.0.0.1:0", $"--Leaderboard:DataDirectory={folder}"], builder =>
        {
            // Without a store argument the server opens its own from the data directory, which is
            // what the restart depends on.
            if (store != null) builder.Services.AddSingleton(store);
        });
        await app.StartAsync();
        // Port 0 lets the system pick a free port, so the real address is known only after
        // StartAsync. One URL was given, hence Single.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return (app, new HttpClient { BaseAddress = new Uri(address) });
    }

    [Fact]
    public async Task Shutdown_finishes_the_running_report_and_a_restarted_server_has_it()
    {
        string folder = Directory.CreateTempSubdirectory("ascend-shutdown-").FullName;
        try
        {
            // The path must match the file the server itself would use in this folder, or the
            // restarted server would open a different database and miss the score.
            var gated = new GatedStore(new SqliteLeaderboardStore(Path.Combine(folder, LeaderboardServer.DatabaseFileName)));
            (WebApplication app, HttpClient client) = await StartAsync(folder, gated);
            JsonElement created = await (await client.PostAsJsonAsync("/v1/players", new { name = "Ada" })).Content.ReadFromJsonAsync<JsonElement>();
            string token = created.GetProperty("token").GetString()!;
            using var report = new HttpRequestMessage(HttpMethod.Post, "/v1/leaderboards/daily-best-height/scores")
            {
                Content = JsonContent.Create(new { score = 42 }),
            };
            report.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);

            // Left unawaited, because the response cannot arrive until the gate opens further
            // down.
            Task<HttpResponseMessage> running = client.SendAsync(report);
            // Stopping before this point could catch the request before it reached the store. The
            // time limit turns a hang into a failure.
            await gated.Reached.Task.WaitAsync(TimeSpan.FromSeconds(20));
            Task stopping = app.StopAsync();
            // Stopping has been signalled by the time StopAsync hands back its task, yet the held
            // report keeps that task from completing.
            Assert.True(app.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping.IsCancellationRequested);
            Assert.False(stopping.IsCompleted);
            gated.Gate.SetResult();

            Assert.Equal(HttpStatusCode.OK, (await running.WaitAsync(TimeSpan.FromSeconds(20))).StatusCode);
            await stopping.WaitAsync(TimeSpan.FromSeconds(20));
            // The first server is gone before the second opens the same database, so the score can
            // come only from the file.
            await app.DisposeAsync();

            (WebApplication restarted, HttpClient again) = await StartAsync(folder);
            // The token came from the first server; finding an own row with it shows that the
            // player survived the restart too.
            again.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);
            JsonElement board = await again.GetFromJsonAsync<JsonElement>("/v1/leaderboards/daily-best-height/days/today");
            Assert.Equal(42, board.GetProperty("own").GetProperty("score").GetDouble());
            await restarted.StopAsync();
            await restarted.DisposeAsync();
        }
        finally
        {
            // Pooled connections can keep the database file open and block the delete, so they are
            // closed first. A failed delete does not fail the test.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
