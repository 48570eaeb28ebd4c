namespace Ascend.Engine.UI;

/// <summary>A component that issues immediate-mode drawing (<see cref="Gui.Label(UiRect, string)"/>) once per frame, after the frame's work.</summary>
public interface IGuiDrawer
{
    /// <summary>Called once per frame while the component is active and enabled.</summary>
    void OnGui();
}
