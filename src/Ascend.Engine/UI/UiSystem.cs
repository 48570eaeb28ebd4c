using System.Numerics;
using Ascend.Engine.Input;

namespace Ascend.Engine.UI;

/// <summary>
/// Lays out the widget trees of the scene's canvases and delivers pointer input to them before the per-frame work, so
/// drag events arrive in the frame they happen. The pointer is <see cref="InputState.PointerPosition"/> with mouse button 0,
/// unless samples were queued with <see cref="QueuePointer"/> (tests, scripted input), which are delivered in order, each
/// as its own event. The topmost widget under the pointer gets it; only active objects and enabled widgets take part.
/// After the frame's work it collects the immediate-mode commands of every enabled <see cref="IGuiDrawer"/> on an active object
/// (the scene's <see cref="Scene.GuiDrawers"/>).
/// </summary>
public sealed class UiSystem : SceneSystem
{
    /// <summary>Window pixels a press must travel before a scroll list takes the drag from a button inside it.</summary>
    public const float ScrollDragThreshold = 10f;

    private readonly List<Canvas> canvases = new();
    private readonly List<UiNode> nodes = new();
    private readonly Queue<(Vector2 Position, bool Down)> queued = new();
    private IGuiDrawer[] drawers = new IGuiDrawer[8];
    private PointerTarget? pressed;
    private PointerTarget? hovered;
    private bool pointerDown;
    private Vector2 lastPosition;
    private Vector2 pressPosition;
    private bool simulating;

    public override int Order => -100;

    protected internal override void Initialize() => UiReport.Register();

    /// <summary>Every laid-out widget object of the last layout pass, in drawing order.</summary>
    public IReadOnlyList<UiNode> Nodes => nodes;

    /// <summary>The canvases of the scene in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The text field that receives typed characters, or null.</summary>
    public TextField? FocusedField { get; private set; }

    /// <summary>True while a text field takes the keyboard; game key handling should hold off.</summary>
    public bool KeyboardCaptured => FocusedField != null;

    /// <summary>The widget holding the current press, or null.</summary>
    public PointerTarget? PressedTarget => pressed;

    /// <summary>The widget under the pointer, or null.</summary>
    public PointerTarget? HoveredTarget => hovered;

    /// <summary>The UI system of the active scene, created on first use; null when no scene is active.</summary>
    public static UiSystem? Current => Scene.Active?.GetSystem<UiSystem>();

    /// <summary>
    /// Queues a pointer sample for the next frame's input pass. From then on the real pointer is ignored and the pointer
    /// stays where the last sample left it (held or not) until <see cref="StopSimulatedPointer"/>.
    /// </summary>
    public void QueuePointer(Vector2 position, bool down)
    {
        queued.Enqueue((position, down));
        simulating = true;
    }

    /// <summary>Hands the pointer back to <see cref="InputState"/>; pending samples are dropped.</summary>
    public void StopSimulatedPointer()
    {
        queued.Clear();
        simulating = false;
    }

    /// <summary>Queues a press and release at one place: a click in the next frame.</summary>
    public void QueueClick(Vector2 position)
    {
        QueuePointer(position, true);
        QueuePointer(position, false);
    }

    /// <summary>Processes the queued samples now (for tests that want events without running a frame).</summary>
    public void FlushQueuedPointer()
    {
        RefreshLayout();
        while (queued.Count > 0)
        {
            var (position, down) = queued.Dequeue();
            ProcessPointer(position, down, present: true);
            if (queued.Count > 0) RefreshLayout();
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    /// <summary>Stable insertion sort by sort order, so canvases of equal order keep the order they were enabled in.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > canvas.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = canvas;
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void ForgetTarget(PointerTarget target)
    {
        if (pressed == target) pressed = null;
        if (hovered == target) hovered = null;
        if (FocusedField == target) FocusedField = null;
    }

    /// <summary>Gives a text field the keyboard (null takes it away).</summary>
    public void Focus(TextField? field)
    {
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        old?.LoseFocus();
        field?.GainFocus();
    }

    protected internal override void EarlyUpdate()
    {
        RefreshLayout();
        if (queued.Count > 0)
        {
            while (queued.Count > 0)
            {
                var (position, down) = queued.Dequeue();
                ProcessPointer(position, down, present: true);
                // A click may have opened or closed panels; the next sample must see the tree as it is now.
                if (queued.Count > 0) RefreshLayout();
            }
        }
        else if (!simulating)
        {
            ProcessPointer(InputState.PointerPosition, InputState.GetMouseButton(0), present: !InputState.CursorLocked);
        }
        if (InputState.Scroll != 0f && !InputState.CursorLocked) DeliverScroll(lastPosition, InputState.Scroll);
        FocusedField?.HandleKeyboard();
    }

    protected internal override void PostLateUpdate()
    {
        Gui.BeginFrame();
        // A copy: a drawer may enable or disable components while it draws.
        int count = Scene.GuiDrawers.CopyTo(ref drawers);
        for (int i = 0; i < count; i++)
        {
            var drawer = drawers[i];
            drawers[i] = null!;
            if (drawer is Component { IsActiveAndEnabled: true }) drawer.OnGui();
        }
    }

    /// <summary>Lays out every canvas again (scroll lists first) and rebuilds <see cref="Nodes"/>; the renderer calls it before drawing.</summary>
    public void RefreshLayout()
    {
        SortCanvases();
        nodes.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.Visible) continue;
            var go = canvas.GameObject;
            var rect = UiRect.FullScreen;
            int index = AddNode(go, -1, 0, rect, rect, false, new Vector2(canvas.ScaleFactor));
            VisitChildren(go, index, 1, rect, nodes[index].Unit, rect, false);
        }
    }

