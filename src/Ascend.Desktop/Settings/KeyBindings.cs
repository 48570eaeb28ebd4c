using Ascend.Engine.Input;
using Figurant.Player;

namespace Ascend.Desktop.Settings;

/// <summary>
/// Which key does which player-control action. Binding a key that another action uses gives that action this one's old
/// key, so no key does two things. Keys the game keeps for itself (menu, movement, weapon slots, emotes, F3/F4/F11/F12)
/// cannot be bound.
/// </summary>
public sealed class KeyBindings
{
    private static readonly KeyCode[] Defaults =
    [
        KeyCode.Space, KeyCode.LeftShift, KeyCode.C, KeyCode.T, KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.R, KeyCode.E, KeyCode.Tab,
    ];

    private static readonly string[] JsonNames = ["jump", "run", "crouch", "switchSide", "shoot", "aim", "reload", "pickUp", "equip"];

    private static readonly string[] Labels =
        ["Jump", "Run", "Crouch", "Switch shoulder", "Shoot / strike", "Aim", "Reload", "Pick up", "Equip weapon"];

    private static readonly HashSet<KeyCode> Reserved =
    [
        KeyCode.None, KeyCode.Escape, KeyCode.F3, KeyCode.F4, KeyCode.F11, KeyCode.F12, KeyCode.G,
        KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7,
        KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.Keypad0, KeyCode.Keypad1,
    ];

    private readonly KeyCode[] keys = (KeyCode[])Defaults.Clone();

    /// <summary>Every action, in listing order; the settings file keeps a key for each.</summary>
    public static IReadOnlyList<KeyAction> Actions { get; } = Enum.GetValues<KeyAction>();

    /// <summary>
    /// The actions the controls help lists one to a line, each with its pad button; the help words the weapon keys in
    /// lines of their own. The settings screen has a row for every action in <see cref="Actions"/>.
    /// </summary>
    public static IReadOnlyList<KeyAction> Listed { get; } = [KeyAction.Jump, KeyAction.Run, KeyAction.Crouch, KeyAction.SwitchSide, KeyAction.PickUp];

    /// <summary>The key bound to <paramref name="action"/>.</summary>
    public KeyCode this[KeyAction action] => keys[(int)action];

    /// <summary>The key an action has before the player changes it (the player controls' own defaults).</summary>
    public static KeyCode DefaultFor(KeyAction action) => Defaults[(int)action];

    /// <summary>The action's name in the settings file.</summary>
    public static string JsonName(KeyAction action) => JsonNames[(int)action];

    /// <summary>The action named <paramref name="jsonName"/> in the settings file.</summary>
    public static bool TryParseAction(string jsonName, out KeyAction action)
    {
        int index = Array.IndexOf(JsonNames, jsonName);
        action = (KeyAction)Math.Max(index, 0);
        return index >= 0;
    }

    /// <summary>The action's name on screen.</summary>
    public static string Label(KeyAction action) => Labels[(int)action];

    /// <summary>False for keys the game keeps for itself.</summary>
    public static bool CanBind(KeyCode key) => Enum.IsDefined(key) && !Reserved.Contains(key);

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; an action that had it takes the old key. False (and no change) for a reserved key.</summary>
    public bool Bind(KeyAction action, KeyCode key)
    {
        if (!CanBind(key)) return false;
        KeyCode old = keys[(int)action];
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] == key && i != (int)action) keys[i] = old;
        keys[(int)action] = key;
        return true;
    }

    /// <summary>Writes the bindings into the player controls' key fields.</summary>
    public void ApplyTo(ThirdPersonControls controls)
    {
        controls.jumpKey = this[KeyAction.Jump];
        controls.runKey = this[KeyAction.Run];
        controls.crouchKey = this[KeyAction.Crouch];
        controls.switchAimSideKey = this[KeyAction.SwitchSide];
        controls.shootKey = this[KeyAction.Shoot];
        controls.aimKey = this[KeyAction.Aim];
        controls.reloadKey = this[KeyAction.Reload];
        controls.pickUpWeaponKey = this[KeyAction.PickUp];
        controls.equipWeaponKey = this[KeyAction.Equip];
    }

    public KeyBindings Clone()
    {
        var copy = new KeyBindings();
        keys.CopyTo(copy.keys, 0);
        return copy;
    }

    /// <summary>True when both bind every action to the same key.</summary>
    public bool SameAs(KeyBindings other) => keys.AsSpan().SequenceEqual(other.keys);
}
