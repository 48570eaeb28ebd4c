using System.Text;
using Ascend.Desktop.Settings;
using Ascend.Engine;
using Ascend.Engine.UI;

namespace Ascend.Desktop.Menu;

/// <summary>The controls help screen: what each key does, with the keys as currently bound.</summary>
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
        Line("Move", "W A S D / arrow keys");
        Line("Look around", "Mouse");
        foreach (var action in KeyBindings.Listed)
        {
            string key = KeyNames.Display(keys[action]);
            Line(KeyBindings.Label(action), action == KeyAction.Run ? key + " (hold)" : key);
        }
        foreach (var (action, key) in FixedKeys.Lines) Line(action, key);
        Line("Pause menu", "Esc");
        if (Actions != null) Actions.Value = actions.ToString();
        if (Keys != null) Keys.Value = bound.ToString();
    }
}
