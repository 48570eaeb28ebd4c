using System.Numerics;

namespace Ascend.Engine.Rendering;

/// <summary>A line of text drawn over the scene at a fixed place on screen (debug read-outs, viewer captions).</summary>
public sealed class ScreenText : Component
{
    /// <summary>The text drawn.</summary>
    public string Text { get; set; } = "";
    /// <summary>Top-left corner in pixels of a 1280×720 reference screen, scaled with the window.</summary>
    public Vector2 Position { get; set; } = new(16, 16);
    /// <summary>Height of the text in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;
    /// <summary>Colour of the text.</summary>
    public Color Color { get; set; } = Color.White;
}
