using Ascend.Engine.Events;
using Ascend.Engine.Input;

namespace Ascend.Engine.UI;

/// <summary>
/// A one-line text entry. A press focuses it; while focused it takes typed characters at the caret (up to
/// <see cref="MaxLength"/>, only characters <see cref="AcceptsCharacter"/> allows), Backspace/Delete/arrows/Home/End edit,
/// Return submits and Escape cancels. Both end the editing.
/// </summary>
public class TextField : PointerTarget
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.04f;
    private static readonly KeyCode[] RepeatingKeys = [KeyCode.Backspace, KeyCode.Delete, KeyCode.LeftArrow, KeyCode.RightArrow];

    private string value = "";
    private int caret;
    private KeyCode repeatKey;
    private float repeatTimer;

    /// <summary>Raised when Return is pressed while focused.</summary>
    public SceneEvent onSubmit = new();

    /// <summary>Raised when Escape is pressed while focused.</summary>
    public SceneEvent onCancel = new();

    /// <summary>Raised after every change of the text by typing or editing keys.</summary>
    public SceneEvent onValueChanged = new();

    /// <summary>Raised with the text when Return is pressed while focused.</summary>
    public event Action<string>? Submitted;

    /// <summary>Raised when Escape is pressed while focused.</summary>
    public event Action? Cancelled;

    /// <summary>The text; setting it cuts it to <see cref="MaxLength"/> and puts the caret at the end.</summary>
    public string Value
    {
        get => value;
        set
        {
            string v = value ?? "";
            if (MaxLength > 0 && v.Length > MaxLength) v = v[..MaxLength];
            this.value = v;
            caret = v.Length;
        }
    }

    /// <summary>Most characters the field holds; 0 or less for no limit.</summary>
    public int MaxLength { get; set; } = 24;

    private string placeholder = "";

    /// <summary>Grey hint shown while the field is empty.</summary>
    public string Placeholder
    {
        get => placeholder;
        set => placeholder = value ?? "";
    }

    /// <summary>Decides which typed characters are taken; null takes every character the game's font draws.</summary>
    public Func<char, bool>? CharacterFilter { get; set; }

    public bool Interactable { get; set; } = true;

    public float FontSize { get; set; } = 28f;
    public Color TextColor { get; set; } = new(0.12f, 0.14f, 0.18f);
    public Color PlaceholderColor { get; set; } = new(0.12f, 0.14f, 0.18f, 0.45f);
    public Color BackgroundColor { get; set; } = new(0.96f, 0.97f, 0.99f);
    public Color FocusColor { get; set; } = new(0.24f, 0.56f, 1f);
    public float CornerRadius { get; set; } = 12f;

    /// <summary>Caret position: the number of characters before it.</summary>
    public int CaretIndex
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, this.value.Length);
    }

    public bool IsFocused { get; private set; }

    /// <summary>Unscaled time of the last edit or caret move, so the caret shows solid while typing.</summary>
    public float LastEditTime { get; private set; }

    /// <summary>Whether a typed character goes in: never control characters, then <see cref="CharacterFilter"/>, else the font's coverage.</summary>
    protected virtual bool AcceptsCharacter(char c)
    {
        if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        return CharacterFilter?.Invoke(c) ?? FontInfo.CanDraw(c);
    }

    /// <summary>Gives this field the keyboard.</summary>
    public void Focus()
    {
        if (Interactable && IsActiveAndEnabled) GameObject.Scene.GetSystem<UiSystem>().Focus(this);
    }

    /// <summary>Ends editing without submitting.</summary>
    public void Blur()
    {
        if (IsFocused) GameObject.Scene.GetSystem<UiSystem>().Focus(null);
    }

    /// <summary>Types one character at the caret as the keyboard would; false when it was refused.</summary>
    public bool Type(char c)
    {
        if (!AcceptsCharacter(c) || (MaxLength > 0 && value.Length >= MaxLength)) return false;
        value = value.Insert(caret, c.ToString());
        caret++;
        Changed();
        return true;
    }

    /// <summary>Raises the submit events as Return would.</summary>
    public void Submit()
    {
        Blur();
        onSubmit.Invoke();
        Submitted?.Invoke(value);
    }

    /// <summary>Raises the cancel events as Escape would.</summary>
    public void Cancel()
    {
        Blur();
        onCancel.Invoke();
        Cancelled?.Invoke();
    }

    internal void GainFocus()
    {
        IsFocused = true;
        caret = value.Length;
        LastEditTime = Time.UnscaledTime;
    }

    internal void LoseFocus()
    {
        IsFocused = false;
        repeatKey = KeyCode.None;
    }

    internal void HandleKeyboard()
    {
        var typed = InputState.TypedCharacters;
        for (int i = 0; i < typed.Count; i++) Type(typed[i]);

        for (int i = 0; i < RepeatingKeys.Length; i++)
        {
            var key = RepeatingKeys[i];
            if (InputState.GetKeyDown(key))
            {
                repeatKey = key;
                repeatTimer = RepeatDelay;
                EditKey(key);
            }
        }
        if (repeatKey != KeyCode.None)
        {
            if (!InputState.GetKey(repeatKey)) repeatKey = KeyCode.None;
            else if ((repeatTimer -= Time.UnscaledDeltaTime) <= 0f)
            {
                repeatTimer += RepeatInterval;
                EditKey(repeatKey);
            }
        }
        if (InputState.GetKeyDown(KeyCode.Home)) MoveCaret(0);
        if (InputState.GetKeyDown(KeyCode.End)) MoveCaret(value.Length);
        if (InputState.GetKeyDown(KeyCode.Return)) Submit();
        else if (InputState.GetKeyDown(KeyCode.Escape)) Cancel();
    }

    private void EditKey(KeyCode key)
    {
        switch (key)
        {
            case KeyCode.Backspace when caret > 0:
                value = value.Remove(caret - 1, 1);
                caret--;
                Changed();
                break;
            case KeyCode.Delete when caret < value.Length:
                value = value.Remove(caret, 1);
                Changed();
                break;
            case KeyCode.LeftArrow:
                MoveCaret(caret - 1);
                break;
            case KeyCode.RightArrow:
                MoveCaret(caret + 1);
                break;
        }
    }

    private void MoveCaret(int index)
    {
        caret = Math.Clamp(index, 0, value.Length);
        LastEditTime = Time.UnscaledTime;
    }

    private void Changed()
    {
        LastEditTime = Time.UnscaledTime;
        onValueChanged.Invoke();
    }

    protected internal override void PointerDown(in PointerEvent e) => Focus();

    protected internal override void OnDisable()
    {
        Blur();
        base.OnDisable();
    }
}
