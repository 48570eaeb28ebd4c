namespace Ascend.Desktop;

/// <summary>How the game window opens and when it stops.</summary>
/// <param name="Frames">Frames to run before closing; null runs until the window closes or the game quits.</param>
/// <param name="ScreenshotPath">PNG file written from the last frame, or null.</param>
public sealed record WindowSettings(int Width = 1280, int Height = 720, int? Frames = null, string? ScreenshotPath = null)
{
    public string Title { get; init; } = "Ascend";
    public int TargetFps { get; init; } = 60;

    /// <summary>Asks the driver for 4× multisampled edges.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Whether the sun casts shadows.</summary>
    public bool Shadows { get; init; } = true;
}
