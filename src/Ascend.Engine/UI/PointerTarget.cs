namespace Ascend.Engine.UI;

/// <summary>
/// A widget that reacts to the pointer. The user-interface system finds the topmost widget under the pointer and hands the
/// press to the nearest pointer target on it or its ancestors.
/// </summary>
public abstract class PointerTarget : Behaviour
{
    /// <summary>True while the pointer hovers over this widget (and no other widget covers it).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True when a press that starts on this widget keeps it through every movement (sticks, drag areas) instead of handing a drag to an enclosing scroll list.</summary>
    protected internal virtual bool KeepsDrag => false;

    protected internal virtual void PointerDown(in PointerEvent e) { }
    protected internal virtual void PointerDrag(in PointerEvent e) { }

    /// <summary>The press ended; <paramref name="releasedOver"/> is true when the pointer was released over this widget.</summary>
    protected internal virtual void PointerUp(in PointerEvent e, bool releasedOver) { }

    /// <summary>Scroll wheel steps while the pointer is over this widget; returns true when used.</summary>
    protected internal virtual bool PointerScroll(float steps) => false;

    protected internal override void OnDisable()
    {
        IsHovered = false;
        GameObject.Scene.FindSystem<UiSystem>()?.ForgetTarget(this);
    }
}
