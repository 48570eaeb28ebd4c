using Ascend.Desktop.Rendering;
using Ascend.Engine;
using Ascend.Engine.Hosting;

namespace Ascend.Desktop;

/// <summary>Runs the game in a native window: the windowed counterpart of the headless run.</summary>
public static class WindowHost
{
    /// <summary>Runs <paramref name="host"/> in a window sized and stopped as <paramref name="options"/> say; returns the exit code.</summary>
    public static int Run(GameHost host, CommandLineOptions options)
    {
        RenderQuality? quality = QualityProfile.TryParse(options.Quality, out var level) ? level : null;
        var window = new GameWindow(new WindowSettings(options.Width, options.Height, options.Frames, options.ScreenshotFile)
        {
            Quality = quality,
            TargetFps = options.FpsCap,
            FrameStatsPath = options.FrameStatsFile,
            SceneName = options.Scene,
        });
        int exitCode = window.Run(() => host.Scene, host.Frame, () => host.QuitRequested);
        if (options.ReportFile == null) return exitCode;
        try
        {
            host.WriteReport(options.ReportFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write the report to {options.ReportFile}: {e.Message}");
            return 1;
        }
        return exitCode;
    }
}
