/*
 * Checks how ScrollList stacks its child rows, clips them to its viewport and scrolls by wheel, by
 * drag and from code. AddList builds one shared arrangement of twenty button rows and returns a
 * click counter for each, so a test can tell which row a pointer sample reached. Expected
 * positions come from the row formula noted above AddList, less the scroll offset.
 */
using System.Numerics;
using Ascend.Engine.Input;
using Ascend.Engine.UI;

namespace Ascend.Tests.Engine.UI;

[Collection("Scene")]
public class ScrollListTests
{
    // A 400×300 list at the canvas centre (x 440..840, y 210..510), padding 10, spacing 10, twenty 50-unit rows:
    // row i spans y 220 + 60 i .. 270 + 60 i before scrolling; content is 10 + 20×50 + 19×10 + 10 = 1210 units.
    private static (ScrollList List, List<Func<int>> Clicks) AddList(UiFixture ui)
    {
        var go = ui.Add("list", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 300));
        go.AddComponent<Panel>();
        var list = go.AddComponent<ScrollList>();
        list.Padding = 10;
        list.Spacing = 10;
        var clicks = new List<Func<int>>();
        // Rows ask for width 0 because the list sets it: 400 less 10 of padding on both sides
        // gives 380.
        for (int i = 0; i < 20; i++) clicks.Add(ui.AddButton($"row{i}", Vector2.Zero, new Vector2(0, 50), go).Clicks);
        // One frame lets the list place its rows before a test aims at them or reads the nodes.
        ui.Frame();
        return (list, clicks);
    }

    [Fact]
    public void RowsStackFromTheTopAcrossTheWidth()
    {
        using var ui = new UiFixture();
        var (list, _) = AddList(ui);
        Assert.Equal(1210, list.ContentHeight, 3);
        // The furthest scroll is content less viewport: 1210 - 300 = 910.
        Assert.Equal(910, list.MaxOffset, 3);
        var row3 = ui.Ui.Nodes.Single(n => n.Object.Name == "row3");
        Assert.Equal(new UiRect(450, 400, 380, 50), row3.Rect);
        Assert.True(row3.Clipped);
        // The clip is the list's full rectangle, padding included, not the narrower strip the rows
        // fill.
        Assert.Equal(new UiRect(440, 210, 400, 300), row3.Clip);
    }

    [Fact]
    public void RowsOutsideTheViewportCannotBeClickedThroughIt()
    {
        using var ui = new UiFixture();
        var (_, clicks) = AddList(ui);
        ui.Click(640, 550); // row 5 lies at y 520..570, below the viewport's bottom at 510
        Assert.Equal(0, clicks[5]());
        ui.Click(640, 500); // row 4 at 460..510 is inside
        Assert.Equal(1, clicks[4]());
    }

    [Fact]
    public void WheelScrollsWithinItsLimits()
    {
        using var ui = new UiFixture();
        var (list, clicks) = AddList(ui);
        InputState.SetPointer(new Vector2(640, 300));
        InputState.AddScroll(-2); // wheel down two steps: 120 units
        ui.Frame();
        Assert.Equal(120, list.ScrollOffset, 3);
        ui.Click(640, 250); // row 2 moved from 340..390 up to 220..270
        Assert.Equal(1, clicks[2]());

        InputState.BeginFrame();
        // At 60 units a step this asks for 6000 more, far past the end, so the offset stops at
        // MaxOffset; the opposite turn stops at 0.
        InputState.AddScroll(-100);
        ui.Frame();
        Assert.Equal(list.MaxOffset, list.ScrollOffset, 3);
        InputState.BeginFrame();
        InputState.AddScroll(100);
        ui.Frame();
        Assert.Equal(0, list.ScrollOffset, 3);
    }

    [Fact]
    public void DraggingARowScrollsTheListInsteadOfClickingIt()
    {
        using var ui = new UiFixture();
        var (list, clicks) = AddList(ui);
        ui.Frame((640, 450, true), (640, 445, true));  // under the threshold: still the row's press
        ui.Frame((640, 400, true), (640, 350, true));  // past it: the list takes the drag
        ui.Frame((640, 350, false));
        Assert.All(clicks, c => Assert.Equal(0, c()));
        // The pointer travels 100 units up in total, so the offset cannot exceed 100. The loose
        // lower bound leaves room for movement spent before the list took over.
        Assert.True(list.ScrollOffset > 40 && list.ScrollOffset <= 100, $"offset {list.ScrollOffset}");
    }

    [Fact]
    public void ScrollOffsetShrinksWhenRowsAreHidden()
    {
        using var ui = new UiFixture();
        var (list, _) = AddList(ui);
        list.ScrollOffset = 900;
        // Four rows remain: 10 + 4×50 + 3×10 + 10 = 250 units, less than the 300 of the viewport.
        // MaxOffset must then be 0, not -50, and the old offset of 900 has to follow it down in
        // the next frame.
        for (int i = 4; i < 20; i++) ui.Ui.Nodes.Single(n => n.Object.Name == $"row{i}").Object.SetActive(false);
        ui.Frame();
        Assert.Equal(0, list.MaxOffset); // 4 rows fit
        Assert.Equal(0, list.ScrollOffset);
    }
}
