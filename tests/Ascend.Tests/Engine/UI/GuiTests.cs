/*
 * Checks that an IGuiDrawer on an enabled component is called once per frame and that Gui.Commands
 * keeps only the latest frame's output.
 */
using Ascend.Engine;
using Ascend.Engine.UI;

namespace Ascend.Tests.Engine.UI;

[Collection("Scene")]
public class GuiTests
{
    private sealed class Readout : Behaviour, IGuiDrawer
    {
        public int Calls;
        public void OnGui()
        {
            Calls++;
            // Sizes follow the window: at height 600, 2 * 600 / 100 gives 12 for both the row
            // height and the font.
            Gui.Label(new UiRect(0, 0, Screen.Width, 2 * Screen.Height / 100), $"frame {Time.FrameCount}",
                new GuiStyle(2 * Screen.Height / 100, new Color(0, 0, 0.5f), TextAnchor.UpperLeft));
        }
    }

    [Fact]
    public void DrawersRunOncePerFrameAndTheListHoldsOnlyThisFramesCommands()
    {
        using var ui = new UiFixture(1000, 600);
        var readout = new GameObject("hud").AddComponent<Readout>();
        ui.Frame();
        ui.Frame();
        Assert.Equal(2, readout.Calls);
        var command = Assert.Single(Gui.Commands);
        Assert.Equal($"frame {Time.FrameCount}", command.Text);
        Assert.Equal(new UiRect(0, 0, 1000, 12), command.Rect);
        Assert.Equal(12, command.Style.FontSize);

        // With no drawer left, the list must still be emptied, not keep the last label.
        readout.Enabled = false;
        ui.Frame();
        Assert.Equal(2, readout.Calls);
        Assert.Empty(Gui.Commands);
    }
}
