namespace Ascend.Engine.Services.GameServices;

/// <summary>Where the host installs the game-services client the game uses.</summary>
public static class GameServiceRegistry
{
    /// <summary>The installed client, or null until a host or the game installs one.</summary>
    public static IGameServicesClient? Client { get; set; }
}
