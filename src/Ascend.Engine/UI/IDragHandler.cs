namespace Ascend.Engine.UI;

/// <summary>A component on a <see cref="DragArea"/>'s object that receives its drag events.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved while pressed on the area; <see cref="PointerEvent.Delta"/> is the movement since the previous event.</summary>
    void OnDrag(in PointerEvent e);

    /// <summary>The pointer went down on the area.</summary>
    void OnBeginDrag(in PointerEvent e) { }

    /// <summary>The pointer was released or the press was lost.</summary>
    void OnEndDrag(in PointerEvent e) { }
}
