namespace Ascend.Engine.Services.GameServices;

/// <summary>A loaded page of a leaderboard, best first, with the signed-in player's own entry when there is one.</summary>
public sealed class ScorePage
{
    private ScorePage(bool valid, IReadOnlyList<LeaderboardScore> scores, LeaderboardScore? playerScore, bool offline = false)
    {
        Offline = offline;
        Valid = valid;
        Scores = scores;
        PlayerScore = playerScore;
    }

    /// <summary>False when loading failed; the page is then empty.</summary>
    public bool Valid { get; }

    /// <summary>The entries of the page in rank order.</summary>
    public IReadOnlyList<LeaderboardScore> Scores { get; }

    /// <summary>The signed-in player's entry in the same span, or null when there is none.</summary>
    public LeaderboardScore? PlayerScore { get; }

    /// <summary>True when the service could not be reached and this is the last page it sent.</summary>
    public bool Offline { get; }

    /// <summary>This page, marked as the last one fetched before the service became unreachable.</summary>
    public ScorePage AsOffline() => Valid ? new ScorePage(true, Scores, PlayerScore, offline: true) : this;

    /// <summary>A page that loaded.</summary>
    public static ScorePage Loaded(IReadOnlyList<LeaderboardScore> scores, LeaderboardScore? playerScore) => new(true, scores, playerScore);

    /// <summary>A page whose loading failed.</summary>
    public static ScorePage Invalid { get; } = new(false, Array.Empty<LeaderboardScore>(), null);
}
