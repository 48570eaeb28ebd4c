namespace Ascend.Leaderboard.Server.Storage;

/// <summary>One ranked row of a day's board.</summary>
public sealed record StoredRow(int Rank, string PlayerId, string Name, double Score, DateTimeOffset ReportedAt);
