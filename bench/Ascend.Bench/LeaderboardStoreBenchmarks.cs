/*
 * Times a score report plus a top-20 read made directly on a LeaderboardDatabase, the same read
 * through LocalGameServicesClient, and a frame with no request open. Setup creates the database in
 * a temporary folder, seeds it, signs the client in and runs frames until nothing is pending, so
 * the measurements start from a quiet client. Answers from the client come back through a stored
 * callback that sets a flag, and the benchmark runs scene frames until it sees that flag.
 */
using Ascend.Engine;
using Ascend.Engine.Services.GameServices;
using BenchmarkDotNet.Attributes;

namespace Ascend.Bench;

/// <summary>
/// The leaderboard store's round trip: a report and the day's top 20 straight on the database, the same asked through the
/// client and answered on a later frame, and a frame of the pump with nothing in flight (it must allocate nothing).
/// </summary>
[MemoryDiagnoser]
public class LeaderboardStoreBenchmarks
{
    private const string Board = "daily";
    private static readonly ScoreQuery Top20 = new(Board, LeaderboardStart.TopScores, 20, LeaderboardCollection.Public, LeaderboardTimeSpan.Daily);

    private string folder = null!;
    private Scene scene = null!;
    private LeaderboardDatabase database = null!;
    private LocalGameServicesClient client = null!;
    private string playerId = null!;
    private long score;
    private bool answered;
    private Action<ScorePage> onLoaded = null!;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "ascend-bench-" + Guid.NewGuid().ToString("N"));
        database = new LeaderboardDatabase(Path.Combine(folder, LocalGameServicesClient.DatabaseFileName));
        for (int i = 0; i < 200; i++) database.ReportScore(Board, "player" + i, i);
        playerId = database.SetLocalProfileName("Bench").Id;
        scene = new Scene("store bench");
        client = new LocalGameServicesClient(database, prompt: null);
        client.SignInSilently(_ => { });
        // Kept in a field so that the benchmark creates no delegate per call, which the memory
        // diagnoser would count.
        onLoaded = _ => answered = true;
        while (client.PendingRequests > 0) scene.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Dispose();
        // Pooled SQLite connections keep the database file open after use, and on Windows an open
        // file makes the folder delete below fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public int ReportAndLoadTopTwentyOnTheDatabase()
    {
        // The score rises by one per call, from 1, so no report repeats a value; the 200th call
        // passes the highest seeded score, 199.
        database.ReportScore(Board, playerId, ++score);
        return database.LoadScores(Board, LeaderboardTimeSpan.Daily, LeaderboardStart.TopScores, 20, playerId).Scores.Count;
    }

    [Benchmark]
    public int LoadTopTwentyThroughTheClientUntilTheAnswerFrame()
    {
        // Cleared before the request: clearing it afterwards could wipe out an answer that had
        // already come, and the loop would never end.
        answered = false;
        client.LoadScores(Top20, onLoaded);
        int frames = 0;
        while (!answered)
        {
            scene.Frame(1f / 60f);
            frames++;
        }
        return frames;
    }

    [Benchmark]
    public void FrameWithNothingInFlight() => scene.Frame(1f / 60f);
}
