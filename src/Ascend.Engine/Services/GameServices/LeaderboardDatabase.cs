using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Ascend.Engine.Services.GameServices;

/// <summary>
/// The local game-services store: an embedded SQLite database with the machine's one player profile, other known
/// profiles, and each player's best score per leaderboard per UTC day. Safe to use from several threads at once;
/// every statement is parameterised. The file is opened at the first use; a file that is not a database, or one whose
/// tables are not ours, is moved aside as <c>leaderboard.db.corrupt-TIME</c> and a fresh one is made. Rows holding
/// values of the wrong kind (a text score, a time beyond the calendar, a missing name) are skipped and logged.
/// </summary>
public sealed class LeaderboardDatabase
{
    /// <summary>How long a statement waits for another connection's lock before it fails.</summary>
    public static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(1);

    // Best score per player over the span, stamped with the time that best was first reached.
    private static readonly string RankedSpan = $"""
        WITH span AS (
            SELECT player_id, score, reported_at FROM daily_best
            WHERE leaderboard_id = $board AND day >= $from AND day <= $to AND {LeaderboardSchema.ValidScoreRow}),
        firsts AS (
            SELECT player_id, score, reported_at,
                   ROW_NUMBER() OVER (PARTITION BY player_id ORDER BY score DESC, reported_at ASC) AS pick
            FROM span),
        ranked AS (
            SELECT player_id, score, reported_at,
                   ROW_NUMBER() OVER (ORDER BY score DESC, reported_at ASC, player_id ASC) AS rank
            FROM firsts WHERE pick = 1)
        """;

    private readonly string connectionString;
    private readonly Func<DateTimeOffset> clock;
    private readonly int busyMilliseconds;
    private readonly object openGate = new();
    private volatile bool ready;

