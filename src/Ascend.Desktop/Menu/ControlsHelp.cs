using System.Text;
using Ascend.Desktop.Settings;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.UI;

namespace Ascend.Desktop.Menu;

/// <summary>The controls help screen: what each key does, with the keys as currently bound and the gamepad's buttons beside them.</summary>
public sealed class ControlsHelp : Behaviour
{
    /// <summary>The column of what the player does.</summary>
    public Text? Actions { get; set; }

    /// <summary>The column of the keys that do it.</summary>
    public Text? Keys { get; set; }

    protected override void Awake() => Refresh();

    /// <summary>Writes the two columns: moving and looking, the listed actions with their bound keys, the game's own keys, the menu.</summary>
    public void Refresh()
    {
        var keys = SettingsStore.Current.Keys;
        var actions = new StringBuilder();
        var bound = new StringBuilder();
        void Line(string action, string key)
        {
            if (actions.Length > 0) { actions.Append('\n'); bound.Append('\n'); }
            actions.Append(action);
            bound.Append(key);
        }
        if (GameObject.Scene.FindObjectOfType<Climbing.InputCharacterController>(includeInactive: true) != null)
        {
            ParkourLines(Line);
            Show(actions, bound);
            return;
        }
        Line("Move", "W A S D / arrow keys / " + GamepadControls.Move);
        Line("Look around", "Mouse / " + GamepadControls.Look);
        foreach (var action in KeyBindings.Listed)
        {
            string key = KeyNames.Display(keys[action]);
            if (action == KeyAction.Run) key += " (hold)";
            if (GamepadControls.ButtonFor(action) is { } pad) key += " / " + pad;
            Line(KeyBindings.Label(action), key);
        }
        Line("Weapon 1 – 4", "1 – 4 / next weapon: " + GamepadControls.SwitchWeapon);
        // The weapon actions keep their keys from the settings file; the pad's triggers are short here to fit one line.
        Line("Shoot / aim", KeyNames.Display(keys[KeyAction.Shoot]) + " / " + KeyNames.Display(keys[KeyAction.Aim]) + ", " + GamepadControls.Triggers);
        Line(KeyBindings.Label(KeyAction.Reload), KeyNames.Display(keys[KeyAction.Reload]) + " / " + GamepadControls.ButtonFor(KeyAction.Reload));
        // The pad has no holster button: its weapon button draws the selected weapon, then steps to the next.
        Line(KeyBindings.Label(KeyAction.Equip), KeyNames.Display(keys[KeyAction.Equip]) + " / draw: " + GamepadControls.SwitchWeapon);
        foreach (var (action, key) in FixedKeys.Lines) Line(action, key);
        Line("Wave / cheer", KeyNames.Display(KeyCode.Keypad0) + " / " + KeyNames.Display(KeyCode.Keypad1) + ", " + GamepadControls.Emotes);
        // The window's debug key; the settings screen's fixed rows stop at the player's own keys.
        Line("Debug drawing", KeyNames.Display(KeyCode.F4));
        Line("Pause menu", "Esc / " + GamepadControls.Menu);
        Line("Menus", GamepadControls.MenuNavigation);
        Show(actions, bound);
    }

    /// <summary>The parkour runner's controls: only the keys and buttons of its own input actions, which are not rebound.</summary>
    private static void ParkourLines(Action<string, string> line)
    {
        line("Move", "W A S D / " + GamepadControls.Move);
        line("Look around", "Mouse / " + GamepadControls.Look);
        line("Run", "Shift (hold) / right trigger");
        line("Jump", "Space / south (A)");
        line("Let go", "C / east (B)");
        line("Pause menu", "Esc / " + GamepadControls.Menu);
        line("Menus", GamepadControls.MenuNavigation);
    }

    private void Show(StringBuilder actions, StringBuilder bound)
    {
        if (Actions != null) Actions.Value = actions.ToString();
        if (Keys != null) Keys.Value = bound.ToString();
    }
}
