/*
 * Implements the leaderboard store once for both databases, leaving connecting and migration
 * locking to subclasses. Each operation opens its own connection, builds commands through Command
 * and Add, and disposes them on return, so calls share no connection or transaction. MigrateAsync
 * has to succeed before the other operations, apart from PingAsync, can find their tables. Times
 * are stored as Unix milliseconds, and a player has one row per leaderboard and day, which
 * ReportAsync only ever raises and LoadBoardAsync ranks at read time.
 */
using System.Data.Common;
using System.Reflection;

namespace Ascend.Leaderboard.Server.Storage;

/// <summary>
/// The store's statements, written in the SQL that SQLite and PostgreSQL share (upsert with ON CONFLICT, LIMIT,
/// named parameters); the two stores differ in how they connect, lock for migrations and type their columns.
/// </summary>
public abstract class SqlLeaderboardStore : ILeaderboardStore
{
    /// <summary>
    /// Names the folder of scripts this store runs, "Sqlite" or "Postgres"; it becomes part of the
    /// resource prefix in Migrations.
    /// </summary>
    private readonly string migrationFolder;

    protected SqlLeaderboardStore(string migrationFolder) => this.migrationFolder = migrationFolder;

    /// <summary>
    /// Must return a connection that is already open; the calling method owns it and disposes it.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancellation);

    /// <summary>Keeps other servers out of the migration while the transaction runs.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellation);

    /// <summary>
    /// Runs all pending scripts in one transaction, so a failing script undoes those before it and
    /// leaves the recorded versions unchanged. Running it again with nothing pending changes no
    /// schema.
    /// </summary>
    public async Task MigrateAsync(CancellationToken cancellation)
    {
        await using DbConnection connection = await OpenAsync(cancellation);
        await using DbTransaction transaction = await connection.BeginTransactionAsync(cancellation);
        // The lock must come before the versions are read. A second server then waits here and,
        // once let in, sees the first one's rows and skips those scripts; reading first would let
        // both run the same script.
        await LockForMigrationAsync(connection, transaction, cancellation);
        await ExecuteAsync(connection, transaction,
            "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)", cancellation);

        var applied = new HashSet<int>();
        // The nested usings close the reader before the loop below runs more commands on this
        // connection.
        await using (DbCommand select = Command(connection, transaction, "SELECT version FROM schema_migrations"))
        await using (DbDataReader reader = await select.ExecuteReaderAsync(cancellation))
            while (await reader.ReadAsync(cancellation)) applied.Add(Convert.ToInt32(reader.GetValue(0)));

        // With versions 1 and 2 recorded and scripts 1, 2 and 3 embedded, only 3 runs. Script and
        // version row commit together, so a version is never recorded without its script. Two
        // pending scripts with the same number fail on the primary key and roll everything back.
        foreach ((int version, string sql) in Migrations())
        {
            if (applied.Contains(version)) continue;
            await ExecuteAsync(connection, transaction, sql, cancellation);
            await using DbCommand record = Command(connection, transaction,
                "INSERT INTO schema_migrations (version, applied_at) VALUES (@version, @at)");
            Add(record, "version", version);
            Add(record, "at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            await record.ExecuteNonQueryAsync(cancellation);
        }
        // Leaving the method before this point disposes the transaction uncommitted, which rolls
        // it back.
        await transaction.CommitAsync(cancellation);
    }

    /// <summary>The embedded scripts of this store, "NNN_what.sql", in version order.</summary>
    internal IReadOnlyList<(int Version, string Sql)> Migrations()
    {
        Assembly assembly = typeof(SqlLeaderboardStore).Assembly;
        // For SQLite this gives "Ascend.Leaderboard.Server.Storage.Migrations.Sqlite.", so the
        // class's namespace and the folder names must stay in step with the embedded resource
        // names.
        string prefix = $"{typeof(SqlLeaderboardStore).Namespace}.Migrations.{migrationFolder}.";
        var scripts = new List<(int, string)>();
        foreach (string resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(prefix, StringComparison.Ordinal)) continue;
            string file = resource[prefix.Length..];
            // Resource names of files that start with a digit get an underscore in front.
            string digits = new(file.TrimStart('_').TakeWhile(char.IsAsciiDigit).ToArray());
            // A file "_001_start.sql" yields the digits "001" and version 1. A name without
            // leading digits, or with a number too large for an int, stops the migration instead
            // of being skipped silently.
            if (!int.TryParse(digits, out int version))
                throw new InvalidOperationException($"migration script {file} does not start with its version number");
            using Stream stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            scripts.Add((version, reader.ReadToEnd()));
        }
        // Sorted by number rather than by name, so 10 follows 9 even without leading zeros.
        scripts.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return scripts;
    }

