using System.Data.Common;
using Npgsql;

namespace Ascend.Leaderboard.Server.Storage;

/// <summary>The store in PostgreSQL, which several servers behind a load balancer share.</summary>
public sealed class PostgresLeaderboardStore : SqlLeaderboardStore, IAsyncDisposable
{
    /// <summary>The advisory lock that one migrating server holds; any constant shared by all servers does.</summary>
    private const long MigrationLockKey = 0x41534345_4E44_4C42;

    private readonly NpgsqlDataSource dataSource;

    public PostgresLeaderboardStore(string connectionString) : base("Postgres") =>
        dataSource = NpgsqlDataSource.Create(connectionString);

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancellation) =>
        await dataSource.OpenConnectionAsync(cancellation);

    protected override async Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellation)
    {
        await using DbCommand command = Command(connection, transaction, "SELECT pg_advisory_xact_lock(@key)");
        Add(command, "key", MigrationLockKey);
        await command.ExecuteNonQueryAsync(cancellation);
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