    /// <summary>Names the database file at <paramref name="path"/>; nothing is read or written until the first use.</summary>
    /// <param name="path">The database file.</param>
    /// <param name="clock">The current time; the system clock when null.</param>
    /// <param name="busyTimeout">How long a statement waits for another connection's lock; <see cref="DefaultBusyTimeout"/> when null.</param>
    public LeaderboardDatabase(string path, Func<DateTimeOffset>? clock = null, TimeSpan? busyTimeout = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var wait = busyTimeout ?? DefaultBusyTimeout;
        ArgumentOutOfRangeException.ThrowIfLessThan(wait, TimeSpan.FromMilliseconds(1), nameof(busyTimeout));
        busyMilliseconds = (int)Math.Min(wait.TotalMilliseconds, int.MaxValue);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // Whole seconds, and 0 would mean waiting for ever; SQLite's own busy timeout below does the fine waiting.
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)),
        }.ToString();
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
        FilePath = path;
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>The machine's player profile, or null before the first sign-in.</summary>
    public PlayerProfile? GetLocalProfile()
    {
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT p.id, p.display_name FROM local_player l JOIN players p ON p.id = l.player_id WHERE l.slot = 0";
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadProfile(reader) : null;
    }

    /// <summary>Creates the machine's profile with <paramref name="displayName"/>, or renames it when it exists; the id never changes.</summary>
    public PlayerProfile SetLocalProfileName(string displayName)
    {
        ArgumentNullException.ThrowIfNull(displayName);
        using var connection = Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        string? id;
        using (var find = connection.CreateCommand())
        {
            find.Transaction = transaction;
            find.CommandText = "SELECT player_id FROM local_player WHERE slot = 0";
            id = find.ExecuteScalar() as string;
        }
        if (string.IsNullOrEmpty(id)) id = "p-" + Guid.NewGuid().ToString("N");
        using (var upsert = connection.CreateCommand())
        {
            upsert.Transaction = transaction;
            upsert.CommandText = """
                INSERT INTO players (id, display_name) VALUES ($id, $name)
                    ON CONFLICT (id) DO UPDATE SET display_name = excluded.display_name;
                INSERT INTO local_player (slot, player_id) VALUES (0, $id)
                    ON CONFLICT (slot) DO UPDATE SET player_id = excluded.player_id;
                """;
            upsert.Parameters.AddWithValue("$id", id);
            upsert.Parameters.AddWithValue("$name", displayName);
            upsert.ExecuteNonQuery();
        }
        transaction.Commit();
        return new PlayerProfile(id, displayName);
    }

    /// <summary>The profiles of the given ids that exist, in the order asked; repeated ids give one profile.</summary>
    public IReadOnlyList<PlayerProfile> GetProfiles(IReadOnlyList<string> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        var found = new List<PlayerProfile>();
        if (ids.Count == 0) return found;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, display_name FROM players WHERE id = $id";
        var idParameter = command.Parameters.Add("$id", SqliteType.Text);
        foreach (var id in ids)
        {
            if (id == null || !seen.Add(id)) continue;
            idParameter.Value = id;
            using var reader = command.ExecuteReader();
            if (reader.Read() && ReadProfile(reader) is { } profile) found.Add(profile);
        }
        return found;
    }

    /// <summary>Records a score of a player for today (UTC): the day keeps the player's best, and an equal score keeps the earlier time.</summary>
    public void ReportScore(string leaderboardId, string playerId, long score)
    {
        ArgumentException.ThrowIfNullOrEmpty(leaderboardId);
        ArgumentException.ThrowIfNullOrEmpty(playerId);
        var now = clock().ToUniversalTime();
        using var connection = Open();
        using var command = connection.CreateCommand();
        command.CommandText = $"""
            INSERT INTO daily_best (leaderboard_id, day, player_id, score, reported_at)
                VALUES ($board, $day, $player, $score, $at)
                ON CONFLICT (leaderboard_id, day, player_id) DO UPDATE
                    SET score = excluded.score, reported_at = excluded.reported_at
                    WHERE excluded.score > daily_best.score OR NOT ({ValidStoredScore})
            """;
        command.Parameters.AddWithValue("$board", leaderboardId);
        command.Parameters.AddWithValue("$day", DayKey(now));
        command.Parameters.AddWithValue("$player", playerId);
        command.Parameters.AddWithValue("$score", score);
        command.Parameters.AddWithValue("$at", now.UtcTicks);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// A page of a leaderboard over a span ending today (UTC), best first with ties going to the earlier report, and
    /// the entry of <paramref name="playerId"/> (null when the player has none or no id is given).
    /// </summary>
    public (IReadOnlyList<LeaderboardScore> Scores, LeaderboardScore? Player) LoadScores(
        string leaderboardId, LeaderboardTimeSpan span, LeaderboardStart start, int rowCount, string? playerId)
    {
        ArgumentException.ThrowIfNullOrEmpty(leaderboardId);
        ArgumentOutOfRangeException.ThrowIfNegative(rowCount);
        var (from, to) = SpanDays(clock().ToUniversalTime(), span);
        using var connection = Open();
        LeaderboardScore? own = null;
        if (!string.IsNullOrEmpty(playerId))
        {
            using var ownCommand = connection.CreateCommand();
            ownCommand.CommandText = RankedSpan + "SELECT player_id, score, rank, reported_at FROM ranked WHERE player_id = $player";
            AddSpan(ownCommand, leaderboardId, from, to);
            ownCommand.Parameters.AddWithValue("$player", playerId);
            using var reader = ownCommand.ExecuteReader();
            if (reader.Read()) own = ReadScore(reader);
        }
        long firstRank = 1;
        if (start == LeaderboardStart.PlayerCentered && own != null) firstRank = Math.Max(1, own.Rank - rowCount / 2);
        var scores = new List<LeaderboardScore>();
        using var command = connection.CreateCommand();
        command.CommandText = RankedSpan + "SELECT player_id, score, rank, reported_at FROM ranked WHERE rank >= $first ORDER BY rank LIMIT $count";
        AddSpan(command, leaderboardId, from, to);
        command.Parameters.AddWithValue("$first", firstRank);
        command.Parameters.AddWithValue("$count", rowCount);
        using (var reader = command.ExecuteReader())
            while (reader.Read())
                if (ReadScore(reader) is { } score) scores.Add(score);
        return (scores, own);
    }

    /// <summary>The UTC day a time falls on, as stored.</summary>
    public static string DayKey(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static (string From, string To) SpanDays(DateTimeOffset now, LeaderboardTimeSpan span)
    {
        var today = now.UtcDateTime.Date;
        var first = span switch
        {
            LeaderboardTimeSpan.Daily => today,
            LeaderboardTimeSpan.Weekly => today.AddDays(-(((int)today.DayOfWeek + 6) % 7)),
            _ => DateTime.MinValue.Date,
        };
        return (first.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    private static void AddSpan(SqliteCommand command, string leaderboardId, string from, string to)
    {
        command.Parameters.AddWithValue("$board", leaderboardId);
        command.Parameters.AddWithValue("$from", from);
        command.Parameters.AddWithValue("$to", to);
    }

    // The stored row read by the conflict clause, checked as ValidScoreRow checks a read row.
    private static readonly string ValidStoredScore =
        $"typeof(daily_best.score) = 'integer' AND typeof(daily_best.reported_at) = 'integer' AND daily_best.reported_at BETWEEN 0 AND {LeaderboardSchema.MaxReportTicks}";

    private LeaderboardScore? ReadScore(SqliteDataReader reader)
    {
        if (reader.GetValue(0) is string id && reader.GetValue(1) is long value && reader.GetValue(2) is long rank
            && rank is > 0 and <= int.MaxValue && reader.GetValue(3) is long ticks && ticks >= 0 && ticks <= LeaderboardSchema.MaxReportTicks)
            return new LeaderboardScore(id, value, (int)rank, new DateTimeOffset(ticks, TimeSpan.Zero));
        Log.Warning($"{FilePath}: skipped a leaderboard row with a value of the wrong kind");
        return null;
    }

    private PlayerProfile? ReadProfile(SqliteDataReader reader)
    {
        if (reader.GetValue(0) is string { Length: > 0 } id && reader.GetValue(1) is string name) return new PlayerProfile(id, name);
        Log.Warning($"{FilePath}: skipped the profile of player {reader.GetValue(0)}: its id or display name is not a text");
        return null;
    }

    private SqliteConnection Open()
    {
        if (!ready) Prepare();
        return Connect();
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {busyMilliseconds};");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        return connection;
    }

    /// <summary>Makes the tables at the first use, first moving aside a file that is not a database or not ours.</summary>
    private void Prepare()
    {
        lock (openGate)
        {
            if (ready) return;
            string? folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            string? foreign;
            try
            {
                using var connection = Connect();
                foreign = LeaderboardSchema.FindForeignPart(connection);
                if (foreign == null)
                {
                    Execute(connection, LeaderboardSchema.Create);
                    ReportBadRows(connection);
                }
            }
            catch (SqliteException e) when (e.SqliteErrorCode is NotADatabase or Corrupt)
            {
                foreign = "it is not a readable database (" + e.Message + ")";
            }
            if (foreign != null)
            {
                MoveAside(foreign);
                using var fresh = Connect();
                Execute(fresh, LeaderboardSchema.Create);
            }
            ready = true;
        }
    }

    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    private void MoveAside(string why)
    {
        SqliteConnection.ClearAllPools();
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        File.Move(FilePath, aside);
        // The journal files belong to the old file; they keep its name so SQLite opens them together.
        foreach (string side in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(FilePath + side)) File.Move(FilePath + side, aside + side);
        Log.Warning($"{FilePath}: moved aside as {Path.GetFileName(aside)} because {why}; a fresh leaderboard was made");
    }

    private void ReportBadRows(SqliteConnection connection)
    {
        foreach (var (table, valid) in new[] { ("daily_best", LeaderboardSchema.ValidScoreRow), ("players", LeaderboardSchema.ValidPlayerRow) })
        {
            using var count = connection.CreateCommand();
            count.CommandText = $"SELECT COUNT(*) FROM {table} WHERE NOT ({valid})";
            if (count.ExecuteScalar() is long bad && bad > 0)
                Log.Warning($"{FilePath}: skipped {bad} row(s) of {table} holding a value of the wrong kind or out of range");
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
