using Ascend.Leaderboard.Server.Storage;
using Npgsql;

namespace Ascend.Tests.Leaderboard.Server;

/// <summary>
/// A fresh, empty database of one kind: an SQLite file in a temp folder, or a new database on the PostgreSQL server
/// named by <see cref="PostgresVariable"/> (which .ci/run starts). Several store instances can be opened on it, as
/// several servers or a restarted one would.
/// </summary>
public sealed class StoreUnderTest : IAsyncDisposable
{
    /// <summary>Connection string of a PostgreSQL server where tests may create and drop databases.</summary>
    public const string PostgresVariable = "ASCEND_TEST_POSTGRES";

    private readonly string kind;
    private readonly string location;
    private readonly List<ILeaderboardStore> opened = [];

    private StoreUnderTest(string kind, string location)
    {
        this.kind = kind;
        this.location = location;
    }

    public static TheoryData<string> Kinds => new() { "sqlite", "postgres" };

    /// <summary>An empty database of the kind; skips the test, saying why, when no PostgreSQL server was given.</summary>
    public static async Task<StoreUnderTest> CreateAsync(string kind)
    {
        if (kind == "sqlite")
            return new StoreUnderTest(kind, Path.Combine(Path.GetTempPath(), "lb-store-" + Guid.NewGuid().ToString("N"), "leaderboard.db"));

        string? admin = Environment.GetEnvironmentVariable(PostgresVariable);
        Skip.If(string.IsNullOrWhiteSpace(admin),
            $"no PostgreSQL server: {PostgresVariable} is not set (bash .ci/run starts a throw-away cluster and sets it)");
        string database = "lb_test_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            // The name is made here from a GUID, so it is safe to put in the statement.
            await using var create = new NpgsqlCommand($"CREATE DATABASE {database}", connection);
            await create.ExecuteNonQueryAsync();
        }
        // Each store instance pools its own connections; two servers must fit the cluster's connection limit.
        return new StoreUnderTest(kind, new NpgsqlConnectionStringBuilder(admin) { Database = database, MaxPoolSize = 20 }.ToString());
    }

    /// <summary>The server setting that points a server at this database.</summary>
    public string ServerSetting => kind == "sqlite" ? $"DataDirectory={Path.GetDirectoryName(location)}" : $"PostgresConnection={location}";

    /// <summary>A new store instance on the database, migrated.</summary>
    public async Task<ILeaderboardStore> OpenAsync()
    {
        ILeaderboardStore store = kind == "sqlite" ? new SqliteLeaderboardStore(location) : new PostgresLeaderboardStore(location);
        opened.Add(store);
        await store.MigrateAsync(CancellationToken.None);
        return store;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (ILeaderboardStore store in opened)
            if (store is IAsyncDisposable disposable) await disposable.DisposeAsync();
        if (kind == "sqlite")
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(Path.GetDirectoryName(location)!, recursive: true); } catch (IOException) { }
            return;
        }
        var builder = new NpgsqlConnectionStringBuilder(location);
        string database = builder.Database!;
        builder.Database = "postgres";
        await using var connection = new NpgsqlConnection(builder.ToString());
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {database} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
