/*
 * Checks how the canvas scale, anchors, pivots, sizes and parent transforms combine into screen
 * rectangles. Tests place objects with the fixture's Add and compare RectTransform.ScreenRect, or
 * a node of the UiSystem after a frame, with rectangles worked out by hand. Screen rectangles
 * start at the top left with y growing downwards, while anchors and positions have y growing
 * upwards, so many expected values subtract from the window height.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.UI;

namespace Ascend.Tests.Engine.UI;

[Collection("Scene")]
public class UiLayoutTests
{
    /// <summary>
    /// Compares within 0.01 pixel, because scaling and anchoring in floats can leave small rounding
    /// errors.
    /// </summary>
    private static void Near(UiRect expected, UiRect actual) =>
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 720, 1.41421356f)] // a wide window: the geometric mean of 2 and 1
    public void CanvasScaleBlendsWidthAndHeightRatios(int width, int height, float expected)
    {
        using var ui = new UiFixture(width, height);
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
    }

    // Rectangles at the reference size; a window of 1920×1080 scales every number by 1.5.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    public void AnchorsPivotAndPositionPlaceTheRectangle(int width, int height, float s)
    {
        using var ui = new UiFixture(width, height);
        // Bottom-right corner, pivot at its own bottom right, 40 units in from both edges.
        var corner = ui.Add("corner", new Vector2(1, 0), new Vector2(-40, 40), new Vector2(200, 100), pivot: new Vector2(1, 0));
        // Top centre, pivot at its top, 30 units down.
        var top = ui.Add("top", new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(400, 60), pivot: new Vector2(0.5f, 1));
        // Stretched over the whole canvas, inset by 20 units on every side.
        var inset = ui.Add("inset", Vector2.Zero, Vector2.Zero, new Vector2(-40, -40));
        // Add gives both anchors the same point; moving AnchorMax to the far corner stretches the
        // rectangle. Size is then added to the stretched span, so -40 with a centred pivot takes
        // 20 units off each side.
        inset.GetComponent<RectTransform>()!.AnchorMax = Vector2.One;

        // The right edge is 40 units in and the width is 200, so the left edge is 240 from the
        // right; likewise the top is 40 + 100 = 140 from the bottom. At 1920×1080 that gives x
        // 1560, y 870.
        Near(new UiRect(width - 240 * s, height - 140 * s, 200 * s, 100 * s), corner.GetComponent<RectTransform>()!.ScreenRect);
        Near(new UiRect(width / 2f - 200 * s, 30 * s, 400 * s, 60 * s), top.GetComponent<RectTransform>()!.ScreenRect);
        Near(new UiRect(20 * s, 20 * s, width - 40 * s, height - 40 * s), inset.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void ChildrenFollowTheirParentAndItsScale()
    {
        using var ui = new UiFixture();
        var parent = ui.Add("parent", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var child = ui.Add("child", new Vector2(1, 1), Vector2.Zero, new Vector2(20, 10), parent, pivot: new Vector2(1, 1));
        // The parent covers x 540..740, y 310..410. The child's top-right corner sits on the
        // parent's, so its left edge is 740 - 20 = 720.
        Near(new UiRect(720, 310, 20, 10), child.GetComponent<RectTransform>()!.ScreenRect);

        parent.Transform.LocalScale = new Vector3(2, 2, 1); // grows about its pivot, the canvas centre
        Near(new UiRect(440, 260, 400, 200), parent.GetComponent<RectTransform>()!.ScreenRect);
        // The parent's right edge is now 840 and the child is twice as wide, so it starts at 840 -
        // 40 = 800. No frame runs in between: ScreenRect follows the new scale when read.
        Near(new UiRect(800, 260, 40, 20), child.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void CodeChangesOfSizeAndPositionShowInTheNextLayout()
    {
        using var ui = new UiFixture();
        var label = ui.Add("label", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(300, 50), pivot: new Vector2(0, 0.5f));
        var rect = label.GetComponent<RectTransform>()!;
        rect.Size = new Vector2(265, 50);
        rect.AnchoredPosition = new Vector2(55, 0);
        ui.Frame();
        var node = ui.Ui.Nodes.Single(n => n.Object == label);
        // The pivot is at the middle of the left edge, so x is the position itself, 55, and y is
        // 360 - 50 / 2 = 335.
        Near(new UiRect(55, 335, 265, 50), node.Rect);
    }

    [Fact]
    public void ObjectOutsideAnyCanvasHasNoScreenRectangle()
    {
        using var ui = new UiFixture();
        var loose = new GameObject("loose").AddComponent<RectTransform>();
        // The scene has a canvas, but this object is not under it. The lookup reports that by
        // returning false, and ScreenRect falls back to the default rectangle instead of throwing.
        Assert.False(UiLayout.TryGetScreenRect(loose.GameObject, out _, out _));
        Assert.Equal(default, loose.ScreenRect);
    }
}
