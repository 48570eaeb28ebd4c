/*
 * Exercises the player endpoints over HTTP: creating a player, renaming one, looking up profiles,
 * and the handling of bad bodies and rate limits. Each test starts its own TestServerHost, so no
 * database, clock or captured log carries over from another test. Players are made through the
 * host's CreatePlayerAsync, and the token it returns goes back in as a bearer credential through
 * Client(token).
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Ascend.Tests.Leaderboard.Server;

public class PlayerApiTests
{
    [Fact]
    public async Task Created_player_gets_an_id_and_a_long_random_token_that_is_never_logged()
    {
        await using TestServerHost host = await TestServerHost.StartAsync();
        (string id, string token) = await host.CreatePlayerAsync("  Ada  ");
        (string otherId, string otherToken) = await host.CreatePlayerAsync("Ada");

        // CreatePlayerAsync has already asserted 201 for both calls, so a padded name and a
        // repeated name are both accepted; differing ids show that a name is not a key.
        Assert.NotEqual(id, otherId);
        // A token is the id, a dot and then the secret. The slices below rely on this by skipping
        // id.Length + 1 characters. At 6 bits per character, 256 bits need 43 characters (42.67
        // rounded up).
        Assert.StartsWith(id + ".", token);
        // 256 random bits in base64url.
        Assert.True(token.Length - id.Length - 1 >= 43);
        // Only the secrets are compared, because whole tokens would differ through their ids even
        // if the secrets were equal.
        Assert.NotEqual(token[(id.Length + 1)..], otherToken[(otherId.Length + 1)..]);
        // Sends the token in a request before the log is searched, so the search covers its use as
        // well as its creation.
        HttpResponseMessage renamed = await host.Client(token).PutAsJsonAsync($"/v1/players/{id}/name", new { name = "Ada L" });
        Assert.Equal(HttpStatusCode.OK, renamed.StatusCode);

        string secret = token[(id.Length + 1)..];
        Assert.DoesNotContain(host.Log.Lines, line => line.Contains(secret, StringComparison.Ordinal));
        // Keeps the check above from passing on an empty log: the rename's request line, with its
        // status, must have been captured.
        Assert.Contains(host.Log.Lines, line => line.Contains("PUT /v1/players/", StringComparison.Ordinal) && line.Contains(" 200 "));
    }

    /// <summary>
    /// The cases are an empty name, a blank one, 25 letters, a zero-width space, a right-to-left
    /// override, a line break and a tab.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("abcdefghijklmnopqrstuvwxy")]
    [InlineData("An\u200Bn")]
    [InlineData("Eve\u202E")]
    [InlineData("Line\nbreak")]
    [InlineData("Tab\there")]
    public async Task Names_outside_the_game_rules_are_refused_with_problem_details(string name)
    {
        await using TestServerHost host = await TestServerHost.StartAsync();
        HttpResponseMessage response = await host.Client().PostAsJsonAsync("/v1/players", new { name });

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        JsonElement problem = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.Equal(400, problem.GetProperty("status").GetInt32());
        // Pins just the leading field name, so the wording after the colon can change without
        // breaking the test.
        Assert.StartsWith("name:", problem.GetProperty("detail").GetString());
    }

    [Fact]
    public async Task A_player_renames_only_itself_and_only_with_its_token()
    {
        await using TestServerHost host = await TestServerHost.StartAsync();
        (string ada, string adaToken) = await host.CreatePlayerAsync("Ada");
        (string grace, _) = await host.CreatePlayerAsync("Grace");
        // Replaces the last four characters, so the id and the length stay right and the secret is
        // wrong. A token that already ends in AAAA gets BBBB, since otherwise the forged token
        // would equal the real one.
        string forged = adaToken[..^4] + (adaToken.EndsWith("AAAA") ? "BBBB" : "AAAA");

        // Grace's profile with Ada's valid token is 403, because the caller is known but not
        // entitled. The 401 cases below are those where no caller could be established.
        Assert.Equal(HttpStatusCode.Forbidden,
            (await host.Client(adaToken).PutAsJsonAsync($"/v1/players/{grace}/name", new { name = "Mallory" })).StatusCode);
        HttpResponseMessage anonymous = await host.Client().PutAsJsonAsync($"/v1/players/{ada}/name", new { name = "Mallory" });
        Assert.Equal(HttpStatusCode.Unauthorized, anonymous.StatusCode);
        Assert.Equal("Bearer", anonymous.Headers.WwwAuthenticate.Single().Scheme);
        Assert.Equal(HttpStatusCode.Unauthorized,
            (await host.Client(forged).PutAsJsonAsync($"/v1/players/{ada}/name", new { name = "Mallory" })).StatusCode);
        // This value has no dot, so it cannot be split into id and secret; it must still end as
        // 401 and not as a server error.
        Assert.Equal(HttpStatusCode.Unauthorized,
            (await host.Client("not-a-token").PutAsJsonAsync($"/v1/players/{ada}/name", new { name = "Mallory" })).StatusCode);
        Assert.Equal(HttpStatusCode.OK,
            (await host.Client(adaToken).PutAsJsonAsync($"/v1/players/{ada}/name", new { name = "Countess" })).StatusCode);

        // Ids are asked for in the reverse of creation order, and the answer must follow the
        // request. The two ids without a player are left out. "Countess" also proves that none of
        // the "Mallory" renames took effect.
        JsonElement profiles = await host.Client().GetFromJsonAsync<JsonElement>($"/v1/players?ids={grace},{ada},unknown,{new string('0', 32)}");
        string[] names = profiles.GetProperty("players").EnumerateArray().Select(p => p.GetProperty("name").GetString()!).ToArray();
        Assert.Equal(["Grace", "Countess"], names);
    }

    [Fact]
    public async Task Malformed_and_oversized_bodies_get_problem_details_without_internals()
    {
        // With a limit of 256 bytes, the 400-letter name is valid JSON that is too long, while the
        // malformed body is far below the limit and fails on syntax alone.
        await using TestServerHost host = await TestServerHost.StartAsync("MaxRequestBodyBytes=256");
        HttpResponseMessage malformed = await host.Client().PostAsync("/v1/players",
            new StringContent("{\"name\": ", System.Text.Encoding.UTF8, "application/json"));
        HttpResponseMessage oversized = await host.Client().PostAsync("/v1/players",
            new StringContent($"{{\"name\": \"{new string('a', 400)}\"}}", System.Text.Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, malformed.StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, oversized.StatusCode);
        foreach (HttpResponseMessage response in new[] { malformed, oversized })
        {
            string text = await response.Content.ReadAsStringAsync();
            Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
            // Lines of a .NET stack trace begin with this indented "at".
            Assert.DoesNotContain("   at ", text);
            Assert.DoesNotContain("Exception", text);
        }
    }

    [Fact]
    public async Task Rate_limits_hold_per_token_and_per_address_and_answer_429()
    {
        // Players are created without a token, so those requests leave the full allowance of three
        // for the reports.
        await using TestServerHost byToken = await TestServerHost.StartAsync("RequestsPerToken=3");
        (_, string token) = await byToken.CreatePlayerAsync("Ada");
        (_, string other) = await byToken.CreatePlayerAsync("Grace");
        var reports = new List<HttpStatusCode>();
        for (int i = 0; i < 4; i++) reports.Add((await byToken.ReportAsync(token, 10 + i)).StatusCode);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], reports);
        // A second token still gets through, so the count is kept per token and not for the whole
        // server.
        Assert.Equal(HttpStatusCode.OK, (await byToken.ReportAsync(other, 10)).StatusCode);

        await using TestServerHost byAddress = await TestServerHost.StartAsync("RequestsPerAddress=3");
        var lookups = new List<HttpResponseMessage>();
        // Each lookup uses a new client and no token, yet the fourth is refused, so the requests
        // are counted together by where they come from.
        for (int i = 0; i < 4; i++) lookups.Add(await byAddress.Client().GetAsync("/v1/players?ids="));
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests],
            lookups.Select(response => response.StatusCode));
        Assert.Equal("application/problem+json", lookups[^1].Content.Headers.ContentType?.MediaType);
        // The health endpoint must keep answering after the address has used up its allowance.
        Assert.Equal(HttpStatusCode.OK, (await byAddress.Client().GetAsync("/healthz")).StatusCode);
    }
}
