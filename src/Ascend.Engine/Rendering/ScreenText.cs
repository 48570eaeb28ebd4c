using System.Numerics;

namespace Ascend.Engine.Rendering;

/// <summary>A line of text drawn over the scene at a fixed place on screen (debug read-outs, viewer captions).</summary>
public sealed class ScreenText : Component
{
    public string Text { get; set; } = "";
    /// <summary>Top-left corner in pixels of a 1280×720 reference screen, scaled with the window.</summary>
    public Vector2 Position { get; set; } = new(16, 16);
    public float FontSize { get; set; } = 24f;
    public Color Color { get; set; } = Color.White;
}
