/*
 * Stores the account, the queue of unsent reports and the last received board as separate JSON
 * files in one folder. Loads go through Read, which gives null for a missing file and moves one
 * that does not parse out of the way, so the next save starts afresh. Each load then checks the
 * fields itself, because the deserializer leaves a missing property null even where the type is
 * non-nullable. Saves replace the whole file through AtomicFile.
 */
using System.Text.Json;
using Ascend.Engine.Storage;

namespace Ascend.Engine.Services.GameServices.Remote;

/// <summary>
/// The remote client's two files in the data folder, both written atomically: the account (whose token is a secret, so
/// the file is readable by its owner only) and the queue of reports still to send. A broken file is moved aside with a
/// warning and read as absent.
/// </summary>
internal sealed class RemoteFiles(string dataFolder)
{
    public const string AccountFileName = "leaderboard-account.json";
    public const string QueueFileName = "leaderboard-queue.json";
    public const string LastPageFileName = "leaderboard-last-page.json";
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public string AccountPath { get; } = Path.Combine(dataFolder, AccountFileName);
    public string QueuePath { get; } = Path.Combine(dataFolder, QueueFileName);
    public string LastPagePath { get; } = Path.Combine(dataFolder, LastPageFileName);

    /// <summary>The last board the server sent, or null.</summary>
    public LeaderboardApi.Board? LoadLastPage()
    {
        LeaderboardApi.Board? board = Read<LeaderboardApi.Board>(LastPagePath);
        // An incomplete board counts as absent but its file stays in place, unlike an incomplete
        // account; the next SaveLastPage replaces it.
        return board is { Day: not null, Entries: not null } && board.Entries.All(e => e is { PlayerId: not null, Name: not null }) ? board : null;
    }

    public void SaveLastPage(LeaderboardApi.Board board) => AtomicFile.WriteAllBytes(LastPagePath, JsonSerializer.SerializeToUtf8Bytes(board, Json));

    public RemoteAccount? LoadAccount()
    {
        RemoteAccount? account = Read<RemoteAccount>(AccountPath);
        if (account == null) return null;
        if (string.IsNullOrEmpty(account.Server) || string.IsNullOrEmpty(account.PlayerId) || string.IsNullOrEmpty(account.Token))
        {
            MoveAside(AccountPath, "an entry is missing");
            return null;
        }
        return account;
    }

    public void SaveAccount(RemoteAccount account)
    {
        AtomicFile.WriteAllBytes(AccountPath, JsonSerializer.SerializeToUtf8Bytes(account, Json));
        // Leaves read and write for the owner alone (mode 600). The call is not supported on
        // Windows, hence the check.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(AccountPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>
    /// Null elements and reports without a leaderboard or day are dropped one by one, so a bad
    /// element does not cost the rest of the queue; order is kept.
    /// </summary>
    public List<QueuedReport> LoadQueue() => Read<List<QueuedReport>>(QueuePath)?.Where(r => r is { Leaderboard: not null, Day: not null }).ToList() ?? [];

    public void SaveQueue(IReadOnlyList<QueuedReport> queue)
    {
        // An empty queue is skipped only while no file exists. Once there is one, the empty list
        // must be written, or reports already dealt with would load again.
        if (queue.Count == 0 && !File.Exists(QueuePath)) return;
        AtomicFile.WriteAllBytes(QueuePath, JsonSerializer.SerializeToUtf8Bytes(queue, Json));
    }

    private static T? Read<T>(string path) where T : class
    {
        if (!File.Exists(path)) return null;
        try
        {
            // A file holding the JSON literal null parses without error, so the throw sends it
            // down the same path as malformed JSON. Failures to read the file are not caught here
            // and reach the caller.
            return JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), Json) ?? throw new JsonException("the file holds null");
        }
        catch (JsonException e)
        {
            MoveAside(path, e.Message);
            return null;
        }
    }

    private static void MoveAside(string path, string problem)
    {
        // The UTC stamp has one-second resolution; a second broken file at the same path within
        // that second overwrites the first copy.
        string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMddTHHmmssZ}";
        Log.Warning($"{path}: {problem}; moved aside as {Path.GetFileName(aside)}");
        // When the move fails with an IOException the broken file stays, and the caller still gets
        // null.
        try { File.Move(path, aside, overwrite: true); }
        catch (IOException e) { Log.Warning($"{path}: cannot move aside: {e.Message}"); }
    }
}
