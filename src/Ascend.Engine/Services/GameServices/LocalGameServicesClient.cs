using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Ascend.Engine.Services.GameServices;

/// <summary>
/// The game-services client of a single machine, on a <see cref="LeaderboardDatabase"/>. Silent sign-in succeeds when
/// the machine's profile exists; interactive sign-in asks for a display name and creates or renames the profile.
/// Callbacks run on the main thread in the frame after the call.
/// </summary>
public sealed class LocalGameServicesClient : IGameServicesClient
{
    /// <summary>The database file name inside the data folder.</summary>
    public const string DatabaseFileName = "leaderboard.db";

    private readonly ConcurrentQueue<Action> callbacks = new();
    private readonly IPlayerNamePrompt? prompt;
    private readonly Func<char, bool> canDraw;
    private PlayerProfile? signedIn;
    private bool asking;

    /// <param name="database">The store.</param>
    /// <param name="prompt">Asks for the name at interactive sign-in; without one, interactive sign-in fails.</param>
    /// <param name="canDraw">Which characters a name may hold; any printable one when null.</param>
    public LocalGameServicesClient(LeaderboardDatabase database, IPlayerNamePrompt? prompt, Func<char, bool>? canDraw = null)
    {
        Database = database ?? throw new ArgumentNullException(nameof(database));
        this.prompt = prompt;
        this.canDraw = canDraw ?? (static _ => true);
    }

    public LeaderboardDatabase Database { get; }

    public bool IsAuthenticated => signedIn != null;
    public string UserName => signedIn?.UserName ?? "";
    public string UserId => signedIn?.Id ?? "";

    public void SignInSilently(Action<SignInStatus> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        var status = Guard(() =>
        {
            var profile = Database.GetLocalProfile();
            if (profile == null) return SignInStatus.SignInRequired;
            signedIn = profile;
            return SignInStatus.Success;
        }, SignInStatus.InternalError);
        Post(() => onDone(status));
    }

    public void SignInInteractively(Action<SignInStatus> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (prompt == null || asking)
        {
            Post(() => onDone(asking ? SignInStatus.Canceled : SignInStatus.InternalError));
            return;
        }
        var existing = Guard(() => Database.GetLocalProfile(), null);
        asking = true;
        Attach();
        prompt.Ask(existing?.UserName ?? "", name => Post(() =>
        {
            asking = false;
            onDone(FinishInteractive(name));
        }));
    }

    private SignInStatus FinishInteractive(string? answer)
    {
        if (answer == null) return SignInStatus.Canceled;
        string name = PlayerNameRules.Normalize(answer);
        if (!PlayerNameRules.IsValid(name, canDraw, out _)) return SignInStatus.Canceled;
        return Guard(() =>
        {
            signedIn = Database.SetLocalProfileName(name);
            return SignInStatus.Success;
        }, SignInStatus.InternalError);
    }

    public void LoadScores(ScoreQuery query, Action<ScorePage> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var page = Guard(() =>
        {
            if (query.Collection == LeaderboardCollection.Friends) return ScorePage.Loaded(Array.Empty<LeaderboardScore>(), null);
            var (scores, own) = Database.LoadScores(query.LeaderboardId, query.TimeSpan, query.Start, query.RowCount, signedIn?.Id);
            return ScorePage.Loaded(scores, own);
        }, ScorePage.Invalid);
        Post(() => onLoaded(page));
    }

    public void LoadProfiles(IReadOnlyList<string> userIds, Action<IReadOnlyList<PlayerProfile>?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(userIds);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var profiles = Guard<IReadOnlyList<PlayerProfile>?>(() => Database.GetProfiles(userIds), null);
        Post(() => onLoaded(profiles));
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        var player = signedIn;
        bool ok = player != null && !string.IsNullOrEmpty(leaderboardId) && Guard(() =>
        {
            Database.ReportScore(leaderboardId, player.Id, score);
            return true;
        }, false);
        Post(() => onDone(ok));
    }

    internal void RunPendingCallbacks()
    {
        // Only what was queued before this frame's drain; callbacks that ask again are answered next frame.
        int count = callbacks.Count;
        for (int i = 0; i < count && callbacks.TryDequeue(out var callback); i++) callback();
    }

    internal void DropPendingCallbacks()
    {
        callbacks.Clear();
        asking = false;
    }

    private void Post(Action callback)
    {
        callbacks.Enqueue(callback);
        Attach();
    }

    private void Attach() => Scene.Active?.GetSystem<GameServicesPump>().Attach(this);

    private T Guard<T>(Func<T> work, T onFailure)
    {
        try { return work(); }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"game services: {Database.FilePath}: {e.Message}");
            return onFailure;
        }
    }
}
