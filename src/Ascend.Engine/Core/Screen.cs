namespace Ascend.Engine;

/// <summary>Size of the drawing surface in pixels; the host keeps it current, headless runs use 1280×720 unless told otherwise.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;
    public static bool FullScreen { get; set; }
}
