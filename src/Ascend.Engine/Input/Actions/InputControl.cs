/*
 * Translates control paths from binding descriptions into small values that can be polled.
 * TryResolve splits a path into device and control name, lets Key, Mouse or Gamepad pick the kind
 * and its data, and stamps the device on the result. Read later switches on that kind and asks
 * InputState for the current value, so the text is parsed once and not on each read. The struct
 * holds no input state of its own. Both axes and plain buttons come back as a Vector2, which lets
 * callers treat all controls alike.
 */
using System.Numerics;

namespace Ascend.Engine.Input.Actions;

/// <summary>
/// One control path resolved against <see cref="InputState"/>: keys by name ("shift" is either shift), the mouse's
/// delta in pixels this frame with y up (zero while the cursor is free) and its buttons, the gamepad's sticks (y up),
/// triggers (0..1) and buttons.
/// </summary>
internal readonly struct InputControl
{
    /// <summary>
    /// Decides which of the fields below carry meaning and which InputState call Read makes. Read's
    /// last arm catches PadButton, so a new kind needs its own arm before it.
    /// </summary>
    private enum Kind : byte { Keys, MouseDelta, MouseButton, Stick, Trigger, PadButton }

    private readonly Kind kind;
    /// <summary>
    /// Set for Keys only; the other kinds leave both key fields at None.
    /// </summary>
    private readonly KeyCode key;
    /// <summary>
    /// The second key of a pair such as left and right shift, either of which counts as pressed.
    /// None marks a single key, and Read then skips the second query.
    /// </summary>
    private readonly KeyCode otherKey;
    /// <summary>
    /// A mouse button number, or a GamepadStick, GamepadTrigger or GamepadButton cast to int,
    /// depending on kind. Read casts it back, so the two must agree.
    /// </summary>
    private readonly int index;

    /// <summary>
    /// The optional arguments let each caller give just the data its kind uses.
    /// </summary>
    private InputControl(Kind kind, KeyCode key = KeyCode.None, KeyCode otherKey = KeyCode.None, int index = 0)
    {
        this.kind = kind;
        this.key = key;
        this.otherKey = otherKey;
        this.index = index;
    }

    /// <summary>The device part of the path, such as "&lt;Keyboard&gt;".</summary>
    public string Device { get; private init; } = "";

    /// <summary>True for two-axis controls (mouse delta, sticks).</summary>
    public bool IsVector => kind is Kind.MouseDelta or Kind.Stick;

    /// <summary>The control's value now; scalars in x.</summary>
    public Vector2 Read() => kind switch
    {
        Kind.Keys => new Vector2(InputState.GetKey(key) || (otherKey != KeyCode.None && InputState.GetKey(otherKey)) ? 1f : 0f, 0f),
        Kind.MouseDelta => InputState.CursorLocked && !InputState.GameInputBlocked ? new Vector2(InputState.MouseDelta.X, -InputState.MouseDelta.Y) : Vector2.Zero,
        Kind.MouseButton => new Vector2(InputState.GetMouseButton(index) && !InputState.GameInputBlocked ? 1f : 0f, 0f),
        Kind.Stick => InputState.GetGamepadStick((GamepadStick)index),
        Kind.Trigger => new Vector2(InputState.GetGamepadTrigger((GamepadTrigger)index), 0f),
        _ => new Vector2(InputState.GetGamepadButton((GamepadButton)index) ? 1f : 0f, 0f),
    };

    /// <summary>Resolves a path such as "&lt;Keyboard&gt;/w" or "&lt;Gamepad&gt;/leftStick"; false for a control this runtime does not have.</summary>
    public static bool TryResolve(string path, out InputControl control)
    {
        // Stays in place for each false return. The initialiser of Device runs only with the
        // constructor, so on this default value Device is null, not "".
        control = default;
        // Splits at the first slash only: "<Gamepad>/dpad/up" gives the device "<Gamepad>" and the
        // name "dpad/up", which Gamepad expects whole.
        int slash = path.IndexOf('/');
        // A bare "<Keyboard>" with no slash is refused here, as is a path without the opening
        // bracket.
        if (slash < 0 || !path.StartsWith('<')) return false;
        string device = path[..slash];
        string name = path[(slash + 1)..];
        // Device names must match exactly, case included; an unknown device ends as null and so as
        // false.
        InputControl? found = device switch
        {
            "<Keyboard>" => Key(name),
            "<Mouse>" => Mouse(name),
            "<Gamepad>" => Gamepad(name),
            _ => null,
        };
        if (found is not { } value) return false;
        // The lookups leave Device at "", so it is filled in on a copy here, the one place that
        // knows it.
        control = value with { Device = device };
        return true;
    }

    /// <summary>
    /// Ignores case, unlike Mouse and Gamepad. Fixed names are tried first, then the patterns for
    /// letters, digits, numpad digits and function keys.
    /// </summary>
    private static InputControl? Key(string name)
    {
        switch (name.ToLowerInvariant())
        {
            case "shift": return new InputControl(Kind.Keys, KeyCode.LeftShift, KeyCode.RightShift);
            case "ctrl": return new InputControl(Kind.Keys, KeyCode.LeftControl, KeyCode.RightControl);
            case "alt": return new InputControl(Kind.Keys, KeyCode.LeftAlt, KeyCode.RightAlt);
            case "leftshift": return new InputControl(Kind.Keys, KeyCode.LeftShift);
            case "rightshift": return new InputControl(Kind.Keys, KeyCode.RightShift);
            case "leftctrl": return new InputControl(Kind.Keys, KeyCode.LeftControl);
            case "rightctrl": return new InputControl(Kind.Keys, KeyCode.RightControl);
            case "leftalt": return new InputControl(Kind.Keys, KeyCode.LeftAlt);
            case "rightalt": return new InputControl(Kind.Keys, KeyCode.RightAlt);
            case "space": return new InputControl(Kind.Keys, KeyCode.Space);
            case "enter": return new InputControl(Kind.Keys, KeyCode.Return);
            case "escape": return new InputControl(Kind.Keys, KeyCode.Escape);
            case "tab": return new InputControl(Kind.Keys, KeyCode.Tab);
            case "backspace": return new InputControl(Kind.Keys, KeyCode.Backspace);
            case "uparrow": return new InputControl(Kind.Keys, KeyCode.UpArrow);
            case "downarrow": return new InputControl(Kind.Keys, KeyCode.DownArrow);
            case "leftarrow": return new InputControl(Kind.Keys, KeyCode.LeftArrow);
            case "rightarrow": return new InputControl(Kind.Keys, KeyCode.RightArrow);
        }
        // Counts on KeyCode listing A to Z without gaps: for "w" the offset is 22, giving A + 22.
        // Upper case is folded first so that "W" gives the same key.
        if (name.Length == 1 && char.IsAsciiLetter(name[0])) return new InputControl(Kind.Keys, KeyCode.A + (char.ToLowerInvariant(name[0]) - 'a'));
        // The digit row must be consecutive in KeyCode too: "7" is Alpha0 + 7.
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return new InputControl(Kind.Keys, KeyCode.Alpha0 + (name[0] - '0'));
        // Six letters and one digit: in "numpad5" the digit is name[6], giving Keypad0 + 5.
        if (name.Length == 7 && name.StartsWith("numpad", StringComparison.OrdinalIgnoreCase) && char.IsAsciiDigit(name[6]))
            return new InputControl(Kind.Keys, KeyCode.Keypad0 + (name[6] - '0'));
        // "f12" parses to 12 and gives F1 + 11; "f0" and "f13" fall outside the range. A lone "f"
        // never gets here, having matched as a letter.
        if (name.Length is 2 or 3 && (name[0] is 'f' or 'F') && int.TryParse(name.AsSpan(1), out int f) && f is >= 1 and <= 12)
            return new InputControl(Kind.Keys, KeyCode.F1 + (f - 1));
        return null;
    }

    /// <summary>
    /// Case matters, so "leftbutton" is not found. The index goes to InputState.GetMouseButton
    /// unchanged.
    /// </summary>
    private static InputControl? Mouse(string name) => name switch
    {
        "delta" => new InputControl(Kind.MouseDelta),
        "leftButton" => new InputControl(Kind.MouseButton, index: 0),
        "rightButton" => new InputControl(Kind.MouseButton, index: 1),
        "middleButton" => new InputControl(Kind.MouseButton, index: 2),
        _ => null,
    };

    /// <summary>
    /// Names are case-sensitive, and the d-pad ones contain a slash of their own. A null result
    /// makes TryResolve return false.
    /// </summary>
    private static InputControl? Gamepad(string name) => name switch
    {
        "leftStick" => new InputControl(Kind.Stick, index: (int)GamepadStick.Left),
        "rightStick" => new InputControl(Kind.Stick, index: (int)GamepadStick.Right),
        "leftTrigger" => new InputControl(Kind.Trigger, index: (int)GamepadTrigger.Left),
        "rightTrigger" => new InputControl(Kind.Trigger, index: (int)GamepadTrigger.Right),
        "buttonSouth" => Button(GamepadButton.South),
        "buttonEast" => Button(GamepadButton.East),
        "buttonWest" => Button(GamepadButton.West),
        "buttonNorth" => Button(GamepadButton.North),
        "leftShoulder" => Button(GamepadButton.LeftShoulder),
        "rightShoulder" => Button(GamepadButton.RightShoulder),
        "start" => Button(GamepadButton.Start),
        "select" => Button(GamepadButton.Select),
        "leftStickPress" => Button(GamepadButton.LeftStickPress),
        "rightStickPress" => Button(GamepadButton.RightStickPress),
        "dpad/up" => Button(GamepadButton.DpadUp),
        "dpad/down" => Button(GamepadButton.DpadDown),
        "dpad/left" => Button(GamepadButton.DpadLeft),
        "dpad/right" => Button(GamepadButton.DpadRight),
        _ => null,
    };

    private static InputControl Button(GamepadButton button) => new(Kind.PadButton, index: (int)button);
}
