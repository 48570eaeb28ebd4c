namespace Ascend.Engine.Services.Ads;

/// <summary>Where the host installs the advertising client the game uses.</summary>
public static class Advertising
{
    /// <summary>The installed client, or null until a host or the game installs one.</summary>
    public static IAdvertisingClient? Client { get; set; }
}
