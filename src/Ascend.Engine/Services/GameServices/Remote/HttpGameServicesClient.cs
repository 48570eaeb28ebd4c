using System.Collections.Concurrent;
using System.Globalization;
using System.Net;

namespace Ascend.Engine.Services.GameServices.Remote;

/// <summary>
/// The game-services client of a shared leaderboard server. Requests run in order on the thread pool, never on the
/// frame thread; their callbacks run on the main thread through <see cref="GameServicesPump"/>. When the server cannot be
/// reached the game plays on: reports wait in a queue file and go out with the next request, and the board shows the
/// last page fetched, marked <see cref="ScorePage.Offline"/>.
/// </summary>
public sealed class HttpGameServicesClient : IGameServicesClient, IPumpedClient, IDisposable
{
    /// <summary>How long one request may take before the server counts as unreachable.</summary>
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);

    private readonly record struct Pending(int Generation, Action Callback);

    private readonly ConcurrentQueue<Pending> callbacks = new();
    private readonly HttpClient http;
    private readonly LeaderboardApi api;
    private readonly RemoteFiles files;
    private readonly string server;
    private readonly IPlayerNamePrompt? prompt;
    private readonly Func<char, bool> canDraw;
    private readonly TimeProvider clock;
    private readonly object chainGate = new();
    private Task chain = Task.CompletedTask;
    private int generation;
    private int inFlight;
    private PlayerProfile? signedIn;
    private bool asking;

    // Owned by the request chain, which runs one request at a time.
    private RemoteAccount? account;
    private bool accountLoaded;
    private LeaderboardApi.Board? lastBoard;
    private bool lastBoardLoaded;
    private readonly Dictionary<string, string> knownNames = new(StringComparer.Ordinal);

    /// <param name="serverAddress">The server's base address, http or https.</param>
    /// <param name="dataFolder">Where the account and the queue of unsent reports are kept.</param>
    /// <param name="prompt">Asks for the name at interactive sign-in; without one, interactive sign-in fails.</param>
    /// <param name="canDraw">Which characters a name may hold; any printable one when null.</param>
    /// <param name="handler">The HTTP handler; the platform's when null.</param>
    /// <param name="clock">Which UTC day a queued report belongs to; the system clock when null.</param>
    public HttpGameServicesClient(Uri serverAddress, string dataFolder, IPlayerNamePrompt? prompt, Func<char, bool>? canDraw = null,
        HttpMessageHandler? handler = null, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(serverAddress);
        if (serverAddress.Scheme is not ("http" or "https")) throw new ArgumentException($"{serverAddress}: not an http or https address", nameof(serverAddress));
        // A base address without a final slash would drop its last segment from every request path.
        server = serverAddress.AbsoluteUri.EndsWith('/') ? serverAddress.AbsoluteUri : serverAddress.AbsoluteUri + "/";
        http = new HttpClient(handler ?? new SocketsHttpHandler(), disposeHandler: true) { BaseAddress = new Uri(server), Timeout = RequestTimeout };
        api = new LeaderboardApi(http);
        files = new RemoteFiles(dataFolder);
        this.prompt = prompt;
        this.canDraw = canDraw ?? (static _ => true);
        this.clock = clock ?? TimeProvider.System;
    }

    /// <summary>Requests whose callback has not run yet.</summary>
    public int PendingRequests => Volatile.Read(ref inFlight);

    public bool IsAuthenticated => signedIn != null;
    public string UserName => signedIn?.UserName ?? "";
    public string UserId => signedIn?.Id ?? "";

    public void SignInSilently(Action<SignInStatus> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        Run(async () =>
        {
            RemoteAccount? current = Account();
            if (current != null) await SendQueuedAsync(current);
            return current;
        }, onFailure: null, (current, failed) =>
        {
            if (current != null) signedIn = new PlayerProfile(current.PlayerId, current.Name);
            onDone(failed ? SignInStatus.InternalError : current != null ? SignInStatus.Success : SignInStatus.SignInRequired);
        });
    }

    public void SignInInteractively(Action<SignInStatus> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (prompt == null || asking)
        {
            var status = asking ? SignInStatus.Canceled : SignInStatus.InternalError;
            Run(static () => Task.FromResult(0), 0, (_, _) => onDone(status));
            return;
        }
        asking = true;
        Run(() => Task.FromResult(Account()?.Name ?? ""), "", (existing, _) => prompt.Ask(existing, answer => FinishInteractive(answer, onDone)));
    }

    private void FinishInteractive(string? answer, Action<SignInStatus> onDone)
    {
        string name = PlayerNameRules.Normalize(answer);
        if (answer == null || !PlayerNameRules.IsValid(name, canDraw, out _))
        {
            Run(static () => Task.FromResult(0), 0, (_, _) =>
            {
                asking = false;
                onDone(SignInStatus.Canceled);
            });
            return;
        }
        Run(() => SignUpOrRenameAsync(name), null, (profile, _) =>
        {
            asking = false;
            if (profile != null) signedIn = profile;
            onDone(profile != null ? SignInStatus.Success : SignInStatus.InternalError);
        });
    }

    private async Task<PlayerProfile?> SignUpOrRenameAsync(string name)
    {
        RemoteAccount? current = Account();
        if (current != null)
        {
            HttpStatusCode renamed = await api.RenameAsync(current, name);
            if (renamed == HttpStatusCode.OK)
            {
                account = current with { Name = name };
                files.SaveAccount(account);
                return new PlayerProfile(account.PlayerId, name);
            }
            // A server that no longer knows the token (a new database) gets a new player; anything else is a failure.
            if (renamed is not (HttpStatusCode.Unauthorized or HttpStatusCode.NotFound))
            {
                Log.Warning($"leaderboard server: renaming answered {(int)renamed}");
                return null;
            }
        }
        LeaderboardApi.Created? created = await api.CreatePlayerAsync(name);
        if (created == null)
        {
            Log.Warning("leaderboard server: creating the player was refused");
            return null;
        }
        account = new RemoteAccount(server, created.PlayerId, created.Name, created.Token);
        files.SaveAccount(account);
        return new PlayerProfile(created.PlayerId, created.Name);
    }

    public void LoadScores(ScoreQuery query, Action<ScorePage> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(query);
        ArgumentNullException.ThrowIfNull(onLoaded);
        Run(async () =>
        {
            try
            {
                return await LoadPageAsync(query);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                Log.Warning($"leaderboard server {server} unreachable: {e.Message}");
                return LastPage(query.LeaderboardId)?.AsOffline() ?? ScorePage.Invalid;
            }
        }, ScorePage.Invalid, (page, _) => onLoaded(page));
    }

    private async Task<ScorePage> LoadPageAsync(ScoreQuery query)
    {
        // The server keeps public daily boards only.
        if (query.Collection == LeaderboardCollection.Friends) return ScorePage.Loaded(Array.Empty<LeaderboardScore>(), null);
        if (query.TimeSpan != LeaderboardTimeSpan.Daily) return ScorePage.Invalid;
        RemoteAccount? current = Account();
        if (current != null) await SendQueuedAsync(current);
        LeaderboardApi.Board? board = await api.LoadBoardAsync(current, query.LeaderboardId, Math.Clamp(query.RowCount, 1, 100));
        if (board == null) return ScorePage.Invalid;
        lastBoard = board;
        lastBoardLoaded = true;
        try
        {
            files.SaveLastPage(board);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{files.LastPagePath}: cannot keep the last board: {e.Message}");
        }
        return Page(board);
    }

    /// <summary>The last board fetched, kept in the data folder, when it is of this leaderboard and of today.</summary>
    private ScorePage? LastPage(string leaderboard)
    {
        if (!lastBoardLoaded)
        {
            lastBoardLoaded = true;
            lastBoard = files.LoadLastPage();
        }
        return lastBoard != null && lastBoard.Leaderboard == leaderboard && lastBoard.Day == Today() ? Page(lastBoard) : null;
    }

    private ScorePage Page(LeaderboardApi.Board board)
    {
        lock (knownNames)
            foreach (LeaderboardApi.Entry entry in board.Entries) knownNames[entry.PlayerId] = entry.Name;
        return ScorePage.Loaded(board.Entries.Select(Score).ToArray(), board.Own == null ? null : Score(board.Own));
    }

    private static LeaderboardScore Score(LeaderboardApi.Entry entry) =>
        new(entry.PlayerId, (long)Math.Truncate(entry.Score), entry.Rank, entry.ReportedAt);

    public void LoadProfiles(IReadOnlyList<string> userIds, Action<IReadOnlyList<PlayerProfile>?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(userIds);
        ArgumentNullException.ThrowIfNull(onLoaded);
        string[] ids = userIds.ToArray();
        Run<IReadOnlyList<PlayerProfile>?>(async () =>
        {
            if (ids.Length == 0) return [];
            LeaderboardApi.Profiles? found = await api.LoadProfilesAsync(ids);
            if (found == null) return null;
            lock (knownNames)
                foreach (LeaderboardApi.Profile profile in found.Players) knownNames[profile.PlayerId] = profile.Name;
            return found.Players.Select(p => new PlayerProfile(p.PlayerId, p.Name)).ToArray();
        }, null, (profiles, failed) => onLoaded(failed ? KnownProfiles(ids) : profiles));
    }

    /// <summary>The names the last fetches brought, for a board shown while offline; null when none is known.</summary>
    private IReadOnlyList<PlayerProfile>? KnownProfiles(string[] ids)
    {
        lock (knownNames)
        {
            var known = ids.Where(knownNames.ContainsKey).Select(id => new PlayerProfile(id, knownNames[id])).ToArray();
            return known.Length > 0 ? known : null;
        }
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (signedIn == null || string.IsNullOrEmpty(leaderboardId) || score < 0)
        {
            Run(static () => Task.FromResult(false), false, (_, _) => onDone(false));
            return;
        }
        var report = new QueuedReport(leaderboardId, Today(), score);
        Run(async () =>
        {
            // Queued first, so a report survives the server being away and the game being closed.
            List<QueuedReport> queue = files.LoadQueue();
            queue.Add(report);
            files.SaveQueue(queue);
            RemoteAccount? current = Account();
            if (current == null) return false;
            (bool reachable, bool refused) = await SendQueuedAsync(current, report);
            // Kept in the queue while the server is away counts as taken: it goes out with the next request, and the
            // board it leads to says "offline". A report the server refused is not taken.
            return reachable ? !refused : files.LoadQueue().Contains(report);
        }, false, (taken, _) => onDone(taken));
    }

    /// <summary>
    /// Sends the queued reports of today, the best of each leaderboard, and keeps what did not go out; reports of past
    /// days are dropped, since the server files a report under the day it arrives. Says whether the server could be
    /// reached and whether it refused <paramref name="watched"/> (or the report that stood in for it).
    /// </summary>
    private async Task<(bool Reachable, bool Refused)> SendQueuedAsync(RemoteAccount current, QueuedReport? watched = null)
    {
        List<QueuedReport> queue = files.LoadQueue();
        if (queue.Count == 0) return (true, false);
        string today = Today();
        var waiting = queue.Where(r => r.Day == today).GroupBy(r => r.Leaderboard).Select(g => g.MaxBy(r => r.Score)!).ToList();
        bool reachable = true, refused = false;
        try
        {
            while (waiting.Count > 0)
            {
                QueuedReport next = waiting[0];
                HttpStatusCode status = await api.ReportAsync(current, next.Leaderboard, next.Score);
                if (status == HttpStatusCode.TooManyRequests || (int)status >= 500) { reachable = (int)status < 500; break; }
                // Anything else is final: taken, or refused in a way a resend would not change.
                if (status != HttpStatusCode.OK)
                {
                    Log.Warning($"leaderboard server: a report was refused ({(int)status})");
                    if (watched != null && next.Leaderboard == watched.Leaderboard) refused = true;
                }
                waiting.RemoveAt(0);
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            reachable = false;
        }
        if (waiting.Count != queue.Count) files.SaveQueue(waiting);
        return (reachable, refused);
    }

    private string Today() => DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The account for this server from the data folder, read once; an account made for another server is not used.</summary>
    private RemoteAccount? Account()
    {
        if (!accountLoaded)
        {
            accountLoaded = true;
            RemoteAccount? stored = files.LoadAccount();
            account = stored != null && stored.Server == server ? stored : null;
        }
        return account;
    }

    void IPumpedClient.RunPendingCallbacks()
    {
        // Only what was queued before this frame's drain; callbacks that ask again are answered next frame.
        int count = callbacks.Count;
        for (int i = 0; i < count && callbacks.TryDequeue(out var pending); i++)
        {
            Interlocked.Decrement(ref inFlight);
            if (pending.Generation == generation) pending.Callback();
        }
    }

    void IPumpedClient.DropPendingCallbacks()
    {
        generation++;
        while (callbacks.TryDequeue(out _)) Interlocked.Decrement(ref inFlight);
        asking = false;
    }

    /// <summary>
    /// Chains <paramref name="work"/> after the requests before it, then hands its result to <paramref name="deliver"/>
    /// on the main thread; when it fails in any way, <paramref name="onFailure"/> with the failed flag set.
    /// </summary>
    private void Run<T>(Func<Task<T>> work, T onFailure, Action<T, bool> deliver)
    {
        Scene.Active?.GetSystem<GameServicesPump>().Attach(this);
        int asked = generation;
        Interlocked.Increment(ref inFlight);
        async Task Execute()
        {
            (T result, bool failed) = (onFailure, true);
            try
            {
                (result, failed) = (await work(), false);
            }
            catch (Exception e)
            {
                // Only the kind and message: neither carries the token, which travels in a header.
                Log.Warning($"leaderboard server {server}: {e.GetType().Name}: {e.Message}");
            }
            callbacks.Enqueue(new Pending(asked, () => deliver(result, failed)));
        }
        lock (chainGate) chain = chain.ContinueWith(_ => Execute(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
    }

    public void Dispose() => http.Dispose();
}
