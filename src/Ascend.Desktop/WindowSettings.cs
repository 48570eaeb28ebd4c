using Ascend.Desktop.Rendering;

namespace Ascend.Desktop;

/// <summary>How the game window opens and when it stops.</summary>
/// <param name="Frames">Frames to run before closing; null runs until the window closes or the game quits.</param>
/// <param name="ScreenshotPath">PNG file written from the last frame, or null.</param>
public sealed record WindowSettings(int Width = 1280, int Height = 720, int? Frames = null, string? ScreenshotPath = null)
{
    /// <summary>The smallest window the menus and the HUD are laid out for; a run asked for a smaller one keeps its own size.</summary>
    public const int MinWidth = 640, MinHeight = 360;

    public string Title { get; init; } = "Ascend";

    /// <summary>How small the player may drag the window.</summary>
    public (int Width, int Height) MinimumSize => (Math.Min(MinWidth, Width), Math.Min(MinHeight, Height));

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
