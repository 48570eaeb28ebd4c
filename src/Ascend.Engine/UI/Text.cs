namespace Ascend.Engine.UI;

/// <summary>A text label drawn in its rectangle with the game's font.</summary>
public class Text : Graphic
{
    public Text()
    {
        RaycastTarget = false;
    }

    private string value = "";

    /// <summary>The text shown; null counts as empty.</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Breaks lines at spaces (and between any characters of scripts without spaces) to fit the width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Draws a soft dark shadow behind the glyphs, for labels over the world.</summary>
    public bool Shadow { get; set; }

    public override string ToString() => $"{base.ToString()} \"{Value}\"";
}
