using System.Numerics;

namespace Ascend.Engine.UI;

/// <summary>
/// The rectangle of a widget relative to its parent's rectangle, in canvas units with y up. Anchors are fractions of the
/// parent (0,0 bottom left, 1,1 top right); <see cref="AnchoredPosition"/> places the pivot relative to the anchors' reference
/// point; <see cref="Size"/> is the size where the anchors meet and is added to the stretched span where they do not.
/// The object's transform scale (x, y) scales the rectangle and its children about the pivot.
/// An object under a canvas without this component fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the rectangle (fractions of its size) that is placed and scaled about.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units (y up).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size in canvas units where the anchors meet; added to the stretched span where they do not.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Sets both anchors to the same point, so the rectangle keeps its size and is placed relative to that point.</summary>
    public void SetAnchor(Vector2 point)
    {
        AnchorMin = point;
        AnchorMax = point;
    }

    /// <summary>Stretches the rectangle over the whole parent, inset by nothing.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        Size = Vector2.Zero;
    }

    /// <summary>The rectangle in window pixels now, or an empty rectangle when the object is not under an active canvas.</summary>
    public UiRect ScreenRect => UiLayout.TryGetScreenRect(GameObject, out var rect, out _) ? rect : default;
}
