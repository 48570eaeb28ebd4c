/*
 * Builds the server from the command line and runs it until shutdown.
 */
namespace Ascend.Leaderboard.Server;

internal static class Program
{
    public static async Task Main(string[] args) => await LeaderboardServer.Build(args).RunAsync();
}
