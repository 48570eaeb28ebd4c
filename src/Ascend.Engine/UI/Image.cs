namespace Ascend.Engine.UI;

/// <summary>A filled rectangle, optionally rounded and outlined, or a sprite tinted by <see cref="Graphic.Color"/>.</summary>
public class Image : Graphic
{
    /// <summary>The picture to draw; null fills the rectangle with the colour.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in canvas units; half the shorter side or more makes a pill or circle.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Width of the outline in canvas units; 0 draws none.</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = new(1f, 1f, 1f, 0.35f);

    /// <summary>Draws a soft drop shadow under the shape.</summary>
    public bool Shadow { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sets the sprite by its picture path (relative to the content resources folder); empty clears it.</summary>
    public string SpritePath
    {
        get => Sprite?.Texture ?? "";
        set => Sprite = string.IsNullOrEmpty(value) ? null : Sprite.FromTexture(value);
    }
}
