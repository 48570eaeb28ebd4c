using Ascend.Engine.Events;

namespace Ascend.Engine.UI;

/// <summary>
/// A pressable widget: a press that is released over it (or a <see cref="Release"/> after <see cref="Press"/>) raises
/// <see cref="onClick"/>. Tints the graphics on its object by state.
/// </summary>
public class Button : PointerTarget
{
    [SceneStatic] private static Action<Button>? anyClick;
    private bool interactable = true;
    private bool pointerHeld;
    private bool keyHeld;

    /// <summary>Raised on every click; scene data binds it to components' methods.</summary>
    public SceneEvent onClick = new();

    /// <summary>Raised after any button of the scene clicked (an interface sound, say); subscriptions end with the scene.</summary>
    public static event Action<Button> AnyClick
    {
        add => anyClick += value;
        remove => anyClick -= value;
    }

    /// <summary>False greys the button out; it still blocks the pointer but does not click.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) { pointerHeld = false; keyHeld = false; }
        }
    }

    /// <summary>Tint while idle.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while the pointer is over the button.</summary>
    public Color HoverColor { get; set; } = new(0.92f, 0.95f, 1f);

    /// <summary>Tint while held down.</summary>
    public Color PressedColor { get; set; } = new(0.74f, 0.78f, 0.86f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.62f, 0.62f, 0.62f, 0.55f);

    /// <summary>True while gamepad or arrow-key navigation rests on the button; south or Enter then clicks it, and the window draws a ring around it.</summary>
    public bool IsFocused { get; set; }

    /// <summary>True while held down by the pointer or by <see cref="Press"/>.</summary>
    public bool IsPressed => pointerHeld || keyHeld;

    /// <summary>The tint for the current state, multiplied onto the object's graphics when drawn.</summary>
    public Color CurrentTint => !interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered || IsFocused ? HoverColor : NormalColor;

    /// <summary>Holds the button down without the pointer (keyboard shortcuts, the host's virtual finger).</summary>
    public void Press()
    {
        if (interactable && IsActiveAndEnabled) keyHeld = true;
    }

    /// <summary>Lets go of a <see cref="Press"/>; clicks when it was held.</summary>
    public void Release()
    {
        if (!keyHeld) return;
        keyHeld = false;
        if (interactable && IsActiveAndEnabled) RaiseClick();
    }

    /// <summary>Clicks at once, as a press and release would.</summary>
    public void Click()
    {
        if (interactable && IsActiveAndEnabled) RaiseClick();
    }

    private void RaiseClick()
    {
        onClick.Invoke();
        anyClick?.Invoke(this);
    }

    protected internal override void PointerDown(in PointerEvent e)
    {
        if (interactable) pointerHeld = true;
    }

    protected internal override void PointerUp(in PointerEvent e, bool releasedOver)
    {
        bool wasHeld = pointerHeld;
        pointerHeld = false;
        if (wasHeld && releasedOver && interactable) RaiseClick();
    }

    protected internal override void OnDisable()
    {
        pointerHeld = false;
        IsFocused = false;
        keyHeld = false;
        base.OnDisable();
    }
}
