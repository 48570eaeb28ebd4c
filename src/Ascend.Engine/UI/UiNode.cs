using System.Numerics;

namespace Ascend.Engine.UI;

/// <summary>One widget object as laid out this frame, in drawing order (later nodes are drawn over earlier ones).</summary>
public readonly struct UiNode
{
    internal UiNode(GameObject obj, int parent, int depth, in UiRect rect, in UiRect clip, bool clipped, Vector2 unit, PointerTarget? target, bool catchesPointer)
    {
        Object = obj;
        Parent = parent;
        Depth = depth;
        Rect = rect;
        Clip = clip;
        Clipped = clipped;
        Unit = unit;
        Target = target;
        CatchesPointer = catchesPointer;
    }

    public GameObject Object { get; }

    /// <summary>Index of the parent node, -1 for a canvas.</summary>
    public int Parent { get; }

    /// <summary>0 for a canvas, 1 for its children and so on.</summary>
    public int Depth { get; }

    /// <summary>The widget's rectangle in window pixels.</summary>
    public UiRect Rect { get; }

    /// <summary>The area the widget may draw in and be hit in (an enclosing scroll list's viewport); meaningful when <see cref="Clipped"/>.</summary>
    public UiRect Clip { get; }

    public bool Clipped { get; }

    /// <summary>Window pixels per canvas unit at this widget (canvas scale times the scales above and on it).</summary>
    public Vector2 Unit { get; }

    /// <summary>The enabled pointer target on the object, if any.</summary>
    public PointerTarget? Target { get; }

    /// <summary>True when the pointer stops here: a pointer target or a graphic that catches the pointer.</summary>
    public bool CatchesPointer { get; }
}
