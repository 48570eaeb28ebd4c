namespace Ascend.Engine.UI;

/// <summary>How an immediate-mode label is drawn: font size in window pixels, colour and alignment.</summary>
public readonly record struct GuiStyle(float FontSize, Color Color, TextAnchor Alignment)
{
    /// <summary>14-pixel white text in the upper left corner.</summary>
    public static GuiStyle Default => new(14f, Color.White, TextAnchor.UpperLeft);
}
