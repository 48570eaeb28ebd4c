using Ascend.Leaderboard.Server.Storage;

namespace Ascend.Leaderboard.Server.Security;

/// <summary>Finds which player a request's bearer token belongs to.</summary>
internal static class BearerPlayer
{
    private const string Scheme = "Bearer ";

    /// <summary>The token in the Authorization header, or null when there is none.</summary>
    public static string? TokenOf(HttpRequest request)
    {
        string? header = request.Headers.Authorization;
        if (header == null || !header.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase)) return null;
        return header[Scheme.Length..].Trim();
    }

    /// <summary>The id of the player the token belongs to, or null when there is no token or it is wrong.</summary>
    public static async Task<string?> ResolveAsync(HttpRequest request, ILeaderboardStore store, CancellationToken cancellation)
    {
        if (!PlayerTokens.TryParse(TokenOf(request), out string playerId, out string secret)) return null;
        byte[]? hash = await store.FindTokenHashAsync(playerId, cancellation);
        return hash != null && PlayerTokens.Matches(secret, hash) ? playerId : null;
    }
}
