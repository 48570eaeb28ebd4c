using System.Numerics;

namespace Ascend.Engine.UI;

/// <summary>
/// A vertical list: its active children are stacked from the top, each keeping its own height and stretched across the
/// list's width, and clipped to the list's rectangle (the viewport). The wheel over it and drags on it scroll the list.
/// </summary>
public class ScrollList : PointerTarget
{
    private float offset;
    private float unitY = 1f;

    /// <summary>Gap between rows in canvas units.</summary>
    public float Spacing { get; set; } = 8f;

    /// <summary>Inset of the rows from the viewport's edges in canvas units.</summary>
    public float Padding { get; set; } = 8f;

    /// <summary>Canvas units scrolled per wheel step.</summary>
    public float WheelStep { get; set; } = 60f;

    public bool ShowScrollbar { get; set; } = true;
    public Color ScrollbarColor { get; set; } = new(1f, 1f, 1f, 0.45f);

    /// <summary>How far the rows are scrolled up, in canvas units from the top; kept within 0 to <see cref="MaxOffset"/>.</summary>
    public float ScrollOffset
    {
        get => offset;
        set => offset = Math.Clamp(value, 0f, MaxOffset);
    }

    /// <summary>Height of all rows with padding and spacing at the last layout, in canvas units.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Height of the viewport at the last layout, in canvas units.</summary>
    public float ViewportHeight { get; private set; }

    public float MaxOffset => MathF.Max(0f, ContentHeight - ViewportHeight);

    /// <summary>Scrolls back to the first row.</summary>
    public void ScrollToTop() => offset = 0f;

    internal void LayoutItems(in UiRect rect, Vector2 unit)
    {
        unitY = MathF.Max(1e-4f, unit.Y);
        ViewportHeight = rect.Height / unitY;
        ContentHeight = StackRows(place: false) + Padding;
        offset = Math.Clamp(offset, 0f, MaxOffset);
        StackRows(place: true);
    }

    /// <summary>Walks the rows top to bottom, placing them when asked; returns the bottom of the last row.</summary>
    private float StackRows(bool place)
    {
        var children = Transform.ChildList;
        float y = Padding;
        int rows = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf) continue;
            var row = go.GetComponent<RectTransform>();
            if (row == null) continue;
            if (rows > 0) y += Spacing;
            float height = row.Size.Y;
            if (place)
            {
                row.AnchorMin = new Vector2(0f, 1f);
                row.AnchorMax = new Vector2(1f, 1f);
                row.Pivot = new Vector2(0.5f, 1f);
                row.Size = new Vector2(-2f * Padding, height);
                row.AnchoredPosition = new Vector2(0f, -y + offset);
            }
            y += height;
            rows++;
        }
        return y;
    }

    protected internal override void PointerDrag(in PointerEvent e) => ScrollOffset = offset + e.Delta.Y / unitY;

    protected internal override bool PointerScroll(float steps)
    {
        if (MaxOffset <= 0f) return false;
        ScrollOffset = offset - steps * WheelStep;
        return true;
    }
}