    /// <summary>
    /// Turns database errors into false, including a failure to connect; cancellation and other
    /// exceptions still reach the caller.
    /// </summary>
    public async Task<bool> PingAsync(CancellationToken cancellation)
    {
        try
        {
            await using DbConnection connection = await OpenAsync(cancellation);
            await using DbCommand command = Command(connection, null, "SELECT 1");
            // Converted rather than cast, because SQLite returns a 64-bit integer here and
            // PostgreSQL a 32-bit one.
            return Convert.ToInt32(await command.ExecuteScalarAsync(cancellation)) == 1;
        }
        catch (DbException)
        {
            return false;
        }
    }

    /// <summary>
    /// A plain insert with no conflict clause: a row that breaks a constraint of the table throws
    /// and does not overwrite an existing player.
    /// </summary>
    public async Task CreatePlayerAsync(string playerId, string name, byte[] tokenHash, DateTimeOffset now, CancellationToken cancellation)
    {
        await using DbConnection connection = await OpenAsync(cancellation);
        await using DbCommand command = Command(connection, null,
            "INSERT INTO players (id, name, token_hash, created_at) VALUES (@id, @name, @hash, @at)");
        Add(command, "id", playerId);
        Add(command, "name", name);
        Add(command, "hash", tokenHash);
        Add(command, "at", now.ToUnixTimeMilliseconds());
        await command.ExecuteNonQueryAsync(cancellation);
    }

    public async Task<byte[]?> FindTokenHashAsync(string playerId, CancellationToken cancellation)
    {
        await using DbConnection connection = await OpenAsync(cancellation);
        await using DbCommand command = Command(connection, null, "SELECT token_hash FROM players WHERE id = @id");
        Add(command, "id", playerId);
        // With no matching row the scalar is null, and the "as" cast passes that on as "no such
        // player".
        return await command.ExecuteScalarAsync(cancellation) as byte[];
    }

    public async Task<bool> RenameAsync(string playerId, string name, CancellationToken cancellation)
    {
        await using DbConnection connection = await OpenAsync(cancellation);
        await using DbCommand command = Command(connection, null, "UPDATE players SET name = @name WHERE id = @id");
        Add(command, "id", playerId);
        Add(command, "name", name);
        // Counts matched rows, not changed values, so renaming a player to the current name still
        // returns true.
        return await command.ExecuteNonQueryAsync(cancellation) == 1;
    }

