using Ascend.Desktop.Settings;
using Ascend.Engine;
using Ascend.Engine.UI;

namespace Ascend.Desktop.Menu;

/// <summary>One row of the settings screen's key list for a control the game keeps: shown, not rebindable.</summary>
public sealed class FixedKeyRow : Behaviour
{
    /// <summary>Which line of <see cref="FixedKeys.Lines"/> the row shows; a row past the end hides.</summary>
    public int Line { get; set; }

    public Text? ActionLabel { get; set; }

    public Text? KeyLabel { get; set; }

    public void Refresh()
    {
        var lines = FixedKeys.Lines;
        bool shown = Line >= 0 && Line < lines.Count;
        if (GameObject.ActiveSelf != shown) GameObject.SetActive(shown);
        if (!shown) return;
        if (ActionLabel != null) ActionLabel.Value = lines[Line].Action;
        if (KeyLabel != null) KeyLabel.Value = lines[Line].Keys;
    }
}
