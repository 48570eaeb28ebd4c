/*
 * Checks that DragArea turns held pointer moves into drag events, and that it keeps or gives up a
 * drag correctly. AddArea builds an area over the left half of the window and puts a DragRecorder
 * on the same object, which logs what the area sends. Most tests queue pointer samples through the
 * fixture; one drives InputState frame by frame, and one feeds deltas directly. Pointer positions
 * have y growing downwards, while the deltas have it growing upwards.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.UI;

namespace Ascend.Tests.Engine.UI;

[Collection("Scene")]
public class DragAreaTests
{
    /// <summary>Records drag events with the frame and whether this frame's per-frame work had already run.</summary>
    private sealed class DragRecorder : Behaviour, IDragHandler
    {
        /// <summary>
        /// BeforeUpdate is true when the recorder's Update has not yet run in the frame of the
        /// event, which shows that input is handled ahead of per-frame work.
        /// </summary>
        public readonly List<(int Frame, Vector2 Delta, bool BeforeUpdate)> Drags = new();
        public int Begins, Ends;
        /// <summary>
        /// Holds the frame of the last Update. It starts at -1 so that a drag before the first
        /// Update counts as early.
        /// </summary>
        private int updatedFrame = -1;

        public void OnDrag(in PointerEvent e) => Drags.Add((Time.FrameCount, e.Delta, updatedFrame != Time.FrameCount));
        public void OnBeginDrag(in PointerEvent e) => Begins++;
        public void OnEndDrag(in PointerEvent e) => Ends++;
        protected internal override void Update() => updatedFrame = Time.FrameCount;
    }

    private static (DragArea Area, DragRecorder Recorder) AddArea(UiFixture ui)
    {
        // The left half of the screen.
        var go = ui.Add("touch", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var rect = go.GetComponent<RectTransform>()!;
        // Add sets a single anchor point at the bottom left; raising AnchorMax stretches the
        // rectangle between the two anchors. With size zero it is exactly that span: x 0..640, y
        // 0..720 at 1280×720.
        rect.AnchorMax = new Vector2(0.5f, 1f);
        var area = go.AddComponent<DragArea>();
        return (area, go.AddComponent<DragRecorder>());
    }

    [Fact]
    public void SeveralMovesInOneFrameAreSeveralEventsWithDeltasSinceThePreviousYUp()
    {
        using var ui = new UiFixture();
        var (_, rec) = AddArea(ui);
        // The first sample is the press and gives no drag. Moving from y 300 to 280 goes up the
        // screen and gives +20; from 280 to 290 gives -10.
        ui.Frame((100, 300, true), (110, 300, true), (110, 280, true), (130, 290, true));
        Assert.Equal(1, rec.Begins);
        Assert.Equal([new Vector2(10, 0), new Vector2(0, 20), new Vector2(20, -10)], rec.Drags.Select(d => d.Delta));
        Assert.All(rec.Drags, d => Assert.True(d.BeforeUpdate, "drag arrived after the frame's per-frame work"));
    }

    [Fact]
    public void OneMovePerFrameFromTheRealPointerIsOneEventPerFrame()
    {
        using var ui = new UiFixture();
        var (_, rec) = AddArea(ui);
        InputState.SetPointer(new Vector2(200, 200));
        InputState.SetMouseButton(0, true);
        ui.Frame();
        // Taken after the press frame, so the three moves must be stamped first + 1 to first + 3.
        int first = Time.FrameCount;
        for (int i = 1; i <= 3; i++)
        {
            InputState.BeginFrame();
            // x grows by 5 and y falls by 2 each time: (205, 198), (210, 196), (215, 194). With y
            // up, that is a delta of (5, 2) per frame.
            InputState.SetPointer(new Vector2(200 + 5 * i, 200 - 2 * i));
            ui.Frame();
        }
        InputState.BeginFrame();
        ui.Frame(); // pointer held still: no event
        InputState.BeginFrame();
        InputState.SetMouseButton(0, false);
        ui.Frame();

        Assert.Equal([(first + 1, new Vector2(5, 2)), (first + 2, new Vector2(5, 2)), (first + 3, new Vector2(5, 2))],
            rec.Drags.Select(d => (d.Frame, d.Delta)));
        Assert.All(rec.Drags, d => Assert.True(d.BeforeUpdate));
        Assert.Equal(1, rec.Ends);
    }

    [Fact]
    public void PressThatStartedElsewhereDoesNotDragTheArea()
    {
        using var ui = new UiFixture();
        var (area, rec) = AddArea(ui);
        // The area ends at x 640, so the later samples are over it, but the press at x 1000 was
        // not and the area never takes the drag.
        ui.Frame((1000, 300, true), (500, 300, true), (400, 300, true)); // started on the right half
        Assert.Empty(rec.Drags);
        Assert.False(area.IsDragging);
    }

    [Fact]
    public void DragKeepsGoingWhenThePointerLeavesTheArea()
    {
        using var ui = new UiFixture();
        var (_, rec) = AddArea(ui);
        // The press at x 600 is inside; both moves end beyond the edge at 640 and still count.
        ui.Frame((600, 300, true), (700, 300, true), (800, 300, true));
        Assert.Equal(2, rec.Drags.Count);
    }

    [Fact]
    public void WidgetsOnTopOfTheAreaTakeTheirOwnPresses()
    {
        using var ui = new UiFixture();
        var (_, rec) = AddArea(ui);
        var stick = ui.Add("stick", new Vector2(0, 0), new Vector2(150, 150), new Vector2(200, 200)).AddComponent<Joystick>();
        // The stick is centred 150 units from the left and bottom edges, at pixel (150, 570). It
        // overlaps the area and was added later, so it gets the press.
        ui.Frame((150, 570, true), (170, 570, true));
        Assert.Empty(rec.Drags);
        Assert.True(stick.IsHeld);
    }

    [Fact]
    public void FedDragsReachHandlersAndListenersOnlyWhileActive()
    {
        using var ui = new UiFixture();
        var (area, rec) = AddArea(ui);
        var heard = new List<Vector2>();
        area.Dragged += heard.Add;
        // FeedDrag takes a ready delta and needs no press or frame; (3, -4) arrives with its sign
        // unchanged.
        area.FeedDrag(new Vector2(3, -4));
        area.GameObject.SetActive(false);
        area.FeedDrag(new Vector2(9, 9));
        Assert.Equal([new Vector2(3, -4)], heard);
        Assert.Equal([new Vector2(3, -4)], rec.Drags.Select(d => d.Delta));
    }

    [Fact]
    public void HidingTheAreaMidDragEndsIt()
    {
        using var ui = new UiFixture();
        var (area, rec) = AddArea(ui);
        ui.Frame((100, 100, true), (120, 100, true));
        area.GameObject.SetActive(false);
        area.GameObject.SetActive(true);
        // The pointer is still down from before the area was hidden. Showing the area again must
        // not resume the drag, so the recorder keeps its single event.
        ui.Frame((140, 100, true));
        Assert.Single(rec.Drags);
        Assert.False(area.IsDragging);
    }
}
