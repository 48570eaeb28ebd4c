using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Ascend.Leaderboard.Server.Storage;

/// <summary>The store in one SQLite file, for a server on its own; write-ahead logging lets reads run beside a write.</summary>
public sealed class SqliteLeaderboardStore : SqlLeaderboardStore
{
    private readonly string connectionString;

    public SqliteLeaderboardStore(string databasePath) : base("Sqlite")
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(databasePath))!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            // Writers wait for each other this long before a report fails.
            DefaultTimeout = 30,
        }.ToString();
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancellation)
    {
        var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellation);
        await using DbCommand pragmas = Command(connection, null, "PRAGMA journal_mode = WAL; PRAGMA foreign_keys = ON; PRAGMA synchronous = NORMAL");
        await pragmas.ExecuteNonQueryAsync(cancellation);
        return connection;
    }

    // SQLite's transaction here begins IMMEDIATE, which already holds the write lock.
    protected override Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellation) =>
        Task.CompletedTask;
}
