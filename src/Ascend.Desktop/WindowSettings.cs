using Ascend.Desktop.Rendering;

namespace Ascend.Desktop;

/// <summary>How the game window opens and when it stops.</summary>
/// <param name="Frames">Frames to run before closing; null runs until the window closes or the game quits.</param>
/// <param name="ScreenshotPath">PNG file written from the last frame, or null.</param>
public sealed record WindowSettings(int Width = 1280, int Height = 720, int? Frames = null, string? ScreenshotPath = null)
{
    public string Title { get; init; } = "Ascend";

    /// <summary>Frame cap for this run (0 uncapped), or null for the settings' choice.</summary>
    public int? TargetFps { get; init; }

    /// <summary>Rendering quality for this run, or null for the settings' choice.</summary>
    public RenderQuality? Quality { get; init; }

    /// <summary>File for the per-frame times, or null.</summary>
    public string? FrameStatsPath { get; init; }

    /// <summary>Scene name written into the frame times.</summary>
    public string SceneName { get; init; } = "";

    /// <summary>Whether the sun casts shadows.</summary>
    public bool Shadows { get; init; } = true;
}
