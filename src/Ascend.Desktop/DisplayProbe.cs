using System.Runtime.InteropServices;

namespace Ascend.Desktop;

/// <summary>
/// Checks that a window can open before raylib tries: raylib crashes the process when its windowing layer cannot reach
/// a display, so on X11 systems the display is asked first and a missing one becomes a clear error.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>True when a window can be opened here; otherwise false with what is missing.</summary>
    public static bool CanOpenWindow(out string problem)
    {
        problem = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no display to open the window on (DISPLAY is not set); use --headless, or start an X server such as Xvfb";
            return false;
        }
        try
        {
            // Xlib must be told about threads before its first call, as raylib's windowing layer does when it starts.
            XInitThreads();
            IntPtr connection = OpenDisplay();
            if (connection == IntPtr.Zero)
            {
                problem = $"cannot reach the display {display} to open the window; use --headless, or check that the X server runs";
                return false;
            }
            XCloseDisplay(connection);
            return true;
        }
        catch (DllNotFoundException)
        {
            problem = $"the X11 client library ({X11}) is missing, so no window can open; use --headless, or install libx11-6";
            return false;
        }
    }

    /// <summary>
    /// Opens the display, asking again a few times: on a busy machine a virtual display now and then refuses a connection
    /// from this process that the next attempt gets.
    /// </summary>
    private static IntPtr OpenDisplay()
    {
        for (int attempt = 1; ; attempt++)
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection != IntPtr.Zero || attempt == 5) return connection;
            Thread.Sleep(50);
        }
    }

    [LibraryImport(X11)]
    private static partial int XInitThreads();

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
