namespace Ascend.Engine.Services.GameServices;

/// <summary>One leaderboard entry: whose it is, its value, its 1-based rank and when it was reported.</summary>
public sealed record LeaderboardScore(string UserId, long Value, int Rank, DateTimeOffset ReportedAt);
