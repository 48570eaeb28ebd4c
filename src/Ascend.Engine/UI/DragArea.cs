using System.Numerics;

namespace Ascend.Engine.UI;

/// <summary>
/// An area that reports pointer drags over it: every movement while pressed is a drag event with the movement since the
/// previous event (window pixels, x right, y up). Components on the same object that implement <see cref="IDragHandler"/>
/// receive the events, as do listeners of <see cref="Dragged"/>; subclasses may override <see cref="OnDrag"/>.
/// </summary>
public class DragArea : PointerTarget
{
    /// <summary>Raised on every drag event with its movement since the previous one.</summary>
    public event Action<Vector2>? Dragged;

    /// <summary>True while a press that started on the area lasts.</summary>
    public bool IsDragging { get; private set; }

    protected internal override bool KeepsDrag => true;

    /// <summary>Delivers a drag event that did not come from the pointer (a locked mouse turning the camera, a test).</summary>
    public void FeedDrag(Vector2 delta)
    {
        if (!IsActiveAndEnabled) return;
        var e = new PointerEvent(default, delta, default);
        OnDrag(e);
    }

    /// <summary>One drag event; the base forwards it to <see cref="Dragged"/> and to the object's drag handlers.</summary>
    protected virtual void OnDrag(in PointerEvent e)
    {
        Dragged?.Invoke(e.Delta);
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IDragHandler handler && components[i].IsActiveAndEnabled) handler.OnDrag(e);
    }

    protected internal override void PointerDown(in PointerEvent e)
    {
        IsDragging = true;
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IDragHandler handler && components[i].IsActiveAndEnabled) handler.OnBeginDrag(e);
    }

    protected internal override void PointerDrag(in PointerEvent e) => OnDrag(e);

    protected internal override void PointerUp(in PointerEvent e, bool releasedOver)
    {
        IsDragging = false;
        var components = GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IDragHandler handler && components[i].IsActiveAndEnabled) handler.OnEndDrag(e);
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        base.OnDisable();
    }
}
