using Microsoft.Data.Sqlite;

namespace Ascend.Engine.Services.GameServices;

/// <summary>The leaderboard database's tables, and the test whether a file holds those tables and nothing else.</summary>
internal static class LeaderboardSchema
{
    public const string Create = """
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

    /// <summary>The latest time a report may carry; larger values do not fit a date.</summary>
    public static readonly long MaxReportTicks = DateTimeOffset.MaxValue.UtcTicks;

    // SQLite keeps any value in any column, so rows are checked by what they hold, not by the declared types.
    public static readonly string ValidScoreRow =
        "typeof(leaderboard_id) = 'text' AND typeof(day) = 'text' AND typeof(player_id) = 'text' AND player_id <> '' " +
        $"AND typeof(score) = 'integer' AND typeof(reported_at) = 'integer' AND reported_at BETWEEN 0 AND {MaxReportTicks}";

    public const string ValidPlayerRow = "typeof(id) = 'text' AND id <> '' AND typeof(display_name) = 'text'";

    // Column name, declared type, not-null, position in the primary key.
    private static readonly Dictionary<string, (string Name, string Type, bool NotNull, int Key)[]> Tables = new(StringComparer.Ordinal)
    {
        ["players"] = [("id", "TEXT", false, 1), ("display_name", "TEXT", true, 0)],
        ["local_player"] = [("slot", "INTEGER", false, 1), ("player_id", "TEXT", true, 0)],
        ["daily_best"] =
        [
            ("leaderboard_id", "TEXT", true, 1), ("day", "TEXT", true, 2), ("player_id", "TEXT", true, 3),
            ("score", "INTEGER", true, 0), ("reported_at", "INTEGER", true, 0),
        ],
    };

    /// <summary>Null when the file holds only our tables (some may be missing yet), else what is foreign about it.</summary>
    public static string? FindForeignPart(SqliteConnection connection)
    {
        var tables = new List<string>();
        using (var list = connection.CreateCommand())
        {
            list.CommandText = "SELECT name FROM sqlite_schema WHERE type IN ('table', 'view') AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";
            using var reader = list.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetValue(0) as string ?? "");
        }
        foreach (string table in tables)
        {
            if (!Tables.TryGetValue(table, out var expected)) return $"it has a table \"{table}\" that is not ours";
            var columns = Columns(connection, table);
            if (columns.Count != expected.Length) return $"table \"{table}\" has other columns than ours";
            for (int i = 0; i < expected.Length; i++)
                if (columns[i] != expected[i]) return $"column \"{table}.{columns[i].Name}\" is not ours";
        }
        return null;
    }

    private static List<(string Name, string Type, bool NotNull, int Key)> Columns(SqliteConnection connection, string table)
    {
        var columns = new List<(string, string, bool, int)>();
        using var info = connection.CreateCommand();
        info.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_info($table) ORDER BY cid";
        info.Parameters.AddWithValue("$table", table);
        using var reader = info.ExecuteReader();
        while (reader.Read())
            columns.Add((reader.GetValue(0) as string ?? "", (reader.GetValue(1) as string ?? "").ToUpperInvariant(), reader.GetInt64(2) != 0, (int)reader.GetInt64(3)));
        return columns;
    }
}