    /// <summary>
    /// Unknown ids are simply missing from the result and the query sets no order, so callers must
    /// match profiles by id, not by position.
    /// </summary>
    public async Task<IReadOnlyList<StoredProfile>> GetProfilesAsync(IReadOnlyList<string> playerIds, CancellationToken cancellation)
    {
        // An empty list would produce "IN ()", which PostgreSQL rejects, so it is answered without
        // a connection.
        if (playerIds.Count == 0) return [];
        await using DbConnection connection = await OpenAsync(cancellation);
        // One parameter per id keeps the statement parameterised on both stores.
        string list = string.Join(", ", playerIds.Select((_, i) => $"@id{i}"));
        await using DbCommand command = Command(connection, null, $"SELECT id, name FROM players WHERE id IN ({list})");
        for (int i = 0; i < playerIds.Count; i++) Add(command, $"id{i}", playerIds[i]);
        var profiles = new List<StoredProfile>();
        await using DbDataReader reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation)) profiles.Add(new StoredProfile(reader.GetString(0), reader.GetString(1)));
        return profiles;
    }

    /// <summary>
    /// With 500 stored, a report of 500 or 480 returns (false, 500), and 520 returns (true, 520).
    /// The first report of a day inserts the row and counts as improved.
    /// </summary>
    public async Task<ReportOutcome> ReportAsync(string leaderboard, int day, string playerId, double score,
        DateTimeOffset reportedAt, CancellationToken cancellation)
    {
        await using DbConnection connection = await OpenAsync(cancellation);
        // The WHERE of the update makes the write raise only: an equal or lower score leaves the row, and its earlier
        // report time, as it was. Concurrent reports serialise on the row inside the database.
        await using DbCommand upsert = Command(connection, null, """
            INSERT INTO daily_scores (leaderboard, day, player_id, score, reported_at)
            VALUES (@board, @day, @player, @score, @at)
            ON CONFLICT (leaderboard, day, player_id) DO UPDATE
                SET score = excluded.score, reported_at = excluded.reported_at
                WHERE excluded.score > daily_scores.score
            """);
        Add(upsert, "board", leaderboard);
        Add(upsert, "day", day);
        Add(upsert, "player", playerId);
        Add(upsert, "score", score);
        Add(upsert, "at", reportedAt.ToUnixTimeMilliseconds());
        // One affected row means an insert or a raise; when the update's WHERE rejects the score,
        // the count is 0.
        bool improved = await upsert.ExecuteNonQueryAsync(cancellation) == 1;

        // Read back separately, because the upsert does not tell which score was kept when it
        // changes nothing. A higher report that lands between the two statements shows up in this
        // value.
        await using DbCommand best = Command(connection, null,
            "SELECT score FROM daily_scores WHERE leaderboard = @board AND day = @day AND player_id = @player");
        Add(best, "board", leaderboard);
        Add(best, "day", day);
        Add(best, "player", playerId);
        return new ReportOutcome(improved, Convert.ToDouble(await best.ExecuteScalarAsync(cancellation)));
    }

    /// <summary>
    /// Reads the page first and runs a second query only when the given player is not on it.
    /// </summary>
    public async Task<StoredBoard> LoadBoardAsync(string leaderboard, int day, int limit, string? playerId, CancellationToken cancellation)
    {
        await using DbConnection connection = await OpenAsync(cancellation);
        // The limit also sizes the list, so a negative one throws before the query runs.
        var rows = new List<StoredRow>(limit);
        await using (DbCommand top = Command(connection, null, """
            SELECT s.player_id, p.name, s.score, s.reported_at
            FROM daily_scores s JOIN players p ON p.id = s.player_id
            WHERE s.leaderboard = @board AND s.day = @day
            ORDER BY s.score DESC, s.reported_at, s.player_id
            LIMIT @limit
            """))
        {
            Add(top, "board", leaderboard);
            Add(top, "day", day);
            Add(top, "limit", limit);
            await using DbDataReader reader = await top.ExecuteReaderAsync(cancellation);
            // Rank is the position in the page, so equal scores still get different ranks. The
            // final sort on player id keeps the order fixed when score and time both tie.
            while (await reader.ReadAsync(cancellation))
                rows.Add(new StoredRow(rows.Count + 1, reader.GetString(0), reader.GetString(1), reader.GetDouble(2),
                    DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3))));
        }
        if (playerId == null) return new StoredBoard(rows, null);
        // A player already on the page has a rank, which saves the counting query.
        StoredRow? listed = rows.FirstOrDefault(row => row.PlayerId == playerId);
        if (listed != null) return new StoredBoard(rows, listed);

        // Rank of a row outside the page: one more than the rows that rank before it, in the page's order.
        await using DbCommand own = Command(connection, null, """
            SELECT s.score, s.reported_at, p.name,
                (SELECT COUNT(*) FROM daily_scores o
                 WHERE o.leaderboard = s.leaderboard AND o.day = s.day
                   AND (o.score > s.score OR (o.score = s.score AND (o.reported_at < s.reported_at
                        OR (o.reported_at = s.reported_at AND o.player_id < s.player_id))))) AS ahead
            FROM daily_scores s JOIN players p ON p.id = s.player_id
            WHERE s.leaderboard = @board AND s.day = @day AND s.player_id = @player
            """);
        // Say the day holds 900, then 700 reported at 10:00 and 700 at 10:05. For the last one,
        // 900 is ahead by score and the other 700 by time, so ahead is 2 and the rank 3. If the
        // page's ORDER BY changes, these conditions must change with it, or the two ranks
        // disagree.
        Add(own, "board", leaderboard);
        Add(own, "day", day);
        Add(own, "player", playerId);
        await using DbDataReader ownReader = await own.ExecuteReaderAsync(cancellation);
        // No row means the player has no score on this board that day, so the page is returned
        // without an own row.
        if (!await ownReader.ReadAsync(cancellation)) return new StoredBoard(rows, null);
        var ownRow = new StoredRow((int)ownReader.GetInt64(3) + 1, playerId, ownReader.GetString(2), ownReader.GetDouble(0),
            DateTimeOffset.FromUnixTimeMilliseconds(ownReader.GetInt64(1)));
        return new StoredBoard(rows, ownRow);
    }

    /// <summary>
    /// The caller disposes the command. While a transaction is open it must be passed in, because
    /// the SQLite provider refuses commands that do not carry the connection's current transaction;
    /// null is for statements that stand alone.
    /// </summary>
    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql)
    {
        DbCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    /// <summary>
    /// Names are given without the "@" that the SQL text uses; both providers match the two forms.
    /// </summary>
    protected static void Add(DbCommand command, string name, object value)
    {
        DbParameter parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value;
        command.Parameters.Add(parameter);
    }

    /// <summary>
    /// For statements whose result does not matter, such as a whole migration script; it takes no
    /// parameters.
    /// </summary>
    private static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, CancellationToken cancellation)
    {
        await using DbCommand command = Command(connection, transaction, sql);
        await command.ExecuteNonQueryAsync(cancellation);
    }
}
