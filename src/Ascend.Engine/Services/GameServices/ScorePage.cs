namespace Ascend.Engine.Services.GameServices;

/// <summary>A loaded page of a leaderboard, best first, with the signed-in player's own entry when there is one.</summary>
public sealed class ScorePage
{
    private ScorePage(bool valid, IReadOnlyList<LeaderboardScore> scores, LeaderboardScore? playerScore)
    {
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

    /// <summary>A page that loaded.</summary>
    public static ScorePage Loaded(IReadOnlyList<LeaderboardScore> scores, LeaderboardScore? playerScore) => new(true, scores, playerScore);

    /// <summary>A page whose loading failed.</summary>
    public static ScorePage Invalid { get; } = new(false, Array.Empty<LeaderboardScore>(), null);
}
