using System.Diagnostics;

namespace Ascend.Engine.Services;

/// <summary>
/// Opens addresses with the desktop's opener (<c>xdg-open</c> on Linux, <c>open</c> on macOS, <c>explorer</c> on Windows).
/// The address goes to the opener as one argument, never through a shell, and only http and https addresses go at all.
/// </summary>
public sealed class DesktopBrowserOpener : IBrowserOpener
{
    private readonly string program;

    /// <summary>Uses the desktop's own opener.</summary>
    public DesktopBrowserOpener() : this(DefaultOpener())
    {
    }

    /// <summary>Uses <paramref name="openerProgram"/>, started with the address as its only argument.</summary>
    public DesktopBrowserOpener(string openerProgram)
    {
        ArgumentException.ThrowIfNullOrEmpty(openerProgram);
        program = openerProgram;
    }

    /// <inheritdoc />
    public bool Open(string address)
    {
        if (!WebAddress.IsAllowed(address, out var uri))
        {
            Log.Warning($"not opening \"{address}\": only http and https addresses are opened");
            return false;
        }
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(uri!.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open \"{uri.AbsoluteUri}\" in a browser ({e.Message})");
            return false;
        }
    }

    private static string DefaultOpener() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
}
