using Ascend.Leaderboard.Server.Storage;

namespace Ascend.Leaderboard.Server;

/// <summary>Brings the database schema up to date before the server takes requests.</summary>
internal sealed class StoreMigration(ILeaderboardStore store, ILogger<StoreMigration> logger) : IHostedService
{
    public async Task StartAsync(CancellationToken cancellationToken)
    {
        await store.MigrateAsync(cancellationToken);
        logger.LogInformation("Leaderboard store ready: {Store}", store.GetType().Name);
    }

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
