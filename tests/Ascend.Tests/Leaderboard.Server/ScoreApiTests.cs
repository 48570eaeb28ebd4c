/*
 * Covers reporting scores and reading the daily board over HTTP: which report counts, when the day
 * changes, what is refused and how rows are ranked. A test creates players on its own
 * TestServerHost, posts through ReportAsync and reads back through BoardAsync, while Names and
 * Scores reduce the JSON to arrays. Time comes from the host's SettableClock, which a test moves
 * by hand where order or date matters. BoardAsync asks for "today" unless given a day, so its
 * answer follows that clock.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Ascend.Tests.Leaderboard.Server;

public class ScoreApiTests
{
    /// <summary>
    /// Keeps the order of the entries, so comparing the result checks the ranking as well as the
    /// content.
    /// </summary>
    private static string[] Names(JsonElement board) =>
        board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()!).ToArray();

    private static double[] Scores(JsonElement board) =>
        board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("score").GetDouble()).ToArray();

    [Fact]
    public async Task The_best_of_the_day_is_kept_and_a_tie_keeps_the_earlier_report()
    {
        await using TestServerHost host = await TestServerHost.StartAsync();
        (_, string ada) = await host.CreatePlayerAsync("Ada");
        (_, string grace) = await host.CreatePlayerAsync("Grace");

        // Grace reports first although Ada was created first and comes first by name, so neither
        // creation order nor the alphabet can produce the expected board.
        JsonElement first = await (await host.ReportAsync(grace, 40)).Content.ReadFromJsonAsync<JsonElement>();
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        await host.ReportAsync(ada, 40);
        host.Clock.Advance(TimeSpan.FromMinutes(1));
        JsonElement lower = await (await host.ReportAsync(grace, 12.5)).Content.ReadFromJsonAsync<JsonElement>();
        // Grace repeats her 40 at 12:02, after Ada's 40 at 12:01. If an equal score refreshed the
        // stored time, Ada would move ahead of her.
        JsonElement again = await (await host.ReportAsync(grace, 40)).Content.ReadFromJsonAsync<JsonElement>();

        Assert.True(first.GetProperty("improved").GetBoolean());
        Assert.Equal("2026-03-14", first.GetProperty("day").GetString());
        Assert.False(lower.GetProperty("improved").GetBoolean());
        // A lower report answers with the standing best of 40, not with the 12.5 just sent.
        Assert.Equal(40, lower.GetProperty("best").GetDouble());
        Assert.False(again.GetProperty("improved").GetBoolean());
        JsonElement board = await host.BoardAsync();
        Assert.Equal(["Grace", "Ada"], Names(board));

        // A quarter more is enough to take the lead. Rounding to whole numbers would make this a
        // tie at 40 and leave Grace first.
        await host.ReportAsync(ada, 40.25);
        Assert.Equal(["Ada", "Grace"], Names(await host.BoardAsync()));
        Assert.Equal(new double[] { 40.25, 40 }, Scores(await host.BoardAsync()));
    }

    [Fact]
    public async Task Days_turn_at_midnight_UTC()
    {
        await using TestServerHost host = await TestServerHost.StartAsync();
        (_, string ada) = await host.CreatePlayerAsync("Ada");
        host.Clock.Now = new DateTimeOffset(2026, 3, 14, 23, 59, 59, TimeSpan.Zero);
        await host.ReportAsync(ada, 90);
        // Still the 14th at UTC-5, but the 15th in UTC.
        host.Clock.Now = new DateTimeOffset(2026, 3, 14, 19, 0, 1, TimeSpan.FromHours(-5));
        // 19:00:01 at UTC-5 is 00:00:01 UTC on the 15th, two seconds after the first report.
        await host.ReportAsync(ada, 10);

        // The 10 stands although 90 was higher, because each day keeps its own best; the 90 stays
        // readable under its date.
        Assert.Equal(new double[] { 10.0 }, Scores(await host.BoardAsync()));
        Assert.Equal("2026-03-15", (await host.BoardAsync()).GetProperty("day").GetString());
        Assert.Equal(new double[] { 90.0 }, Scores(await host.BoardAsync(day: "2026-03-14")));
    }

    /// <summary>
    /// Scores are raw JSON text, so the body can hold what a C# double cannot express. 1e400 is
    /// beyond the range of a double (about 1.8e308), and the quoted values are strings, refused
    /// even when they spell a number. 1000.5 lies just above TestServerHost.Maximum, which is 1000.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Refused => new()
    {
        { "-1", HttpStatusCode.BadRequest },
        { "-0.001", HttpStatusCode.BadRequest },
        { "1000.5", HttpStatusCode.BadRequest },
        { "1e400", HttpStatusCode.BadRequest },
        { "\"NaN\"", HttpStatusCode.BadRequest },
        { "null", HttpStatusCode.BadRequest },
        { "\"12\"", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Reports_outside_zero_to_the_maximum_are_refused_and_change_nothing(string scoreJson, HttpStatusCode expected)
    {
        await using TestServerHost host = await TestServerHost.StartAsync();
        (_, string ada) = await host.CreatePlayerAsync("Ada");
        // The standing 5 lets the last assertion notice a refused score that was stored anyway,
        // whether it replaced the row or added one.
        await host.ReportAsync(ada, 5);

        // The body is put together by hand because PostAsJsonAsync would turn the case text into a
        // quoted string.
        HttpResponseMessage response = await host.Client(ada).PostAsync($"/v1/leaderboards/{TestServerHost.Board}/scores",
            new StringContent($"{{\"score\": {scoreJson}}}", System.Text.Encoding.UTF8, "application/json"));

        Assert.Equal(expected, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(new double[] { 5.0 }, Scores(await host.BoardAsync()));
    }

    [Fact]
    public async Task Reports_need_a_valid_token_and_a_known_leaderboard()
    {
        await using TestServerHost host = await TestServerHost.StartAsync();
        (string id, string ada) = await host.CreatePlayerAsync("Ada");
        (_, string grace) = await host.CreatePlayerAsync("Grace");
        // Grace's secret under Ada's id is someone else's token, not Ada's.
        string mixed = id + grace[grace.IndexOf('.')..];

        Assert.Equal(HttpStatusCode.Unauthorized, (await host.Client().PostAsJsonAsync($"/v1/leaderboards/{TestServerHost.Board}/scores", new { score = 5 })).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.ReportAsync(mixed, 5)).StatusCode);
        // Ada's token is valid here, so the 404 can come only from the board name, which the host
        // does not configure.
        Assert.Equal(HttpStatusCode.NotFound, (await host.Client(ada).PostAsJsonAsync("/v1/leaderboards/weekly/scores", new { score = 5 })).StatusCode);
        // Shows that none of the refused reports left a row behind.
        Assert.Equal(0, (await host.BoardAsync()).GetProperty("entries").GetArrayLength());
    }

    [Fact]
    public async Task The_board_holds_the_top_rows_and_the_callers_own_row_with_its_rank()
    {
        await using TestServerHost host = await TestServerHost.StartAsync();
        JsonElement empty = await host.BoardAsync();
        Assert.Equal(0, empty.GetProperty("entries").GetArrayLength());
        // GetProperty throws on a missing property, so "own" has to be present and null when no
        // token is sent.
        Assert.Equal(JsonValueKind.Null, empty.GetProperty("own").ValueKind);

        // Tokens follow the order of the loop below: 0 is Ada, 1 Grace, 2 Linus and 3 Edsger.
        var tokens = new List<string>();
        foreach ((string name, double score) in new[] { ("Ada", 30.0), ("Grace", 50.0), ("Linus", 20.0), ("Edsger", 40.0) })
        {
            (_, string token) = await host.CreatePlayerAsync(name);
            await host.ReportAsync(token, score);
            tokens.Add(token);
        }
        (_, string idle) = await host.CreatePlayerAsync("Idle");

        JsonElement all = await host.BoardAsync(tokens[0]);
        Assert.Equal(["Grace", "Edsger", "Ada", "Linus"], Names(all));
        Assert.Equal([1, 2, 3, 4], all.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt32()));
        // Ada's 30 comes after 50 and 40, which makes her third.
        Assert.Equal(3, all.GetProperty("own").GetProperty("rank").GetInt32());

        // Linus with 20 is fourth and so outside the two rows asked for. His own row still
        // arrives, with its rank on the whole board and not within the shortened list.
        JsonElement top2 = await host.BoardAsync(tokens[2], limit: 2);
        Assert.Equal(["Grace", "Edsger"], Names(top2));
        Assert.Equal("Linus", top2.GetProperty("own").GetProperty("name").GetString());
        Assert.Equal(4, top2.GetProperty("own").GetProperty("rank").GetInt32());
        // A valid token without a report today gives a null own row, not an error.
        Assert.Equal(JsonValueKind.Null, (await host.BoardAsync(idle)).GetProperty("own").ValueKind);

        // These requests bypass BoardAsync, which takes an int limit and asserts 200.
        foreach (string bad in new[] { "limit=0", "limit=101", "limit=x" })
            Assert.Equal(HttpStatusCode.BadRequest, (await host.Client().GetAsync($"/v1/leaderboards/{TestServerHost.Board}/days/today?{bad}")).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await host.Client().GetAsync($"/v1/leaderboards/{TestServerHost.Board}/days/14-03-2026")).StatusCode);
        // The board can be read without a token, but a bad token is refused and not treated as an
        // absent one.
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.Client("bad").GetAsync($"/v1/leaderboards/{TestServerHost.Board}/days/today")).StatusCode);
    }
}
