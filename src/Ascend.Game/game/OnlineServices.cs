using Ascend.Engine.Services.GameServices;
using Ascend.Engine.Services.GameServices.Remote;
using Ascend.Engine.UI;

/// <summary>
/// The game's game-services client: the installed one, else the leaderboard server's when an address is set, else the
/// local one on the machine's leaderboard database.
/// </summary>
public static class OnlineServices
{
    /// <summary>The client, created on first use when no host installed one; null when the local store cannot be opened.</summary>
    public static IGameServicesClient? GameServices
    {
        get
        {
            if (GameServiceRegistry.Client != null) return GameServiceRegistry.Client;
            try
            {
                if (GameServiceRegistry.ServerAddress is { } server)
                {
                    GameServiceRegistry.Client = new HttpGameServicesClient(server, DataFolder(), new SceneNamePrompt(), FontInfo.CanDraw);
                    return GameServiceRegistry.Client;
                }
                var database = new LeaderboardDatabase(Path.Combine(DataFolder(), LocalGameServicesClient.DatabaseFileName));
                GameServiceRegistry.Client = new LocalGameServicesClient(database, new SceneNamePrompt(), FontInfo.CanDraw, GameServiceRegistry.StoreOnCallingThread);
            }
            catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
            {
                Ascend.Engine.Log.Warning($"game services unavailable: {e.Message}");
            }
            return GameServiceRegistry.Client;
        }
    }

    private static string DataFolder() => Ascend.Engine.Storage.DataPaths.DataDirectory;
}
