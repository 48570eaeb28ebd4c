namespace Ascend.Engine.Services.GameServices;

/// <summary>Where the host installs the game-services client the game uses.</summary>
public static class GameServiceRegistry
{
    /// <summary>The installed client, or null until a host or the game installs one.</summary>
    public static IGameServicesClient? Client { get; set; }

    /// <summary>The leaderboard server the game's client speaks to; null keeps the board on this machine.</summary>
    public static Uri? ServerAddress { get; set; }

    /// <summary>
    /// Whether a local client made by the game runs its store work inside each call (headless runs, whose reports must
    /// come out the same every time) rather than on a worker (a window, which must never wait for the disk).
    /// </summary>
    public static bool StoreOnCallingThread { get; set; }
}
