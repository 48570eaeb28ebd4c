/*
 * Stands in for the game services by keeping the callback of each request until a test invokes it.
 * Only the newest callback of each kind is kept, while reports are all listed with theirs. The
 * fields are null until the first request, so calling one too early fails the test.
 */
using Ascend.Engine.Services.GameServices;

namespace Ascend.Tests.Game.Online;

/// <summary>A game-services client whose answers the test gives, when it wants.</summary>
internal sealed class ScriptedGameServices : IGameServicesClient
{
    public bool IsAuthenticated { get; set; }
    public string UserName { get; set; } = "";
    public string UserId { get; set; } = "me";
    public Action<SignInStatus>? PendingSignIn;
    public Action<ScorePage>? PendingScores;
    public Action<IReadOnlyList<PlayerProfile>?>? PendingProfiles;
    public IReadOnlyList<string>? AskedIds;
    public readonly List<(string Board, long Score, Action<bool> Done)> Reports = new();
    public int ScoreLoads;
    public ScoreQuery? LastQuery;

    /// <summary>
    /// Silent and interactive sign-in share one slot, so a test answers both in the same way.
    /// </summary>
    public void SignInSilently(Action<SignInStatus> onDone) => PendingSignIn = onDone;
    public void SignInInteractively(Action<SignInStatus> onDone) => PendingSignIn = onDone;
    public void LoadScores(ScoreQuery query, Action<ScorePage> onLoaded) { ScoreLoads++; LastQuery = query; PendingScores = onLoaded; }
    public void LoadProfiles(IReadOnlyList<string> userIds, Action<IReadOnlyList<PlayerProfile>?> onLoaded) { AskedIds = userIds; PendingProfiles = onLoaded; }
    public void ReportScore(string leaderboardId, long score, Action<bool> onDone) => Reports.Add((leaderboardId, score, onDone));

    /// <summary>
    /// Page(3, ownRank: 2) lists u1 to u3 with scores 99, 98 and 97, plus a separate own score of 5
    /// at rank 2. Without ownRank the player is unranked.
    /// </summary>
    public static ScorePage Page(int rows, int? ownRank = null) => ScorePage.Loaded(
        Enumerable.Range(1, rows).Select(i => new LeaderboardScore("u" + i, 100 - i, i, DateTimeOffset.UnixEpoch)).ToList(),
        ownRank is int r ? new LeaderboardScore("me", 5, r, DateTimeOffset.UnixEpoch) : null);
}
