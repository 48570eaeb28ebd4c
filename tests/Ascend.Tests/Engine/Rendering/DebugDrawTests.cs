using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Rendering;

namespace Ascend.Tests.Engine.Rendering;

[Collection("Scene")]
public class DebugDrawTests
{
    // What a frame drawn at that time shows; the host prunes after drawing.
    private static int DrawnAt(float drawnAt)
    {
        int count = DebugDraw.Lines.Length;
        DebugDraw.Prune(drawnAt);
        return count;
    }

    [Fact]
    public void LinesLastTheirSecondsAndZeroSecondLinesAreDrawnOnce()
    {
        using var scene = new Scene("lines");
        DebugDraw.Line(Vector3.Zero, Vector3.UnitX, Color.Red);
        DebugDraw.Ray(Vector3.Zero, Vector3.UnitY, Color.Green, 0.5f);

        Assert.Equal(2, DrawnAt(Time.UnscaledTime));
        Assert.Equal(1, DrawnAt(Time.UnscaledTime + 0.25f));
        Assert.Equal(1, DrawnAt(Time.UnscaledTime + 0.5f));
        Assert.Equal(0, DrawnAt(Time.UnscaledTime + 0.51f));
    }

    [Fact]
    public void RayEndsAtOriginPlusDirection()
    {
        using var scene = new Scene("ray");
        DebugDraw.Ray(new Vector3(1f, 2f, 3f), new Vector3(0f, 0f, 4f), Color.Blue, 1f);
        var line = Assert.Single(DebugDraw.Lines.ToArray());
        Assert.Equal(new Vector3(1f, 2f, 7f), line.To);
    }

    [Fact]
    public void LinesDoNotOutliveTheirScene()
    {
        var first = new Scene("first");
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.White, 100f);
        first.Dispose();
        using var second = new Scene("second");
        Assert.Equal(0, DebugDraw.Lines.Length);
    }
}
