/*
 * Tests LeaderboardDatabase against a real SQLite file in a temporary folder, with a clock the
 * tests set by hand. Report moves the clock on and stores a score, and Today reads the daily board
 * back, so ties and day limits depend on known times. Some tests open a second LeaderboardDatabase
 * on the same path to see what was really written, and Plant puts rows or tables into a file
 * behind the class's back to see how it copes with content it did not write.
 */
using Ascend.Engine;
using Ascend.Engine.Services.GameServices;
using Microsoft.Data.Sqlite;

namespace Ascend.Tests.Engine.Services.GameServices;

public sealed class LeaderboardDatabaseTests : IDisposable
{
    private const string Board = "daily";
    private readonly TempFolder folder = new();
    /// <summary>
    /// The lambda given to the database reads this field at each call, so assigning it moves the
    /// database's time as well. Noon leaves room for many one-second steps within the same UTC day.
    /// </summary>
    private DateTimeOffset now = new(2025, 3, 14, 12, 0, 0, TimeSpan.Zero);
    private readonly LeaderboardDatabase db;

    public LeaderboardDatabaseTests()
    {
        db = new LeaderboardDatabase(folder.File("board.db"), () => now);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The clock moves before the score is stored, so each report has a later time than the one
    /// before it. Ties are settled by that time, and equal times would leave the expected order
    /// open.
    /// </summary>
    private void Report(string player, long score, int secondsLater = 1)
    {
        now = now.AddSeconds(secondsLater);
        db.ReportScore(Board, player, score);
    }

    /// <summary>
    /// The null player asks for no own row; tests that need one call LoadScores themselves.
    /// </summary>
    private IReadOnlyList<LeaderboardScore> Today(int rows = 20) => db.LoadScores(Board, LeaderboardTimeSpan.Daily, LeaderboardStart.TopScores, rows, null).Scores;

    [Fact]
    public void RanksByScoreWithTiesGoingToTheEarlierReport()
    {
        Report("ann", 30);
        Report("bob", 50);
        Report("cid", 30);
        Report("dee", 40);

        var rows = Today();
        // The two scores of 30 were reported at 12:00:01 (ann) and 12:00:03 (cid), so ann comes
        // first. Tied players still get ranks of their own, 3 and 4.
        Assert.Equal(["bob", "dee", "ann", "cid"], rows.Select(r => r.UserId));
        Assert.Equal([1, 2, 3, 4], rows.Select(r => r.Rank));
        Assert.Equal([50L, 40, 30, 30], rows.Select(r => r.Value));
        // The row limit cuts the list after ranking, so two rows are the best two and not the
        // first two reported.
        Assert.Equal(["bob", "dee"], Today(rows: 2).Select(r => r.UserId));
    }

    [Fact]
    public void TheDayKeepsEachPlayersBestAndTheTimeItWasFirstReached()
    {
        Report("ann", 30);
        Report("bob", 30);
        Report("ann", 20);
        // Neither the lower score nor the equal one may touch ann's row. If the repeated 30
        // renewed its time to 12:00:04, bob's 12:00:02 would be earlier and he would lead.
        Report("ann", 30);

        var rows = Today();
        Assert.Equal(["ann", "bob"], rows.Select(r => r.UserId));
        Assert.Equal(30, rows[0].Value);

        Report("bob", 31);
        rows = Today();
        Assert.Equal(["bob", "ann"], rows.Select(r => r.UserId));
        // A better score replaces the player's row for the day and does not add a second one.
        Assert.Equal(2, rows.Count);
    }

    [Fact]
    public void OwnRowAndRankComeWithThePageEvenBeyondIt()
    {
        for (int i = 0; i < 25; i++) Report("p" + i, 100 - i);
        Report("me", 80);

        var (scores, own) = db.LoadScores(Board, LeaderboardTimeSpan.Daily, LeaderboardStart.TopScores, 20, "me");
        Assert.Equal(20, scores.Count);
        Assert.NotNull(own);
        // Scores run from 100 (p0) down to 76 (p24). The twenty above 80 are p0 to p19, and p20
        // has the same 80 but reported it earlier, so 21 players are ahead and the rank is 22, two
        // places past the page.
        Assert.Equal(22, own!.Rank);
        Assert.Equal(80, own.Value);

        var (_, nobody) = db.LoadScores(Board, LeaderboardTimeSpan.Daily, LeaderboardStart.TopScores, 20, "absent");
        // A player with no score gives a null own row, not a row with rank 0.
        Assert.Null(nobody);
    }

    [Theory]
    [InlineData("2025-03-14T23:59:59+00:00", "2025-03-15T00:00:00+00:00", false)]
    [InlineData("2025-03-14T23:00:00+00:00", "2025-03-14T23:59:59+00:00", true)]
    // 07:30 in UTC+8 on the 15th is still the 14th in UTC.
    [InlineData("2025-03-14T10:00:00+00:00", "2025-03-15T07:30:00+08:00", true)]
    public void DaysAreUtcDays(string reportedAt, string readAt, bool stillOnTheBoard)
    {
        // The clock is set directly because Report would add a second, which would push 23:59:59
        // into the next day.
        now = DateTimeOffset.Parse(reportedAt, System.Globalization.CultureInfo.InvariantCulture);
        db.ReportScore(Board, "ann", 42);
        now = DateTimeOffset.Parse(readAt, System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal(stillOnTheBoard, Today().Count == 1);
        var allTime = db.LoadScores(Board, LeaderboardTimeSpan.AllTime, LeaderboardStart.TopScores, 20, "ann");
        // The all-time board finds the score in each case, so a score missing from the daily board
        // has not been deleted.
        Assert.Equal(42, allTime.Player!.Value);
    }

    [Fact]
    public void AnotherDayStartsAFreshBestButAllTimeKeepsTheHighest()
    {
        Report("ann", 50);
        now = now.AddDays(1);
        Report("ann", 10);

        Assert.Equal(10, Assert.Single(Today()).Value);
        var allTime = db.LoadScores(Board, LeaderboardTimeSpan.AllTime, LeaderboardStart.TopScores, 20, null).Scores;
        // The player has one row for each day, 50 and 10, and the all-time board folds them into a
        // single row with the higher score.
        Assert.Equal(50, Assert.Single(allTime).Value);
    }

    [Theory]
    [InlineData("O'Brien")]
    [InlineData("Robert'); DROP TABLE players;--")]
    [InlineData("\"quoted\" name")]
    [InlineData("x' OR '1'='1")]
    [InlineData("登山者 42")]
    public void NamesAreStoredVerbatim(string name)
    {
        var profile = db.SetLocalProfileName(name);
        Report(profile.Id, 7);

        Assert.Equal(name, db.GetLocalProfile()!.UserName);
        // The second id is SQL text that would match all players if it were pasted into the query.
        // As a plain value it matches nobody, so one profile comes back.
        Assert.Equal(name, Assert.Single(db.GetProfiles([profile.Id, "' OR 1=1 --"])).UserName);
        Assert.Equal(profile.Id, Assert.Single(Today()).UserId);
    }

    [Fact]
    public void RenamingKeepsTheOneLocalProfileAndItsId()
    {
        Assert.Null(db.GetLocalProfile());
        var first = db.SetLocalProfileName("Ann");
        var renamed = db.SetLocalProfileName("Annie");

        Assert.Equal(first.Id, renamed.Id);
        Assert.Equal(renamed, db.GetLocalProfile());
        // A second instance on the same file has nothing in memory from the first, so what it
        // finds must have been written to disk.
        var reopened = new LeaderboardDatabase(db.FilePath, () => now);
        Assert.Equal(renamed, reopened.GetLocalProfile());
        // An empty list of ids gives an empty result, and an unknown id is left out without an
        // error.
        Assert.Empty(db.GetProfiles([]));
        Assert.Empty(db.GetProfiles(["unknown"]));
    }

    [Fact]
    public void ConcurrentReportsFromSeveralThreadsLoseNothing()
    {
        const int threads = 8, reportsEach = 40;
        // The game's own store works on one thread; here eight connections write at once, so on a busy machine a
        // writer may wait longer than the game's short busy timeout. What is tested is that no report is lost.
        var store = new LeaderboardDatabase(db.FilePath, () => now, busyTimeout: TimeSpan.FromSeconds(30));
        // Holds the threads back until all eight are ready, so that their writes really overlap.
        var barrier = new Barrier(threads);
        var failures = new System.Collections.Concurrent.ConcurrentQueue<Exception>();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            try
            {
                barrier.SignalAndWait();
                for (int i = 0; i < reportsEach; i++)
                {
                    store.ReportScore(Board, $"solo{t}-{i}", i);
                    // Gives each thread its own range of scores: thread 0 reports 0 to 39 and
                    // thread 7 reports 280 to 319. The best is therefore 319 whatever order the
                    // writes land in.
                    store.ReportScore(Board, "shared", t * reportsEach + i);
                }
            }
            catch (Exception e)
            {
                // A throw on a thread of its own would end the whole test process.
                failures.Enqueue(e);
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        Assert.Empty(failures);
        var rows = db.LoadScores(Board, LeaderboardTimeSpan.Daily, LeaderboardStart.TopScores, 1000, "shared");
        // 8 × 40 solo players with one score each, plus the shared one, make 321 rows. Solo scores
        // stop at 39, so the shared player's 319 ranks first.
        Assert.Equal(threads * reportsEach + 1, rows.Scores.Count);
        Assert.Equal(threads * reportsEach - 1, rows.Player!.Value);
        Assert.Equal(1, rows.Player.Rank);
    }

    /// <summary>
    /// Runs raw SQL on a connection of its own. Pooling is off so that disposing it really closes
    /// the file, and no idle connection stays open on a file that a test then reads or has moved
    /// aside.
    /// </summary>
    private void Plant(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void RowsWithValuesOfTheWrongKindAreSkippedLoggedAndReplacedByTheNextReport()
    {
        var log = new CaptureLogSink();
        // Log is static, so the sink is taken out again in the finally block and does not collect
        // entries of later tests.
        Log.AddSink(log);
        try
        {
            var me = db.SetLocalProfileName("Ann");
            Report("good", 20);
            string day = LeaderboardDatabase.DayKey(now);
            // Each row breaks one column: a time far too large, a negative time, a text score and
            // a blob player id, then a blob name and an empty id. That makes the four rows of
            // daily_best and two of players named in the warnings.
            Plant(db.FilePath, $"""
                INSERT INTO daily_best VALUES ('{Board}', '{day}', 'future', 30, 9000000000000000000);
                INSERT INTO daily_best VALUES ('{Board}', '{day}', 'past', 31, -5);
                INSERT INTO daily_best VALUES ('{Board}', '{day}', '{me.Id}', 'lots', 1);
                INSERT INTO daily_best VALUES ('{Board}', '{day}', x'01', 32, 1);
                INSERT INTO players VALUES ('blob', x'00ff');
                INSERT INTO players VALUES ('', 'no id');
                """);
            var reopened = new LeaderboardDatabase(db.FilePath, () => now);

            var (scores, own) = reopened.LoadScores(Board, LeaderboardTimeSpan.AllTime, LeaderboardStart.TopScores, 20, me.Id);
            // The planted scores 30, 31 and 32 would all beat 20, so "good" standing alone shows
            // that their rows were left out before ranking.
            Assert.Equal(["good"], scores.Select(r => r.UserId));
            // The local player's one row has a text score, so it counts as no score at all.
            Assert.Null(own);
            Assert.Empty(reopened.GetProfiles(["blob", ""]));
            Assert.Equal("Ann", reopened.GetLocalProfile()!.UserName);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(db.FilePath) && e.Message.Contains("4 row(s) of daily_best"));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(db.FilePath) && e.Message.Contains("2 row(s) of players"));

            // A text score would otherwise beat every number for ever and block the player's best.
            reopened.ReportScore(Board, me.Id, 5);
            Assert.Equal(5, reopened.LoadScores(Board, LeaderboardTimeSpan.Daily, LeaderboardStart.TopScores, 20, me.Id).Player!.Value);
        }
        finally { Log.RemoveSink(log); }
    }

    /// <summary>
    /// The cases are a players table and a daily_best table with the wrong columns or types, a
    /// database with an unrelated table, and a file that is no database. The second argument is
    /// what the warning must name as the reason.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE players (id TEXT, display_name TEXT); INSERT INTO players VALUES ('p1', NULL); CREATE TABLE local_player (slot INTEGER PRIMARY KEY, player_id TEXT); INSERT INTO local_player VALUES (0, 'p1');", "players")]
    [InlineData("CREATE TABLE daily_best (leaderboard_id TEXT, day TEXT, player_id TEXT, score REAL, reported_at TEXT);", "daily_best")]
    [InlineData("CREATE TABLE notes (body TEXT); INSERT INTO notes VALUES ('someone else''s database');", "notes")]
    [InlineData(null, "not a readable database")]
    public void AFileThatIsNotOurDatabaseIsMovedAsideAndAFreshOneMade(string? foreignSql, string named)
    {
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            string path = folder.File("leaderboard.db");
            if (foreignSql != null) Plant(path, foreignSql);
            else File.WriteAllText(path, new string('x', 4096));
            // Read before the database class opens the path, so the comparison below can show that
            // the file was moved without a byte changed.
            byte[] before = File.ReadAllBytes(path);

            var fresh = new LeaderboardDatabase(path, () => now);
            Assert.Null(fresh.GetLocalProfile());
            var profile = fresh.SetLocalProfileName("Ann");
            fresh.ReportScore(Board, profile.Id, 9);
            Assert.Equal(9, fresh.LoadScores(Board, LeaderboardTimeSpan.Daily, LeaderboardStart.TopScores, 20, profile.Id).Player!.Value);

            // The pattern would also match SQLite's -wal and -shm side files if they were moved
            // along, so these are filtered out and one main file must remain.
            string aside = Assert.Single(Directory.GetFiles(folder.Path, "leaderboard.db.corrupt-*", SearchOption.TopDirectoryOnly), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
            Assert.Equal(before, File.ReadAllBytes(aside));
            var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(path) && e.Message.Contains("moved aside"));
            Assert.Contains(Path.GetFileName(aside), warning.Message);
            Assert.Contains(named, warning.Message);
        }
        finally { Log.RemoveSink(log); }
    }
}
