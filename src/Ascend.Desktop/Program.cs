using Ascend.Desktop.Diagnostics;
using Ascend.Desktop.Menu;
using Ascend.Desktop.Settings;
using Ascend.Engine;
using Ascend.Engine.Hosting;
using Ascend.Engine.Serialization;
using Ascend.Engine.Storage;

namespace Ascend.Desktop;

/// <summary>The game's entry point: reads the command line, then runs headless or in a window.</summary>
public static class Program
{
    /// <summary>Exit code of a run that ended normally.</summary>
    public const int Success = 0;

    /// <summary>Exit code when a data file (scene, template, asset, input timeline) is broken, a file cannot be written or another game holds the data folder.</summary>
    public const int DataError = 1;

    /// <summary>Exit code of a command line the game does not understand.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the game with <paramref name="args"/>, writing usage and errors to the given writers; returns the exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error) =>
        Run(args, output, error, GameSettings.DefaultPath);

    /// <summary>Runs the game with the build settings read from <paramref name="buildSettingsPath"/>.</summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, string buildSettingsPath)
    {
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(args);
        }
        catch (CommandLineException e)
        {
            error.WriteLine($"ascend: {e.Message}");
            error.WriteLine(CommandLineOptions.Usage);
            return UsageError;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(CommandLineOptions.Usage);
            return Success;
        }

        // Scene files name game components by type; the game assembly must be loaded for the loader to find them.
        _ = typeof(PlayerData).Assembly;
        try
        {
            // Read at start, so a broken file stops the game before it begins rather than at the first page link.
            GameSettings.Current = GameSettings.Load(buildSettingsPath);
            using var host = new GameHost(options);
            try
            {
                host.StartAudioCapture();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"ascend: cannot write the audio capture to {options.AudioCaptureFile}: {e.Message}");
                return DataError;
            }
            // After the host, so the data folder is chosen and problems in the file reach the log.
            SettingsStore.Load();
            // The command line wins over the settings file, so tests and demos can point one game at a server.
            Ascend.Engine.Services.GameServices.GameServiceRegistry.ServerAddress = options.LeaderboardServer ?? SettingsStore.Current.LeaderboardServer;
            var desktopLayer = new DesktopLayer();
            host.FrameStarting += desktopLayer.Attach;
            return options.Headless ? RunHeadless(host, options, error) : WindowHost.Run(host, options);
        }
        catch (DataFolderInUseException e)
        {
            error.WriteLine($"ascend: {e.Message} ({e.Folder})");
            return DataError;
        }
        catch (Exception e) when (e is SceneLoadException or InputTimelineException or GameSettingsException)
        {
            // Bad data gets one line naming the file and the place, not a stack trace.
            error.WriteLine($"ascend: {e.Message}");
            return DataError;
        }
    }

    private static bool WriteFrameStats(FrameStats stats, CommandLineOptions options, TextWriter error)
    {
        stats.Run["scene"] = options.Scene;
        try
        {
            stats.Write(options.FrameStatsFile!);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"ascend: cannot write the frame times to {options.FrameStatsFile}: {e.Message}");
            return false;
        }
    }

    private static int RunHeadless(GameHost host, CommandLineOptions options, TextWriter error)
    {
        if (options.ScreenshotFile != null) error.WriteLine("ascend: --screenshot needs a window; ignored with --headless");
        // The user interface lays out for the window size asked for, as it would in a window of that size.
        var (width, height) = (Screen.Width, Screen.Height);
        Screen.Width = options.Width;
        Screen.Height = options.Height;
        FrameStats? stats = null;
        try
        {
            if (options.FrameStatsFile == null) host.RunHeadless(options.Frames);
            else stats = FrameStats.RunHeadless(host, options.Frames);
        }
        finally
        {
            (Screen.Width, Screen.Height) = (width, height);
        }
        if (stats != null && !WriteFrameStats(stats, options, error)) return DataError;
        if (options.ReportFile == null) return Success;
        try
        {
            host.WriteReport(options.ReportFile);
            return Success;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"ascend: cannot write the report to {options.ReportFile}: {e.Message}");
            return DataError;
        }
    }
}
