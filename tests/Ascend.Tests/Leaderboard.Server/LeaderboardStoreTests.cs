/*
 * Checks the leaderboard store's contract by running each case once per database kind supplied by
 * StoreUnderTest. A case creates a database, opens one or more stores on it, adds players and then
 * reports scores with explicit times. Because time is passed in and not read from a clock, ties
 * and stored times can be checked exactly. Opening the same database twice plays the part of a
 * restart or of a second server.
 */
using Ascend.Leaderboard.Server.Security;
using Ascend.Leaderboard.Server.Storage;

namespace Ascend.Tests.Leaderboard.Server;

/// <summary>The same cases against the SQLite and the PostgreSQL store.</summary>
public class LeaderboardStoreTests
{
    private const string Board = "daily-best-height";
    private const int Day = 740_000;
    private static readonly DateTimeOffset Noon = new(2026, 3, 14, 12, 0, 0, TimeSpan.Zero);
    private static readonly CancellationToken None = CancellationToken.None;

    /// <summary>
    /// Stores a fresh random id with the hash of a new token and returns only the id, since these
    /// tests do not sign in as the player.
    /// </summary>
    private static async Task<string> AddPlayerAsync(ILeaderboardStore store, string name)
    {
        string id = PlayerTokens.NewPlayerId();
        await store.CreatePlayerAsync(id, name, PlayerTokens.NewToken(id).Hash, Noon, None);
        return id;
    }

