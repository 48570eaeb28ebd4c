using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.UI;

/// <summary>
/// Moves a focus over the buttons of the topmost open panel (fell, consent, leaderboard, name, pause) with the gamepad's
/// d-pad or left stick or the arrow keys, and clicks the focused button with the south button or Enter. The first such
/// input on a panel only shows the focus, on its top-left button, so a button mashed as the panel appears clicks nothing.
/// A move goes to the nearest button in that direction; at an edge the focus stays. The focused button reads
/// <see cref="Button.IsFocused"/>, which the window draws as a ring. While a text field has the keyboard the arrows and
/// Enter are its own. The gamepad works here even while a full-screen advertisement blocks game input, so its close
/// button can be reached. Runs after the user interface has laid out and delivered the pointer, before the per-frame work.
/// </summary>
public sealed class PanelNavigation : SceneSystem
{
    /// <summary>Left-stick deflection that counts as a move; the stick must come back inside it before it moves again.</summary>
    public const float StickThreshold = 0.5f;

    private readonly List<Button> buttons = new();
    private readonly List<UiRect> rects = new();
    private Button? focused;
    private Vector2 stickDirection;

    /// <summary>After the user-interface system (-100), before the desktop play rule (-90).</summary>
    public override int Order => -95;

    /// <summary>The button the focus rests on, or null.</summary>
    public Button? Focused => focused;

    protected override void EarlyUpdate()
    {
        var ui = Scene.FindSystem<UiSystem>();
        bool captured = ui?.KeyboardCaptured ?? false;
        var direction = ReadDirection(captured);
        bool confirm = InputState.GetInterfaceGamepadButtonDown(GamepadButton.South) || (!captured && InputState.GetKeyDown(KeyCode.Return));
        if (ui == null || !CollectTopPanelButtons(ui))
        {
            SetFocus(null);
            return;
        }
        if (focused != null && !buttons.Contains(focused)) SetFocus(null);
        if (direction == Vector2.Zero && !confirm) return;
        if (focused == null) SetFocus(TopLeft());
        else if (direction != Vector2.Zero) SetFocus(Nearest(direction) ?? focused);
        else focused.Click();
    }

    // Screen directions, y down. The stick counts once per push past the threshold.
    private Vector2 ReadDirection(bool captured)
    {
        var stick = InputState.GetInterfaceGamepadStick(GamepadStick.Left);
        var stickNow = Vector2.Zero;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) >= StickThreshold)
            stickNow = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, -MathF.Sign(stick.Y));
        bool stickMoved = stickNow != Vector2.Zero && stickNow != stickDirection;
        stickDirection = stickNow;
        if (stickMoved) return stickNow;
        if (Pressed(GamepadButton.DpadUp, KeyCode.UpArrow, captured)) return new Vector2(0f, -1f);
        if (Pressed(GamepadButton.DpadDown, KeyCode.DownArrow, captured)) return new Vector2(0f, 1f);
        if (Pressed(GamepadButton.DpadLeft, KeyCode.LeftArrow, captured)) return new Vector2(-1f, 0f);
        if (Pressed(GamepadButton.DpadRight, KeyCode.RightArrow, captured)) return new Vector2(1f, 0f);
        return Vector2.Zero;
    }

    private static bool Pressed(GamepadButton button, KeyCode key, bool captured) =>
        InputState.GetInterfaceGamepadButtonDown(button) || (!captured && InputState.GetKeyDown(key));

    // The clickable buttons of the highest-ordered shown panel canvas that has any.
    private bool CollectTopPanelButtons(UiSystem ui)
    {
        var canvases = ui.Canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (canvas.SortOrder < DesktopPlayBridge.PanelSortOrder || !canvas.IsActiveAndEnabled || !canvas.Visible) continue;
            CollectButtons(ui.Nodes, canvas.GameObject);
            if (buttons.Count > 0) return true;
        }
        return false;
    }

    private void CollectButtons(IReadOnlyList<UiNode> nodes, GameObject canvasObject)
    {
        buttons.Clear();
        rects.Clear();
        bool inCanvas = false;
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = nodes[i];
            if (node.Parent < 0) inCanvas = node.Object == canvasObject;
            if (!inCanvas || node.Target is not Button button || !button.IsActiveAndEnabled || !button.Interactable) continue;
            var rect = node.Clipped ? node.Clip.Intersect(node.Rect) : node.Rect;
            if (rect.Width <= 0f || rect.Height <= 0f) continue;
            buttons.Add(button);
            rects.Add(rect);
        }
    }

    private Button TopLeft()
    {
        int best = 0;
        for (int i = 1; i < rects.Count; i++)
        {
            var r = rects[i];
            var b = rects[best];
            if (r.Y < b.Y - 1f || (MathF.Abs(r.Y - b.Y) <= 1f && r.X < b.X)) best = i;
        }
        return buttons[best];
    }

    // Nearest along the direction, with sideways distance weighing double, so a move stays in its row or column.
    private Button? Nearest(Vector2 direction)
    {
        int from = buttons.IndexOf(focused!);
        var origin = rects[from].Center;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (i == from) continue;
            var offset = rects[i].Center - origin;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            float sideways = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            float score = along + 2f * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = buttons[i];
            }
        }
        return best;
    }

    private void SetFocus(Button? button)
    {
        if (focused == button) return;
        if (focused != null) focused.IsFocused = false;
        focused = button;
        if (button != null) button.IsFocused = true;
    }

    public override void Dispose()
    {
        SetFocus(null);
        buttons.Clear();
        rects.Clear();
    }
}
