namespace Ascend.Engine.UI;

/// <summary>Something drawn in a widget's rectangle: a colour, and whether it catches the pointer (and so blocks what lies under it).</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The tint; for an image without a sprite, the fill colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True when the pointer stops at this graphic; a panel with it blocks clicks to widgets under it.</summary>
    public bool RaycastTarget { get; set; } = true;
}
