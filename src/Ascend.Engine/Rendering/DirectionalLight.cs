namespace Ascend.Engine.Rendering;

/// <summary>Sun-like light shining along its object's forward axis; also sets ambient light and fog of the scene.</summary>
public sealed class DirectionalLight : Component
{
    /// <summary>Colour of the light.</summary>
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);
    /// <summary>Strength of the light.</summary>
    public float Intensity { get; set; } = 1f;
    /// <summary>Light that reaches every surface.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);
    /// <summary>Colour the distance fades into.</summary>
    public Color FogColor { get; set; } = new(0.62f, 0.75f, 0.88f);
    /// <summary>Distance at which fog starts; fog is full at <see cref="FogEnd"/>.</summary>
    public float FogStart { get; set; } = 60f;
    /// <summary>Distance at which fog is full.</summary>
    public float FogEnd { get; set; } = 400f;
}
