namespace Ascend.Engine.Services.GameServices;

/// <summary>
/// A game-services client: sign-in, the signed-in player's name and id, leaderboard scores and player profiles.
/// Every callback runs on the game's main thread, never inside the call that asked for it.
/// </summary>
public interface IGameServicesClient
{
    /// <summary>True while a player is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's display name; empty when nobody is signed in.</summary>
    string UserName { get; }

    /// <summary>The signed-in player's id; empty when nobody is signed in.</summary>
    string UserId { get; }

    /// <summary>Signs in without asking the player anything.</summary>
    void SignInSilently(Action<SignInStatus> onDone);

    /// <summary>Signs in, asking the player where needed.</summary>
    void SignInInteractively(Action<SignInStatus> onDone);

    /// <summary>Loads a page of a leaderboard with the signed-in player's own entry.</summary>
    void LoadScores(ScoreQuery query, Action<ScorePage> onLoaded);

    /// <summary>Loads the profiles of players by id; unknown ids are left out, and the list is null when loading failed.</summary>
    void LoadProfiles(IReadOnlyList<string> userIds, Action<IReadOnlyList<PlayerProfile>?> onLoaded);

    /// <summary>Reports a score of the signed-in player; the callback says whether the service took it.</summary>
    void ReportScore(string leaderboardId, long score, Action<bool> onDone);
}
