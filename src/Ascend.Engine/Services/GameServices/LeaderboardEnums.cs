namespace Ascend.Engine.Services.GameServices;

/// <summary>Where a page of scores starts.</summary>
public enum LeaderboardStart
{
    TopScores,
    PlayerCentered,
}

/// <summary>Whose scores a page holds.</summary>
public enum LeaderboardCollection
{
    Public,
    Friends,
}

/// <summary>The time span a leaderboard is read for; days are UTC days.</summary>
public enum LeaderboardTimeSpan
{
    Daily,
    Weekly,
    AllTime,
}
