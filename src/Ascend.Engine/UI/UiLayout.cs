using System.Numerics;

namespace Ascend.Engine.UI;

/// <summary>Computes widgets' screen rectangles from the canvas down through the hierarchy.</summary>
public static class UiLayout
{
    /// <summary>
    /// The rectangle of a child inside its parent's screen rectangle. <paramref name="parentUnit"/> is window pixels per
    /// canvas unit at the parent (canvas scale times the ancestors' scales); <paramref name="unit"/> returns the child's.
    /// </summary>
    public static void Resolve(in UiRect parent, Vector2 parentUnit, RectTransform? rect, Vector3 localScale, out UiRect result, out Vector2 unit)
    {
        var scale = new Vector2(localScale.X, localScale.Y);
        unit = parentUnit * scale;
        if (rect == null)
        {
            result = parent;
            return;
        }

        // Work in y-up coordinates relative to the parent's bottom-left corner, then flip into window pixels.
        Vector2 parentSize = parent.Size;
        Vector2 anchorMin = rect.AnchorMin * parentSize, anchorMax = rect.AnchorMax * parentSize;
        Vector2 size = anchorMax - anchorMin + rect.Size * parentUnit;
        Vector2 pivotPoint = Vector2.Lerp(anchorMin, anchorMax, rect.Pivot) + rect.AnchoredPosition * parentUnit;
        Vector2 scaledSize = size * scale;
        Vector2 min = pivotPoint - rect.Pivot * scaledSize;
        float left = parent.X + min.X;
        float top = parent.Bottom - (min.Y + scaledSize.Y);
        result = new UiRect(left, top, scaledSize.X, scaledSize.Y);
    }

    /// <summary>The screen rectangle of an object under a canvas and its pixels per canvas unit; false when no canvas is above it.</summary>
    public static bool TryGetScreenRect(GameObject go, out UiRect rect, out Vector2 unit)
    {
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null)
        {
            rect = UiRect.FullScreen;
            unit = new Vector2(canvas.ScaleFactor);
            return true;
        }
        var parent = go.Transform.Parent;
        if (parent == null || !TryGetScreenRect(parent.GameObject, out var parentRect, out var parentUnit))
        {
            rect = default;
            unit = Vector2.One;
            return false;
        }
        Resolve(parentRect, parentUnit, go.GetComponent<RectTransform>(), go.Transform.LocalScale, out rect, out unit);
        return true;
    }
}