    [SkippableTheory]
    [MemberData(nameof(StoreUnderTest.Kinds), MemberType = typeof(StoreUnderTest))]
    public async Task A_report_only_raises_the_best_and_an_equal_one_keeps_the_earlier_time(string kind)
    {
        await using StoreUnderTest database = await StoreUnderTest.CreateAsync(kind);
        ILeaderboardStore store = await database.OpenAsync();
        string ada = await AddPlayerAsync(store, "Ada");

        // Starting at 30, the reports of 12.5 and an equal 30 are refused and return the standing
        // best, while 31.75 is accepted. Each outcome carries the best after the report, not the
        // score that was sent.
        ReportOutcome first = await store.ReportAsync(Board, Day, ada, 30, Noon, None);
        ReportOutcome lower = await store.ReportAsync(Board, Day, ada, 12.5, Noon.AddMinutes(1), None);
        ReportOutcome equal = await store.ReportAsync(Board, Day, ada, 30, Noon.AddMinutes(2), None);
        ReportOutcome higher = await store.ReportAsync(Board, Day, ada, 31.75, Noon.AddMinutes(3), None);
        await store.ReportAsync(Board, Day, ada, 99, Noon.AddMinutes(4), None);
        await store.ReportAsync(Board, Day, ada, 30.5, Noon.AddMinutes(5), None);

        Assert.Equal(new ReportOutcome(true, 30), first);
        Assert.Equal(new ReportOutcome(false, 30), lower);
        Assert.Equal(new ReportOutcome(false, 30), equal);
        Assert.Equal(new ReportOutcome(true, 31.75), higher);
        StoredRow row = Assert.Single((await store.LoadBoardAsync(Board, Day, 20, ada, None)).Rows);
        // The final 30.5 came a minute after the 99, so the row must keep both the score and the
        // time of minute four.
        Assert.Equal(99, row.Score);
        Assert.Equal(Noon.AddMinutes(4), row.ReportedAt);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreUnderTest.Kinds), MemberType = typeof(StoreUnderTest))]
    public async Task The_board_ranks_by_score_then_earlier_report_and_keeps_days_and_boards_apart(string kind)
    {
        await using StoreUnderTest database = await StoreUnderTest.CreateAsync(kind);
        ILeaderboardStore store = await database.OpenAsync();
        string ada = await AddPlayerAsync(store, "Ada");
        string grace = await AddPlayerAsync(store, "Grace");
        string linus = await AddPlayerAsync(store, "Linus");
        string edsger = await AddPlayerAsync(store, "Edsger");
        // Ada is stored first but with the later time, so Grace leads the tie only if the store
        // orders by report time and not by insertion.
        await store.ReportAsync(Board, Day, ada, 40, Noon.AddMinutes(2), None);
        await store.ReportAsync(Board, Day, grace, 40, Noon.AddMinutes(1), None);
        await store.ReportAsync(Board, Day, linus, 10, Noon, None);
        // Edsger's 500 would top the board if another day or board leaked in. His own row must be
        // null as well, because he has no score on this one.
        await store.ReportAsync(Board, Day - 1, edsger, 500, Noon, None);
        await store.ReportAsync("other-board", Day, edsger, 500, Noon, None);

        StoredBoard full = await store.LoadBoardAsync(Board, Day, 20, edsger, None);
        Assert.Equal(["Grace", "Ada", "Linus"], full.Rows.Select(row => row.Name));
        Assert.Equal([1, 2, 3], full.Rows.Select(row => row.Rank));
        Assert.Null(full.Own);

        // The limit cuts the listed rows but not the own row: Linus is third on the full board and
        // gets that rank although only one row is returned.
        StoredBoard top = await store.LoadBoardAsync(Board, Day, 1, linus, None);
        Assert.Equal("Grace", Assert.Single(top.Rows).Name);
        Assert.Equal(new StoredRow(3, linus, "Linus", 10, Noon), top.Own);
        // Tied scores do not share a rank. Ada has the same 40 as Grace but reported later, so she
        // is second.
        Assert.Equal(2, (await store.LoadBoardAsync(Board, Day, 1, ada, None)).Own!.Rank);
        Assert.Empty((await store.LoadBoardAsync(Board, Day + 1, 20, ada, None)).Rows);
    }

    [SkippableTheory]
    [MemberData(nameof(StoreUnderTest.Kinds), MemberType = typeof(StoreUnderTest))]
    public async Task Players_scores_and_schema_survive_a_restart_and_a_second_migration(string kind)
    {
        await using StoreUnderTest database = await StoreUnderTest.CreateAsync(kind);
        ILeaderboardStore first = await database.OpenAsync();
        string ada = await AddPlayerAsync(first, "Ada");
        string grace = await AddPlayerAsync(first, "Grace");
        await first.ReportAsync(Board, Day, ada, 25, Noon, None);
        Assert.True(await first.RenameAsync(grace, "Grace H", None));
        // Renaming an id that was never created returns false and does not add a player.
        Assert.False(await first.RenameAsync(PlayerTokens.NewPlayerId(), "Nobody", None));

        // A second store on the same database sees only what was really saved. Migrating once more
        // must leave the existing rows and schema usable.
        ILeaderboardStore restarted = await database.OpenAsync();
        await restarted.MigrateAsync(None);

        Assert.True(await restarted.PingAsync(None));
        Assert.Equal(25, Assert.Single((await restarted.LoadBoardAsync(Board, Day, 20, null, None)).Rows).Score);
        // The unknown id is left out of the result without an error. Names are sorted here so the
        // check does not depend on the order the store returns.
        Assert.Equal(["Ada", "Grace H"],
            (await restarted.GetProfilesAsync([ada, grace, PlayerTokens.NewPlayerId()], None)).Select(p => p.Name).Order());
        Assert.Equal(32, (await restarted.FindTokenHashAsync(ada, None))!.Length);
        Assert.Null(await restarted.FindTokenHashAsync(PlayerTokens.NewPlayerId(), None));
    }

    [SkippableTheory]
    [MemberData(nameof(StoreUnderTest.Kinds), MemberType = typeof(StoreUnderTest))]
    public async Task Concurrent_reports_from_two_servers_lose_no_best(string kind)
    {
        await using StoreUnderTest database = await StoreUnderTest.CreateAsync(kind);
        // Two stores on one database, so a lock held inside a single store object would not be
        // enough to protect the best score.
        ILeaderboardStore[] servers = [await database.OpenAsync(), await database.OpenAsync()];
        string[] players = new string[6];
        for (int i = 0; i < players.Length; i++) players[i] = await AddPlayerAsync(servers[0], $"P{i}");

        // Every player gets 60 reports in a shuffled order, spread over both servers and run all at once.
        var random = new Random(7);
        // Six players with scores 1 to 60 make 360 reports. The fixed seed gives the same shuffle
        // on each run, though the order in which the tasks finish can still vary.
        var reports = players.SelectMany(player => Enumerable.Range(1, 60).Select(score => (player, score: (double)score)))
            .OrderBy(_ => random.Next()).ToArray();
        // Even indexes go to the first server and odd ones to the second. A read followed by a
        // separate write could let a lower score overwrite a higher one here.
        await Task.WhenAll(reports.Select((report, i) => Task.Run(() =>
            servers[i % 2].ReportAsync(Board, Day, report.player, report.score, Noon.AddMilliseconds(i), None))));

        StoredBoard board = await servers[1].LoadBoardAsync(Board, Day, 100, null, None);
        // One row per player shows that racing first reports made no duplicates, and a score of 60
        // in each shows that no best was lost.
        Assert.Equal(players.Length, board.Rows.Count);
        Assert.All(board.Rows, row => Assert.Equal(60, row.Score));
    }
}
