using Ascend.Desktop.Settings;
using Ascend.Engine;
using Ascend.Engine.UI;

namespace Ascend.Desktop.Menu;

/// <summary>One row of the key bindings: the action's name, its key, and a click that asks for a new key.</summary>
public sealed class KeyBindingButton : Behaviour
{
    public KeyAction Action { get; set; }

    public SettingsScreen? Screen { get; set; }

    public Text? ActionLabel { get; set; }

    public Text? KeyLabel { get; set; }

    /// <summary>The button's click: waits for the next key.</summary>
    public void BeginRebind() => Screen?.BeginRebind(Action);

    /// <summary>Shows the action and its current key.</summary>
    public void Refresh(KeyBindings keys)
    {
        if (ActionLabel != null) ActionLabel.Value = KeyBindings.Label(Action);
        if (KeyLabel != null) KeyLabel.Value = KeyNames.Display(keys[Action]);
    }
}
