using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Ascend.Desktop;

/// <summary>
/// Checks that a window can open before raylib tries: raylib crashes the process when its windowing layer cannot reach
/// a display, so on X11 systems the display is asked first and a missing one becomes a clear error.
/// </summary>
/// <remarks>
/// The display is asked at the socket, not through Xlib: a connection that this process opened and closed through Xlib
/// made the window library's own connection fail now and then on a busy machine, and raylib crashes after that.
/// </remarks>
internal static class DisplayProbe
{
    private const string X11 = "libX11.so.6";
    private const int FirstTcpPort = 6000;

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
        if (!NativeLibrary.TryLoad(X11, out IntPtr library))
        {
            problem = $"the X11 client library ({X11}) is missing, so no window can open; use --headless, or install libx11-6";
            return false;
        }
        NativeLibrary.Free(library);
        if (!ServerAnswers(display))
        {
            problem = $"cannot reach the display {display} to open the window; use --headless, or check that the X server runs";
            return false;
        }
        return true;
    }

    /// <summary>True when the X server that <paramref name="display"/> ("host:N.S", ":N") names accepts a connection.</summary>
    private static bool ServerAnswers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        string host = display[..colon];
        string number = display[(colon + 1)..];
        int dot = number.IndexOf('.');
        if (dot >= 0) number = number[..dot];
        if (!int.TryParse(number, out int displayNumber) || displayNumber < 0) return false;
        if (host.Length == 0 || host == "unix")
        {
            string path = $"/tmp/.X11-unix/X{displayNumber}";
            // Servers listen on the socket file, the abstract socket of the same name, or both.
            return Accepts(new UnixDomainSocketEndPoint(path), ProtocolType.Unspecified, AddressFamily.Unix)
                || Accepts(new UnixDomainSocketEndPoint("\0" + path), ProtocolType.Unspecified, AddressFamily.Unix);
        }
        return AcceptsTcp(host, FirstTcpPort + displayNumber);
    }

    private static bool Accepts(System.Net.EndPoint endPoint, ProtocolType protocol, AddressFamily family)
    {
        try
        {
            using var socket = new Socket(family, SocketType.Stream, protocol);
            socket.Connect(endPoint);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool AcceptsTcp(string host, int port)
    {
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, port).Wait(TimeSpan.FromSeconds(2)) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException)
        {
            return false;
        }
    }
}
