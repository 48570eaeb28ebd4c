namespace Ascend.Engine.Services;

/// <summary>The platform services the game calls; the host installs the desktop ones, everything else (tests) gets virtual ones.</summary>
public static class Platform
{
    /// <summary>Quitting the application.</summary>
    public static IApplicationQuit Quit { get; set; } = new VirtualApplicationQuit();

    /// <summary>Opening addresses in the system browser.</summary>
    public static IBrowserOpener Browser { get; set; } = new VirtualBrowserOpener();

    /// <summary>Installs fresh virtual services and returns them, for tests and headless runs.</summary>
    public static (VirtualApplicationQuit Quit, VirtualBrowserOpener Browser) UseVirtual()
    {
        var quit = new VirtualApplicationQuit();
        var browser = new VirtualBrowserOpener();
        Quit = quit;
        Browser = browser;
        return (quit, browser);
    }

    /// <summary>Installs the desktop services.</summary>
    public static void UseDesktop()
    {
        Quit = new DesktopApplicationQuit();
        Browser = new DesktopBrowserOpener();
    }
}
