namespace Ascend.Engine.UI;

/// <summary>
/// Immediate-mode drawing for read-outs: calls made from <see cref="IGuiDrawer.OnGui"/> add commands to this frame's list,
/// which the renderer draws over the widgets. Rectangles are window pixels, origin top left.
/// </summary>
public static class Gui
{
    private static readonly List<GuiCommand> commands = new();

    /// <summary>This frame's commands in the order they were issued.</summary>
    public static IReadOnlyList<GuiCommand> Commands => commands;

    /// <summary>A label in the default style.</summary>
    public static void Label(UiRect rect, string text) => commands.Add(new GuiCommand(rect, text, GuiStyle.Default));

    /// <summary>A label in a given style.</summary>
    public static void Label(UiRect rect, string text, in GuiStyle style) => commands.Add(new GuiCommand(rect, text, style));

    internal static void BeginFrame() => commands.Clear();
}
