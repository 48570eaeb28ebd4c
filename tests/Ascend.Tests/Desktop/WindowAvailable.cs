using Ascend.Desktop;

namespace Ascend.Tests.Desktop;

/// <summary>
/// Skips a window test where no window can open. raylib aborts the whole test process when DISPLAY names a server
/// that does not answer, so the display is asked first, as the game itself does.
/// </summary>
internal static class WindowAvailable
{
    public static void OrSkip()
    {
        Skip.IfNot(DisplayProbe.CanOpenWindow(out string problem), problem);
    }
}
