namespace Ascend.Desktop.Rendering;

/// <summary>How much the renderer spends per frame; <see cref="Auto"/> chooses by the graphics driver.</summary>
public enum RenderQuality
{
    Auto,
    Low,
    Medium,
    High,
}
