/*
 * Checks how Button turns pointer samples, direct calls and real mouse state into clicks, hover
 * and tint. Each test builds its own UiFixture, places buttons with AddButton and reads clicks
 * through the counter function it returns. Click and Frame queue samples in window pixels, with y
 * growing downwards, and then run one scene frame that handles them in order. Widget positions are
 * in canvas units, with y growing upwards from the anchor. Unless a test says otherwise the window
 * is 1280×720, so a 200×100 button at the centre covers x 540..740, y 310..410.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Events;
using Ascend.Engine.Input;
using Ascend.Engine.UI;

namespace Ascend.Tests.Engine.UI;

/// <summary>
/// xUnit runs the tests of one collection one after another. These need that because Screen and
/// InputState are static: a fixture in a parallel test would change the window size or the pointer
/// under this one.
/// </summary>
[Collection("Scene")]
public class ButtonTests
{
    // A 200×100 button 300 units right of the canvas centre: at 1280×720 it covers x 840..1040, y 310..410;
    // at 1920×1080 (scale 1.5) x 1260..1560, y 465..615.
    [Theory]
    [InlineData(1280, 720, 940, 360, 1)]
    [InlineData(1280, 720, 1100, 360, 0)]
    [InlineData(1920, 1080, 1500, 600, 1)]
    [InlineData(1920, 1080, 940, 360, 0)] // where the button sits at the reference size, but not in this window
    public void ClickHitsTheButtonWhereTheWindowSizePutsIt(int width, int height, float x, float y, int expectedClicks)
    {
        using var ui = new UiFixture(width, height);
        var (_, clicks) = ui.AddButton("button", new Vector2(300, 0), new Vector2(200, 100));
        ui.Click(x, y);
        Assert.Equal(expectedClicks, clicks());
    }

    [Fact]
    public void ClickNeedsPressAndReleaseOverTheButton()
    {
        using var ui = new UiFixture();
        var (button, clicks) = ui.AddButton("button", Vector2.Zero, new Vector2(200, 100));

        // IsPressed is read between frames, so the press has to outlive the frame that delivered
        // it.
        ui.Frame((640, 360, true));
        Assert.True(button.IsPressed);
        // x 900 lies beyond the button's right edge at 740. The release must clear IsPressed even
        // though it gives no click.
        ui.Frame((900, 360, true), (900, 360, false)); // dragged off and released outside
        Assert.Equal(0, clicks());
        Assert.False(button.IsPressed);

        // The widget under the press decides who may click, so arriving over the button with the
        // pointer already down does not arm it.
        ui.Frame((900, 360, true), (640, 360, true), (640, 360, false)); // pressed outside, released over it
        Assert.Equal(0, clicks());

        // The pointer moves 10 pixels on both axes but stays inside the button, and such a move
        // must not cancel the press.
        ui.Frame((640, 360, true));
        ui.Frame((650, 370, true));
        ui.Frame((650, 370, false)); // a press held over several frames
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void TopmostWidgetGetsThePointerAndPanelsBlockWhatIsUnder()
    {
        using var ui = new UiFixture();
        var (_, underClicks) = ui.AddButton("under", Vector2.Zero, new Vector2(200, 100));
        // The panel covers x 440..840, y 210..510, which hides the whole lower button. It comes on
        // top because it is added to the canvas after that button.
        var panel = ui.Add("panel", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(400, 300));
        panel.AddComponent<Panel>();
        // Position y -100 is below the centre, so this button is centred at pixel (640, 460) and
        // spans y 430..490, clear of the lower button's bottom edge at 410.
        var (_, onPanelClicks) = ui.AddButton("on panel", new Vector2(0, -100), new Vector2(120, 60), panel);
        // A label over the panel's button does not catch the pointer.
        ui.Add("label", new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(120, 60), panel).AddComponent<Text>().Value = "OK";

        ui.Click(640, 360);
        Assert.Equal(0, underClicks());
        ui.Click(640, 460);
        Assert.Equal(1, onPanelClicks());

        // Hiding the panel hides its child button too: the click at y 360 now reaches the lower
        // button, while the one at y 460 hits neither and leaves the count at 1.
        panel.SetActive(false);
        ui.Click(640, 360);
        Assert.Equal(1, underClicks());
        ui.Click(640, 460);
        Assert.Equal(1, onPanelClicks());
    }

    [Fact]
    public void CanvasWithTheHigherSortOrderIsOnTopWhateverItsCreationOrder()
    {
        using var ui = new UiFixture();
        var (_, gameClicks) = ui.AddButton("game", Vector2.Zero, new Vector2(200, 100));
        // A second root canvas, separate from the fixture's own. Passing it as the parent puts the
        // "close" button exactly over the "game" button, so only the sort order can decide who
        // gets the click.
        var overlayRoot = new GameObject("Overlay");
        var overlay = overlayRoot.AddComponent<Canvas>();
        var (_, overlayClicks) = ui.AddButton("close", Vector2.Zero, new Vector2(200, 100), overlayRoot);
        // The overlay was created last, so a hit test that went by creation order would pick it
        // here; -1 must put it underneath.
        overlay.SortOrder = -1;
        ui.Click(640, 360);
        Assert.Equal((1, 0), (gameClicks(), overlayClicks()));

        overlay.SortOrder = 10;
        ui.Click(640, 360);
        // The counters add up over the test: the second click goes to the overlay, and the game
        // count stays at 1 from the first.
        Assert.Equal((1, 1), (gameClicks(), overlayClicks()));
    }

    [Fact]
    public void ClickOnAChildGraphicReachesTheButtonAbove()
    {
        using var ui = new UiFixture();
        var (button, clicks) = ui.AddButton("button", Vector2.Zero, new Vector2(200, 100));
        // The 40×40 icon covers the click point and is the topmost graphic there, but it has no
        // Button. The press has to climb to the parent object to be counted.
        ui.Add("icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), button.GameObject).AddComponent<Image>();
        ui.Click(640, 360);
        Assert.Equal(1, clicks());
    }

    /// <summary>
    /// Ways to switch a button off, one for each theory case. It is public because a public test
    /// method takes it as a parameter, and C# rejects a parameter type less accessible than its
    /// method.
    /// </summary>
    public enum Off { InactiveObject, InactiveParent, DisabledButton, NotInteractable, CanvasDisabled }

    [Theory]
    [InlineData(Off.InactiveObject)]
    [InlineData(Off.InactiveParent)]
    [InlineData(Off.DisabledButton)]
    [InlineData(Off.NotInteractable)]
    [InlineData(Off.CanvasDisabled)]
    public void SwitchedOffButtonsDoNotClick(Off how)
    {
        using var ui = new UiFixture();
        // The group has no graphic or button of its own; it is there so that the InactiveParent
        // case can switch off an ancestor and leave the button's own object alone.
        var group = ui.Add("group", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var (button, clicks) = ui.AddButton("button", Vector2.Zero, new Vector2(200, 100), group);
        switch (how)
        {
            case Off.InactiveObject: button.GameObject.SetActive(false); break;
            case Off.InactiveParent: group.SetActive(false); break;
            case Off.DisabledButton: button.Enabled = false; break;
            case Off.NotInteractable: button.Interactable = false; break;
            case Off.CanvasDisabled: ui.Canvas.Enabled = false; break;
        }
        ui.Click(640, 360);
        Assert.Equal(0, clicks());
        if (how == Off.CanvasDisabled) return; // a hidden canvas only stops the pointer; the button itself is live
        // These calls skip the pointer's hit test, so the button itself has to refuse them. Were
        // it live, Press with Release would count one click and Click another.
        button.Press();
        button.Release();
        button.Click();
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void ButtonDisabledWhileHeldForgetsThePress()
    {
        using var ui = new UiFixture();
        var (button, clicks) = ui.AddButton("button", Vector2.Zero, new Vector2(200, 100));
        ui.Frame((640, 360, true));
        // No frame runs between hiding and showing, so the press must be dropped by the
        // deactivation itself. The release below finds the button active and under the pointer,
        // and a remembered press would click.
        button.GameObject.SetActive(false);
        button.GameObject.SetActive(true);
        ui.Frame((640, 360, false));
        Assert.Equal(0, clicks());
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void KeyboardPressAndReleaseClickOnce()
    {
        using var ui = new UiFixture();
        var (button, clicks) = ui.AddButton("run", Vector2.Zero, new Vector2(200, 100));
        button.Release(); // nothing held
        Assert.Equal(0, clicks());
        button.Press();
        Assert.True(button.IsPressed);
        // The tint is compared before any frame has run, so it must follow Press at once.
        Assert.Equal(button.PressedColor, button.CurrentTint);
        button.Release();
        // The first Release uses up the press; the second finds nothing held and must not add a
        // click.
        button.Release();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void HoverFollowsThePointerAndTintsTheButton()
    {
        using var ui = new UiFixture();
        var (button, _) = ui.AddButton("button", Vector2.Zero, new Vector2(200, 100));
        // Hover is driven by the InputState pointer instead of queued samples, with no mouse
        // button down. (640, 360) is the button's centre and (10, 10) is well outside it.
        InputState.SetPointer(new Vector2(640, 360));
        ui.Frame();
        Assert.True(button.IsHovered);
        Assert.Equal(button.HoverColor, button.CurrentTint);
        InputState.SetPointer(new Vector2(10, 10));
        ui.Frame();
        Assert.False(button.IsHovered);
        Assert.Equal(button.NormalColor, button.CurrentTint);
    }

    [Fact]
    public void RealPointerClicksAndLockedCursorIgnoresIt()
    {
        using var ui = new UiFixture();
        var (_, clicks) = ui.AddButton("button", Vector2.Zero, new Vector2(200, 100));
        InputState.SetPointer(new Vector2(640, 360));
        // InputState holds one state per mouse button, so a press and its release need a frame
        // each, unlike queued samples, where one frame can carry both.
        InputState.SetMouseButton(0, true);
        ui.Frame();
        InputState.BeginFrame();
        InputState.SetMouseButton(0, false);
        ui.Frame();
        Assert.Equal(1, clicks());

        // The same press and release at the same place now has to leave the count at 1, since a
        // locked cursor does not point at widgets.
        InputState.CursorLocked = true;
        InputState.BeginFrame();
        InputState.SetMouseButton(0, true);
        ui.Frame();
        InputState.BeginFrame();
        InputState.SetMouseButton(0, false);
        ui.Frame();
        Assert.Equal(1, clicks());
    }

    [Fact]
    public void ClickThatSwapsPanelsIsSeenByTheNextClickOfTheSameFrame()
    {
        using var ui = new UiFixture();
        var (open, openClicks) = ui.AddButton("open", Vector2.Zero, new Vector2(100, 50));
        var panel = ui.Add("panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
        panel.AddComponent<Panel>();
        var (_, okClicks) = ui.AddButton("ok", Vector2.Zero, new Vector2(100, 50), panel);
        // The panel would cover the "open" button, so it starts hidden to let the first click
        // through.
        panel.SetActive(false);
        // This listener runs while the frame still has samples to handle, so it changes what lies
        // under the pointer halfway through the input pass.
        open.onClick.AddListener(() => { open.GameObject.SetActive(false); panel.SetActive(true); });

        // Two complete clicks at one point in one frame. With hit targets worked out just once per
        // frame, the second would miss "ok", which was still hidden when the frame began.
        ui.Frame((640, 360, true), (640, 360, false), (640, 360, true), (640, 360, false));
        Assert.Equal(1, openClicks());
        Assert.Equal(1, okClicks());
    }

    private sealed class Receiver : Behaviour
    {
        public int Calls;
        public void Restart() => Calls++;
    }

    [Fact]
    public void SceneBindingOnClickCallsTheBoundMethod()
    {
        using var ui = new UiFixture();
        var (button, _) = ui.AddButton("restart", Vector2.Zero, new Vector2(200, 100));
        var receiver = new GameObject("manager").AddComponent<Receiver>();
        // The binding names its method with a string, and nameof keeps that string right if
        // Restart is renamed. The receiver sits on another object than the button, so the call
        // must go to Target.
        button.onClick.Bindings.Add(new EventBinding { Target = receiver, Method = nameof(Receiver.Restart) });
        ui.Click(640, 360);
        Assert.Equal(1, receiver.Calls);
    }
}
