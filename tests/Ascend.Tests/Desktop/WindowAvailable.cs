using Ascend.Desktop;
using Raylib_cs;

namespace Ascend.Tests.Desktop;

/// <summary>
/// Skips a window test where no window can open. raylib aborts the whole test process when DISPLAY names a server
/// that does not answer, so the display is asked first, as the game itself does.
/// </summary>
internal static class WindowAvailable
{
    private static readonly TimeSpan SettleBeforeOpening = TimeSpan.FromMilliseconds(600);

    public static void OrSkip()
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out string problem), problem);
    }

    /// <summary>Opens a raylib window in this process; a window that did not open fails the test here, not at its first draw.</summary>
    public static void Open(int width, int height, string title)
    {
        // The X server now and then refuses a window opened right after the last one closed; a second try a moment
        // later opens it.
        for (int attempt = 1; ; attempt++)
        {
            // Under load the X server refuses a client that connects right after another closed, and raylib does not
            // survive a refused window (it goes on into drawing calls without a context): give the server a moment.
            Thread.Sleep(SettleBeforeOpening);
            Raylib.InitWindow(width, height, title);
            if (Raylib.IsWindowReady()) return;
            if (attempt == 3) throw new InvalidOperationException($"no window opened on {Environment.GetEnvironmentVariable("DISPLAY")}");
            Thread.Sleep(250);
        }
    }
}
