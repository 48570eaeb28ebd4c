using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Ascend.Engine.Services.GameServices;

/// <summary>
/// The local game-services store: an embedded SQLite database with the machine's one player profile, other known
/// profiles, and each player's best score per leaderboard per UTC day. Safe to use from several threads at once;
/// every statement is parameterised.
/// </summary>
public sealed class LeaderboardDatabase
{
    private const string Schema = """
        PRAGMA journal_mode = WAL;
        CREATE TABLE IF NOT EXISTS players (
            id TEXT PRIMARY KEY,
            display_name TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS local_player (
            slot INTEGER PRIMARY KEY CHECK (slot = 0),
            player_id TEXT NOT NULL REFERENCES players(id)
        );
        CREATE TABLE IF NOT EXISTS daily_best (
            leaderboard_id TEXT NOT NULL,
            day TEXT NOT NULL,
            player_id TEXT NOT NULL,
            score INTEGER NOT NULL,
            reported_at INTEGER NOT NULL,
            PRIMARY KEY (leaderboard_id, day, player_id)
        );
        CREATE INDEX IF NOT EXISTS daily_best_rank ON daily_best (leaderboard_id, day, score DESC, reported_at);
        """;

    // Best score per player over the span, stamped with the time that best was first reached.
    private const string RankedSpan = """
        WITH span AS (
            SELECT player_id, score, reported_at FROM daily_best
            WHERE leaderboard_id = $board AND day >= $from AND day <= $to),
        best AS (
            SELECT player_id, MAX(score) AS score FROM span GROUP BY player_id),
        stamped AS (
            SELECT b.player_id, b.score,
                   (SELECT MIN(s.reported_at) FROM span s WHERE s.player_id = b.player_id AND s.score = b.score) AS reported_at
            FROM best b),
        ranked AS (
            SELECT player_id, score, reported_at,
                   ROW_NUMBER() OVER (ORDER BY score DESC, reported_at ASC, player_id ASC) AS rank
            FROM stamped)
        """;

    private readonly string connectionString;
    private readonly Func<DateTimeOffset> clock;

    /// <summary>Opens (creating when needed) the database file at <paramref name="path"/>.</summary>
    /// <param name="path">The database file.</param>
    /// <param name="clock">The current time; the system clock when null.</param>
    /// <exception cref="SqliteException">The file cannot be opened or is not a database.</exception>
    public LeaderboardDatabase(string path, Func<DateTimeOffset>? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            DefaultTimeout = 30,
        }.ToString();
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
        FilePath = path;
        using var connection = Open();
        Execute(connection, Schema);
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
        return reader.Read() ? new PlayerProfile(reader.GetString(0), reader.GetString(1)) : null;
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
        id ??= "p-" + Guid.NewGuid().ToString("N");
        using (var upsert = connection.CreateCommand())
        {
            upsert.Transaction = transaction;
            upsert.CommandText = """
                INSERT INTO players (id, display_name) VALUES ($id, $name)
                    ON CONFLICT (id) DO UPDATE SET display_name = excluded.display_name;
                INSERT OR IGNORE INTO local_player (slot, player_id) VALUES (0, $id);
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
            if (reader.Read()) found.Add(new PlayerProfile(reader.GetString(0), reader.GetString(1)));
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
        command.CommandText = """
            INSERT INTO daily_best (leaderboard_id, day, player_id, score, reported_at)
                VALUES ($board, $day, $player, $score, $at)
                ON CONFLICT (leaderboard_id, day, player_id) DO UPDATE
                    SET score = excluded.score, reported_at = excluded.reported_at
                    WHERE excluded.score > daily_best.score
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
            while (reader.Read()) scores.Add(ReadScore(reader));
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

    private static LeaderboardScore ReadScore(SqliteDataReader reader) => new(
        reader.GetString(0),
        reader.GetInt64(1),
        checked((int)reader.GetInt64(2)),
        new DateTimeOffset(reader.GetInt64(3), TimeSpan.Zero));

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        Execute(connection, "PRAGMA busy_timeout = 30000;");
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
