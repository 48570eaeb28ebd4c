namespace Ascend.Leaderboard.Server.Storage;

/// <summary>Where players and their best score of each UTC day are kept.</summary>
public interface ILeaderboardStore
{
    /// <summary>Creates or brings the schema up to the newest migration; safe when several servers start at once.</summary>
    Task MigrateAsync(CancellationToken cancellation);

    /// <summary>True when the database answers.</summary>
    Task<bool> PingAsync(CancellationToken cancellation);

    Task CreatePlayerAsync(string playerId, string name, byte[] tokenHash, DateTimeOffset now, CancellationToken cancellation);

    /// <summary>The stored hash of the player's token, or null when there is no such player.</summary>
    Task<byte[]?> FindTokenHashAsync(string playerId, CancellationToken cancellation);

    /// <summary>Renames a player; false when there is no such player.</summary>
    Task<bool> RenameAsync(string playerId, string name, CancellationToken cancellation);

    /// <summary>The profiles of the players that exist among the ids.</summary>
    Task<IReadOnlyList<StoredProfile>> GetProfilesAsync(IReadOnlyList<string> playerIds, CancellationToken cancellation);

    /// <summary>
    /// Keeps the score as the player's best of the day when it beats the stored one (an equal score keeps the earlier
    /// report), in one statement; returns the day's best after the report.
    /// </summary>
    Task<ReportOutcome> ReportAsync(string leaderboard, int day, string playerId, double score, DateTimeOffset reportedAt,
        CancellationToken cancellation);

    /// <summary>The day's top rows ranked by score, ties to the earlier report, and the given player's own row.</summary>
    Task<StoredBoard> LoadBoardAsync(string leaderboard, int day, int limit, string? playerId, CancellationToken cancellation);
}
