namespace Ascend.Engine.UI;

/// <summary>A backdrop for a group of widgets: a rounded, shadowed card that blocks the pointer. Shown and hidden through its object's active flag.</summary>
public class Panel : Image
{
    public Panel()
    {
        Color = new Color(0.10f, 0.12f, 0.17f, 0.92f);
        CornerRadius = 22f;
        Shadow = true;
    }
}
