namespace Ascend.Engine.UI;

/// <summary>One immediate-mode label to draw this frame, in window pixels.</summary>
public readonly record struct GuiCommand(UiRect Rect, string Text, GuiStyle Style);
