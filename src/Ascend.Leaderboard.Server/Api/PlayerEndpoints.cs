/*
 * Registers the player routes on the group passed to Map and handles them against the injected
 * store. Creation needs no token and hands one out; a rename needs the bearer token of the player
 * being renamed; lookup is open to callers without one. Names pass ServerNameRules before they
 * reach the store, and refusals are answered through Problems.
 */
using Ascend.Leaderboard.Server.Security;
using Ascend.Leaderboard.Server.Storage;

namespace Ascend.Leaderboard.Server.Api;

/// <summary>Creating and renaming players, and looking up their profiles.</summary>
internal static class PlayerEndpoints
{
    public const int MaxIdsPerLookup = 100;

    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapPost("/players", CreateAsync);
        v1.MapPut("/players/{playerId}/name", RenameAsync);
        v1.MapGet("/players", LookUpAsync);
    }

    private static async Task<IResult> CreateAsync(CreatePlayerRequest? request, ILeaderboardStore store, TimeProvider clock,
        CancellationToken cancellation)
    {
        string? name = ServerNameRules.Check(request?.Name, out string problem);
        if (name == null) return Problems.BadRequest($"name: {problem}");
        string playerId = PlayerTokens.NewPlayerId();
        (string token, byte[] hash) = PlayerTokens.NewToken(playerId);
        // The store receives only the hash; the token itself leaves in the response below.
        await store.CreatePlayerAsync(playerId, name, hash, clock.GetUtcNow(), cancellation);
        return Results.Created($"/v1/players?ids={playerId}", new CreatedPlayer(playerId, name, token));
    }

    private static async Task<IResult> RenameAsync(string playerId, RenameRequest? request, HttpContext context,
        ILeaderboardStore store, CancellationToken cancellation)
    {
        string? caller = await BearerPlayer.ResolveAsync(context.Request, store, cancellation);
        if (caller == null) return Problems.Unauthorized(context);
        // Comes after the token check, so an unknown caller gets 401 and a known one naming
        // another player gets 403.
        if (caller != playerId) return Problems.Forbidden("A player can rename only itself.");
        string? name = ServerNameRules.Check(request?.Name, out string problem);
        if (name == null) return Problems.BadRequest($"name: {problem}");
        if (!await store.RenameAsync(playerId, name, cancellation)) return Problems.NotFound("No such player.");
        return Results.Ok(new ProfileDto(playerId, name));
    }

    private static async Task<IResult> LookUpAsync(string? ids, ILeaderboardStore store, CancellationToken cancellation)
    {
        // Null counts as empty, and repeats collapse before the limit is checked: "b, a,,b"
        // becomes b and a.
        string[] wanted = (ids ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Distinct(StringComparer.Ordinal).ToArray();
        if (wanted.Length > MaxIdsPerLookup) return Problems.BadRequest($"ids: at most {MaxIdsPerLookup} at once.");
        // Text that is no id cannot name a player; it is left out like an unknown id.
        string[] valid = wanted.Where(PlayerTokens.IsPlayerId).ToArray();
        IReadOnlyList<StoredProfile> found = await store.GetProfilesAsync(valid, cancellation);
        // Needs one profile per id from the store, since a duplicate key would throw.
        var byId = found.ToDictionary(profile => profile.PlayerId, StringComparer.Ordinal);
        // Walks the requested ids, not the store's rows, so the answer keeps the caller's order
        // and skips unknown ids.
        var ordered = valid.Where(byId.ContainsKey).Select(id => new ProfileDto(id, byId[id].Name)).ToArray();
        return Results.Ok(new ProfilesResponse(ordered));
    }
}