    private void VisitChildren(GameObject parent, int parentIndex, int depth, in UiRect parentRect, Vector2 parentUnit, in UiRect clip, bool clipped)
    {
        var children = parent.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveInHierarchy) continue;
            UiLayout.Resolve(parentRect, parentUnit, go.GetComponent<RectTransform>(), go.Transform.LocalScale, out var rect, out var unit);
            int index = AddNode(go, parentIndex, depth, rect, clip, clipped, unit);
            var list = go.GetComponent<ScrollList>();
            if (list != null && list.IsActiveAndEnabled)
            {
                list.LayoutItems(rect, unit);
                var inner = clipped ? clip.Intersect(rect) : rect;
                VisitChildren(go, index, depth + 1, rect, unit, inner, true);
            }
            else
            {
                VisitChildren(go, index, depth + 1, rect, unit, clip, clipped);
            }
        }
    }

    private int AddNode(GameObject go, int parent, int depth, in UiRect rect, in UiRect clip, bool clipped, Vector2 unit)
    {
        PointerTarget? target = null;
        bool catches = false;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            if (c is PointerTarget t && target == null) { target = t; catches = true; }
            else if (c is Graphic g && g.RaycastTarget) catches = true;
        }
        nodes.Add(new UiNode(go, parent, depth, rect, clip, clipped, unit, target, catches));
        return nodes.Count - 1;
    }

    /// <summary>Index of the topmost node under a point that catches the pointer, or -1.</summary>
    public int HitTest(Vector2 position)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            if (!node.CatchesPointer || !node.Rect.Contains(position)) continue;
            if (node.Clipped && !node.Clip.Contains(position)) continue;
            return i;
        }
        return -1;
    }

    /// <summary>The pointer target that a press at a point would reach: the topmost widget's own, or its nearest ancestor's.</summary>
    public PointerTarget? TargetAt(Vector2 position)
    {
        for (int i = HitTest(position); i >= 0; i = nodes[i].Parent)
            if (nodes[i].Target != null) return nodes[i].Target;
        return null;
    }

    private void ProcessPointer(Vector2 position, bool down, bool present)
    {
        if (!present)
        {
            if (pressed != null) EndPress(position, releasedOver: false);
            pointerDown = false;
            SetHovered(null);
            return;
        }

        var under = TargetAt(position);
        if (down && !pointerDown) BeginPress(position, under);
        else if (down && position != lastPosition) Drag(position);
        else if (!down && pointerDown) EndPress(position, releasedOver: under == pressed);
        pointerDown = down;
        lastPosition = position;
        SetHovered(pressed == null || pressed == under ? under : null);
    }

    private void BeginPress(Vector2 position, PointerTarget? under)
    {
        pressPosition = position;
        lastPosition = position;
        if (under != null && !under.IsActiveAndEnabled) under = null;
        pressed = under;
        if (FocusedField != null && under != FocusedField) Focus(null);
        if (under == null) return;
        under.PointerDown(new PointerEvent(position, Vector2.Zero, position));
    }

    private void Drag(Vector2 position)
    {
        if (pressed == null) return;
        var delta = new Vector2(position.X - lastPosition.X, lastPosition.Y - position.Y);
        if (!pressed.KeepsDrag && pressed is not ScrollList && Vector2.Distance(position, pressPosition) >= ScrollDragThreshold)
        {
            var list = pressed.GetComponentInParent<ScrollList>();
            if (list != null && list.IsActiveAndEnabled)
            {
                pressed.PointerUp(new PointerEvent(position, Vector2.Zero, pressPosition), releasedOver: false);
                pressed = list;
                list.PointerDown(new PointerEvent(position, Vector2.Zero, pressPosition));
            }
        }
        pressed.PointerDrag(new PointerEvent(position, delta, pressPosition));
    }

    private void EndPress(Vector2 position, bool releasedOver)
    {
        var target = pressed;
        pressed = null;
        target?.PointerUp(new PointerEvent(position, Vector2.Zero, pressPosition), releasedOver);
    }

    private void SetHovered(PointerTarget? target)
    {
        if (hovered == target) return;
        if (hovered != null) hovered.IsHovered = false;
        hovered = target;
        if (target != null) target.IsHovered = true;
    }

    private void DeliverScroll(Vector2 position, float steps)
    {
        for (int i = HitTest(position); i >= 0; i = nodes[i].Parent)
            if (nodes[i].Target != null && nodes[i].Target!.PointerScroll(steps)) return;
    }

    public override void Dispose()
    {
        canvases.Clear();
        nodes.Clear();
        queued.Clear();
        simulating = false;
        pressed = hovered = null;
        FocusedField = null;
        Gui.BeginFrame();
    }
}
