using System.Collections.Concurrent;

namespace Ascend.Engine.Services.GameServices;

/// <summary>
/// The game-services client of a single machine, on a <see cref="LeaderboardDatabase"/>. Silent sign-in succeeds when
/// the machine's profile exists; interactive sign-in asks for a display name and creates or renames the profile.
/// Store work runs in order on a worker, off the frame thread, so a database locked by another process never stalls a
/// frame; callbacks run on the main thread at the start of the first frame after the work is done.
/// </summary>
public sealed class LocalGameServicesClient : IGameServicesClient, IPumpedClient
{
    /// <summary>The database file name inside the data folder.</summary>
    public const string DatabaseFileName = "leaderboard.db";

    private readonly record struct Pending(int Generation, Action Callback);

    private readonly ConcurrentQueue<Pending> callbacks = new();
    private readonly IPlayerNamePrompt? prompt;
    private readonly Func<char, bool> canDraw;
    private readonly bool storeOnCallingThread;
    private readonly object chainGate = new();
    private Task chain = Task.CompletedTask;
    private int generation;
    private int inFlight;
    private PlayerProfile? signedIn;
    private bool asking;

    /// <param name="database">The store.</param>
    /// <param name="prompt">Asks for the name at interactive sign-in; without one, interactive sign-in fails.</param>
    /// <param name="canDraw">Which characters a name may hold; any printable one when null.</param>
    /// <param name="storeOnCallingThread">
    /// Runs store work inside the call instead of on the worker, so every callback comes exactly one frame later: for
    /// headless runs, whose reports must not depend on how fast the disk answered.
    /// </param>
    public LocalGameServicesClient(LeaderboardDatabase database, IPlayerNamePrompt? prompt, Func<char, bool>? canDraw = null, bool storeOnCallingThread = false)
    {
        Database = database ?? throw new ArgumentNullException(nameof(database));
        this.prompt = prompt;
        this.canDraw = canDraw ?? (static _ => true);
        this.storeOnCallingThread = storeOnCallingThread;
    }

    public LeaderboardDatabase Database { get; }

    /// <summary>Requests whose callback has not run yet.</summary>
    public int PendingRequests => Volatile.Read(ref inFlight);

    public bool IsAuthenticated => signedIn != null;
    public string UserName => signedIn?.UserName ?? "";
    public string UserId => signedIn?.Id ?? "";

    public void SignInSilently(Action<SignInStatus> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        Run(() => Database.GetLocalProfile(), (PlayerProfile?)null, failed: true, (profile, failed) =>
        {
            if (profile != null) signedIn = profile;
            onDone(failed ? SignInStatus.InternalError : profile != null ? SignInStatus.Success : SignInStatus.SignInRequired);
        });
    }

    public void SignInInteractively(Action<SignInStatus> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (prompt == null || asking)
        {
            var status = asking ? SignInStatus.Canceled : SignInStatus.InternalError;
            Run(static () => 0, 0, failed: false, (_, _) => onDone(status));
            return;
        }
        asking = true;
        Run(() => Database.GetLocalProfile(), (PlayerProfile?)null, failed: true, (existing, _) =>
            prompt.Ask(existing?.UserName ?? "", answer => FinishInteractive(answer, onDone)));
    }

    private void FinishInteractive(string? answer, Action<SignInStatus> onDone)
    {
        string name = PlayerNameRules.Normalize(answer);
        if (answer == null || !PlayerNameRules.IsValid(name, canDraw, out _))
        {
            Run(static () => 0, 0, failed: false, (_, _) =>
            {
                asking = false;
                onDone(SignInStatus.Canceled);
            });
            return;
        }
        Run(() => Database.SetLocalProfileName(name), (PlayerProfile?)null, failed: true, (profile, failed) =>
        {
            asking = false;
            if (profile != null) signedIn = profile;
            onDone(failed ? SignInStatus.InternalError : SignInStatus.Success);
        });
    }

    public void LoadScores(ScoreQuery query, Action<ScorePage> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(onLoaded);
        string? playerId = signedIn?.Id;
        Run(() =>
        {
            if (query.Collection == LeaderboardCollection.Friends) return ScorePage.Loaded(Array.Empty<LeaderboardScore>(), null);
            var (scores, own) = Database.LoadScores(query.LeaderboardId, query.TimeSpan, query.Start, query.RowCount, playerId);
            return ScorePage.Loaded(scores, own);
        }, ScorePage.Invalid, failed: true, (page, _) => onLoaded(page));
    }

    public void LoadProfiles(IReadOnlyList<string> userIds, Action<IReadOnlyList<PlayerProfile>?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(userIds);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var ids = userIds.ToArray();
        Run<IReadOnlyList<PlayerProfile>?>(() => Database.GetProfiles(ids), null, failed: true, (profiles, _) => onLoaded(profiles));
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        var player = signedIn;
        if (player == null || string.IsNullOrEmpty(leaderboardId))
        {
            Run(static () => false, false, failed: false, (_, _) => onDone(false));
            return;
        }
        Run(() =>
        {
            Database.ReportScore(leaderboardId, player.Id, score);
            return true;
        }, false, failed: true, (ok, _) => onDone(ok));
    }

    void IPumpedClient.RunPendingCallbacks() => RunPendingCallbacks();

    void IPumpedClient.DropPendingCallbacks() => DropPendingCallbacks();

    internal void RunPendingCallbacks()
    {
        // Only what was queued before this frame's drain; callbacks that ask again are answered next frame.
        int count = callbacks.Count;
        for (int i = 0; i < count && callbacks.TryDequeue(out var pending); i++)
        {
            Interlocked.Decrement(ref inFlight);
            if (pending.Generation == generation) pending.Callback();
        }
    }

    internal void DropPendingCallbacks()
    {
        // Results still on their way belong to the old scene too: their generation no longer matches.
        generation++;
        while (callbacks.TryDequeue(out _)) Interlocked.Decrement(ref inFlight);
        asking = false;
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the worker (or inline), then <paramref name="deliver"/> on the main thread with its
    /// result, or with <paramref name="onFailure"/> and <paramref name="failed"/> when the store failed in any way.
    /// </summary>
    private void Run<T>(Func<T> work, T onFailure, bool failed, Action<T, bool> deliver)
    {
        Attach();
        int asked = generation;
        Interlocked.Increment(ref inFlight);
        void Execute()
        {
            var (result, didFail) = Guard(work, onFailure, failed);
            callbacks.Enqueue(new Pending(asked, () => deliver(result, didFail)));
        }
        if (storeOnCallingThread)
        {
            Execute();
            return;
        }
        lock (chainGate) chain = chain.ContinueWith(_ => Execute(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void Attach() => Scene.Active?.GetSystem<GameServicesPump>().Attach(this);

    private (T Result, bool Failed) Guard<T>(Func<T> work, T onFailure, bool failedValue)
    {
        try { return (work(), false); }
        catch (Exception e)
        {
            // Whatever the store throws (a locked or broken file, a value of the wrong kind) ends as a failed result:
            // nothing from the store may reach the frame loop, and a lost callback would leave the game waiting.
            Log.Warning($"game services: {Database.FilePath}: {e.GetType().Name}: {e.Message}");
            return (onFailure, failedValue);
        }
    }
}
