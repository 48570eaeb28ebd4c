/*
 * Exercises HandlePoints, which fills the stretch between a left and a right indicator with evenly
 * spaced points. Commands are flags: a test sets createIndicators, updatePoints or deleteAll, then
 * calls RunCommands or steps a frame. PointRowScene.Row wraps the usual sequence, making the
 * indicators first, placing them, then updating, since an update without indicators is refused.
 * Results are read both from pointsInOrder and from the Point components under the generator,
 * which shows whether replaced points were really removed.
 */
using System.Numerics;
using Ascend.Engine;
using Climbing;

namespace Ascend.Tests.Game.Climbing.Points;

[Collection("Scene")]
public class HandlePointsTests
{
    /// <summary>
    /// Rounding to four decimals lets the rows be compared as exact arrays. Null entries would
    /// throw here, so it suits only freshly built rows.
    /// </summary>
    private static float[] LocalXs(HandlePoints g) => g.pointsInOrder!.Select(p => MathF.Round(p!.Transform.LocalPosition.X, 4)).ToArray();

    /// <summary>
    /// The interval is 0.5 m and only whole intervals count: 2.45 / 0.5 = 4.9 gives four, so the
    /// right end moves from 2.45 in to 2. A span of 0.3 holds none, which leaves the left point
    /// alone in the row.
    /// </summary>
    [Theory]
    [InlineData(2.2f, new[] { 0f, 0.5f, 1f, 1.5f, 2f })]
    [InlineData(2.45f, new[] { 0f, 0.5f, 1f, 1.5f, 2f })]
    [InlineData(2.0f, new[] { 0f, 0.5f, 1f, 1.5f, 2f })]
    [InlineData(0.3f, new[] { 0f })]
    public void RowIsSpacedByTheIntervalAndPullsTheRightEndIn(float span, float[] expected)
    {
        using var s = new PointRowScene();
        // The ledge is moved and turned so that spacing along world x instead of local x would
        // show in the result.
        var g = s.Ledge(new Vector3(3, 2, 1), yawDegrees: 90f);
        g.pointType = PointType.Pole;
        PointRowScene.Row(g, 0f, span);
        Assert.Equal(expected, LocalXs(g));
        Assert.Same(g.furthestLeft, g.pointsInOrder![0]);
        if (expected.Length > 1) Assert.Same(g.furthestRight, g.pointsInOrder[^1]);
        else Assert.Equal(span, g.furthestRight!.Transform.LocalPosition.X, 4);
        // Every point under the generator is in the row, except a right end left where it was.
        Assert.Equal(expected.Length == 1 ? 2 : expected.Length, g.GameObject.GetComponentsInChildren<Point>().Length);
        Assert.All(g.pointsInOrder, p => Assert.Equal(PointType.Pole, p!.type));
        Assert.All(g.pointsInOrder, p => Assert.Equal(g.Transform.Rotation, p!.Transform.Rotation));
    }

    [Fact]
    public void RebuildingARowKeepsItsPoints()
    {
        // Far from the origin, where positions carry rounding: the right end lies a whole number of intervals away.
        using var s = new PointRowScene();
        var g = s.Ledge(new Vector3(88.1f, 2.1f, 6f));
        // The span 3.8 / 0.45 = 8.44 gives eight intervals and nine points, with the right end
        // pulled in to 1.7. From then on the span is exactly eight intervals, and a quotient
        // rounded to 7.9999 and cut down would lose a point on a rebuild.
        g.posInterval = 0.45f;
        PointRowScene.Row(g, -1.9f, 1.9f);
        var first = LocalXs(g);
        Assert.Equal(9, first.Length);
        for (int i = 0; i < 3; i++)
        {
            g.updatePoints = true;
            g.RunCommands();
            Assert.Equal(first, LocalXs(g));
        }
    }

