/*
 * Checks the list of debug lines: how long lines live, what shapes they form and when they are
 * cleared. Lines go into the static DebugDraw and are read back from DebugDraw.Lines, and DrawnAt
 * plays the host by counting first and pruning afterwards. As that list and the Enabled flag are
 * static, what one test leaves behind could reach the next.
 */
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
        // At exactly 0.5 s the ray is still counted, and the prune that follows removes it, which
        // is why the next call finds none.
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
    public void AWireSphereIsThreeClosedCirclesOnItsRadius()
    {
        using var scene = new Scene("sphere");
        var center = new Vector3(1f, 2f, 3f);
        DebugDraw.WireSphere(center, 2f, Color.Green);
        var lines = DebugDraw.Lines.ToArray();
        // Relies on the circles being stored one after another, which lets the loop below cut the
        // list into equal runs.
        Assert.Equal(3 * DebugDraw.CircleSegments, lines.Length);
        Assert.All(lines, l => Assert.Equal(2f, Vector3.Distance(center, l.To), 4));
        for (int circle = 0; circle < 3; circle++)
        {
            var segments = lines.Skip(circle * DebugDraw.CircleSegments).Take(DebugDraw.CircleSegments).ToArray();
            Assert.True(Vector3.Distance(segments[0].From, segments[^1].To) < 1e-4f, $"circle {circle} is not closed");
        }
    }

    [Fact]
    public void CheckpointsDrawTheirMarkerSphereOnlyWhileDebugDrawingIsOn()
    {
        using var scene = new Scene("markers");
        var checkpoint = new GameObject("CheckPoint 01").AddComponent<CheckPoint>();
        checkpoint.explosionRadius = 3f;
        try
        {
            scene.Frame(0.02f);
            Assert.Equal(0, DebugDraw.Lines.Length);
            DebugDraw.Enabled = true;
            scene.Frame(0.02f);
            Assert.Equal(3 * DebugDraw.CircleSegments, DebugDraw.Lines.Length);
            Assert.Equal(3f, Vector3.Distance(checkpoint.Transform.Position, DebugDraw.Lines[0].From), 4);
        }
        finally
        {
            // Enabled is static, so it must be reset even when an assertion fails, or later tests
            // would draw markers too.
            DebugDraw.Enabled = false;
        }
    }

    [Fact]
    public void LinesDoNotOutliveTheirScene()
    {
        // Disposed by hand, since the second scene must open after the first has ended. The line's
        // 100 s lifetime rules out expiry as the reason it is gone.
        var first = new Scene("first");
        DebugDraw.Line(Vector3.Zero, Vector3.One, Color.White, 100f);
        first.Dispose();
        using var second = new Scene("second");
        Assert.Equal(0, DebugDraw.Lines.Length);
    }
}
