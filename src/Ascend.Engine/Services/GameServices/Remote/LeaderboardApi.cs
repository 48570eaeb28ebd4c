/*
 * Turns each leaderboard operation into one HTTP request and its JSON answer into a record.
 * Loading and player creation give null for a non-success status, while renaming and reporting go
 * through SendAsync and hand the status code back for the caller to judge. Request paths are
 * relative, so the HttpClient must have its BaseAddress set before the first call. The class keeps
 * no account: the caller passes one in with each call that needs a token.
 */
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Ascend.Engine.Services.GameServices.Remote;

/// <summary>
/// The leaderboard server's /v1 API over HTTP. A call that gets no answer (unreachable, timed out) throws
/// <see cref="HttpRequestException"/> or <see cref="TaskCanceledException"/>; an answer is returned with its status.
/// </summary>
internal sealed class LeaderboardApi(HttpClient http)
{
    /// <summary>
    /// Web defaults write camelCase names and match them without regard to case, so "playerId"
    /// fills PlayerId.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public sealed record Created(string PlayerId, string Name, string Token);
    public sealed record Entry(int Rank, string PlayerId, string Name, double Score, DateTimeOffset ReportedAt);
    public sealed record Board(string Leaderboard, string Day, List<Entry> Entries, Entry? Own);
    public sealed record Profile(string PlayerId, string Name);
    public sealed record Profiles(List<Profile> Players);

    public async Task<Created?> CreatePlayerAsync(string name)
    {
        using HttpResponseMessage response = await http.PostAsJsonAsync("v1/players", new { name }, Json);
        // A success status with a body that is not valid JSON throws JsonException instead of
        // giving null.
        return response.IsSuccessStatusCode ? await response.Content.ReadFromJsonAsync<Created>(Json) : null;
    }

    public async Task<HttpStatusCode> RenameAsync(RemoteAccount account, string name)
    {
        // Escaping keeps an id within one path segment: "a/b" is sent as "a%2Fb".
        using var request = new HttpRequestMessage(HttpMethod.Put, $"v1/players/{Uri.EscapeDataString(account.PlayerId)}/name")
        {
            Content = JsonContent.Create(new { name }, options: Json),
        };
        return await SendAsync(request, account);
    }

    public async Task<HttpStatusCode> ReportAsync(RemoteAccount account, string leaderboard, long score)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, $"v1/leaderboards/{Uri.EscapeDataString(leaderboard)}/scores")
        {
            Content = JsonContent.Create(new { score }, options: Json),
        };
        return await SendAsync(request, account);
    }

    /// <summary>The day's board, or null when the server refused the request.</summary>
    public async Task<Board?> LoadBoardAsync(RemoteAccount? account, string leaderboard, int rows)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get,
            $"v1/leaderboards/{Uri.EscapeDataString(leaderboard)}/days/today?limit={rows.ToString(CultureInfo.InvariantCulture)}");
        // Without an account the request goes out unauthenticated instead of being skipped.
        if (account != null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);
        using HttpResponseMessage response = await http.SendAsync(request);
        return response.IsSuccessStatusCode ? await response.Content.ReadFromJsonAsync<Board>(Json) : null;
    }

    public async Task<Profiles?> LoadProfilesAsync(IReadOnlyList<string> ids)
    {
        // Each id is escaped before joining, so a comma inside one becomes %2C and only the
        // separators stay literal: "a,b" and "c" give "a%2Cb,c".
        string list = string.Join(",", ids.Select(Uri.EscapeDataString));
        using HttpResponseMessage response = await http.GetAsync($"v1/players?ids={list}");
        return response.IsSuccessStatusCode ? await response.Content.ReadFromJsonAsync<Profiles>(Json) : null;
    }

    private async Task<HttpStatusCode> SendAsync(HttpRequestMessage request, RemoteAccount account)
    {
        // Set on this request, not on the client's default headers, so the token does not go along
        // with later calls on the same HttpClient.
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", account.Token);
        using HttpResponseMessage response = await http.SendAsync(request);
        return response.StatusCode;
    }
}
