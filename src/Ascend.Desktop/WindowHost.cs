using Ascend.Engine.Hosting;

namespace Ascend.Desktop;

/// <summary>Runs the game in a window (placeholder until the window host is wired in).</summary>
public static class WindowHost
{
    /// <summary>Runs <paramref name="host"/> in a window with <paramref name="options"/>; returns the exit code.</summary>
    public static int Run(GameHost host, CommandLineOptions options)
    {
        Console.Error.WriteLine("window not built yet");
        return 1;
    }
}
