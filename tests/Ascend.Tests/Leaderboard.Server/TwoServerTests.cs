/*
 * Checks that two server processes sharing one store keep each player's best score when reports
 * arrive at both together. Four players are created alternately on the two hosts, then 160
 * shuffled reports are split between them by index, so one player's scores pass through both. The
 * board is read only after all the answers are in.
 */
using System.Net;
using System.Text.Json;

namespace Ascend.Tests.Leaderboard.Server;

public class TwoServerTests
{
    [SkippableTheory]
    [MemberData(nameof(StoreUnderTest.Kinds), MemberType = typeof(StoreUnderTest))]
    public async Task Two_servers_on_one_database_lose_no_report_sent_at_once(string kind)
    {
        await using StoreUnderTest database = await StoreUnderTest.CreateAsync(kind);
        // Each token sends 40 reports within moments, so both request limits are set far above the
        // 160 sent in total; a refused report would fail the status check below.
        string[] settings = [database.ServerSetting, "RequestsPerToken=100000", "RequestsPerAddress=100000"];
        await using TestServerHost first = await TestServerHost.StartAsync(settings);
        await using TestServerHost second = await TestServerHost.StartAsync(settings);
        TestServerHost[] servers = [first, second];

        var tokens = new List<string>();
        for (int i = 0; i < 4; i++) tokens.Add((await servers[i % 2].CreatePlayerAsync($"Player {i}")).Token);
        // The fixed seed repeats the same shuffled order in each run, though the timing of the
        // tasks still varies.
        var random = new Random(11);
        var reports = tokens.SelectMany(token => Enumerable.Range(1, 40).Select(score => (token, score)))
            .OrderBy(_ => random.Next()).ToArray();
        HttpResponseMessage[] answers = await Task.WhenAll(reports.Select((report, i) =>
            Task.Run(() => servers[i % 2].ReportAsync(report.token, report.score))));

        Assert.All(answers, answer => Assert.Equal(HttpStatusCode.OK, answer.StatusCode));
        JsonElement board = await first.BoardAsync(tokens[3]);
        // Each player reports 1 to 40 once, so the best is 40 whatever the order; a lower score
        // would mean a later write had replaced a higher one.
        Assert.Equal(Enumerable.Repeat(40.0, 4), board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("score").GetDouble()));
        Assert.Equal(40, board.GetProperty("own").GetProperty("score").GetDouble());
    }
}
