namespace Ascend.Engine.Services.GameServices;

/// <summary>What page of which leaderboard to load.</summary>
public sealed record ScoreQuery(
    string LeaderboardId,
    LeaderboardStart Start,
    int RowCount,
    LeaderboardCollection Collection,
    LeaderboardTimeSpan TimeSpan);