    [Fact]
    public void CommandsRunOnTheNextFrameAndClearTheirFlag()
    {
        using var s = new PointRowScene();
        var g = s.Ledge(Vector3.Zero);
        g.createIndicators = true;
        s.Scene.Frame(1f / 60f);
        Assert.False(g.createIndicators);
        // Fresh indicators 0.8 m apart: one interval fits, so the right one is pulled in to 0.5 m from the left.
        Assert.Equal([-0.4f, 0.1f], LocalXs(g));
        PointRowScene.Row(g, -1f, 1f);
        Assert.Equal(5, g.pointsInOrder!.Count);
        g.updatePoints = true;
        s.Scene.Frame(1f / 60f);
        // Still five after the rebuild: the former points are removed, not left beside the new
        // ones.
        Assert.Equal(5, g.GameObject.GetComponentsInChildren<Point>().Length);
        g.deleteAll = true;
        s.Scene.Frame(1f / 60f);
        Assert.Empty(g.GameObject.GetComponentsInChildren<Point>());
        Assert.Empty(g.pointsInOrder);
    }

    /// <summary>
    /// NaN makes every ordered comparison false, so a plain test for "at or below zero" would let
    /// it through; the guard has to catch it as well.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    [InlineData(float.NaN)]
    public void IntervalAtOrBelowZeroIsRefused(float interval)
    {
        using var s = new PointRowScene();
        var g = s.Ledge(Vector3.Zero);
        PointRowScene.Row(g, 0f, 1f);
        // A copy, because the list itself could be changed in place by the update and would then
        // equal itself.
        var before = g.pointsInOrder!.ToArray();
        g.posInterval = interval;
        g.updatePoints = true;
        g.RunCommands();
        Assert.Equal(before, g.pointsInOrder);
        Assert.Contains(s.Log.Entries, e => e.Message.Contains("posInterval must be above 0"));
    }

    [Fact]
    public void WithoutTemplateNothingIsDeleted()
    {
        using var s = new PointRowScene();
        var g = s.Ledge(Vector3.Zero);
        PointRowScene.Row(g, 0f, 1f);
        // The template is taken away only after the row exists. The refusal must come before any
        // deletion, or the three points would be lost with nothing to replace them.
        Ascend.Engine.Resources.ResourceStore.Clear();
        g.createIndicators = true;
        g.RunCommands();
        Assert.True(s.Log.Contains("No Point Prefab Found"));
        Assert.Equal(3, g.GameObject.GetComponentsInChildren<Point>().Length);
        Assert.Equal(3, g.pointsInOrder!.Count);
    }

    [Fact]
    public void UpdatingWithoutIndicatorsChangesNothing()
    {
        using var s = new PointRowScene();
        var g = s.Ledge(Vector3.Zero);
        g.updatePoints = true;
        g.RunCommands();
        Assert.True(s.Log.Contains("No edges Indicators Found"));
        // The list stays null until a row has been built; after deleteAll it is empty instead.
        Assert.Null(g.pointsInOrder);

        // Points left under the generator but the indicators unset: the same refusal.
        PointRowScene.Row(g, 0f, 1f);
        // Only the reference is dropped. The point object remains under the generator, so finding
        // points there is not enough to allow an update.
        g.furthestRight = null;
        s.Log.Clear();
        g.updatePoints = true;
        g.RunCommands();
        Assert.True(s.Log.Contains("No edges Indicators Found"));
        Assert.Equal(3, g.GameObject.GetComponentsInChildren<Point>().Length);
    }

    [Fact]
    public void ClosestPointIsStrictlyNearerAndSkipsEmptyEntries()
    {
        using var s = new PointRowScene();
        var g = s.Ledge(Vector3.Zero);
        Assert.Null(g.GetClosestPoint(Vector3.Zero));
        PointRowScene.Row(g, 0f, 1f);
        var row = g.pointsInOrder!;
        Assert.Same(row[2], g.GetClosestPoint(new Vector3(0.9f, 0, 0)));
        // Halfway between the first two: the first wins.
        Assert.Same(row[0], g.GetClosestPoint(new Vector3(0.25f, 1, 0)));
        // The list now starts with null, then the destroyed point at x 0, then the live one at
        // 0.5. The query at 0.1 is nearest to the destroyed point, so returning row[2] proves that
        // both dead entries are passed over.
        row.Insert(0, null);
        Objects.DestroyImmediate(row[1]!.GameObject);
        Assert.Same(row[2], g.GetClosestPoint(new Vector3(0.1f, 0, 0)));
    }
}
