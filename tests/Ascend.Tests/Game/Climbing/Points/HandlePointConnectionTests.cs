/*
 * Exercises how climbing points become linked to one another. The tests put points under an object
 * carrying a HandlePointConnection, raise updateConnections or resetConnections, and let
 * RunCommands act on the flag, either by calling it or by stepping a scene frame. The result is
 * then read from the neighbours lists of the points. DrawLine and DrawLineIndividual depend on
 * those lists, so their tests step further frames after the links exist before looking at
 * ConnectedPoints or the debug lines.
 */
using System.Numerics;
using Ascend.Engine;
using Climbing;

namespace Ascend.Tests.Game.Climbing.Points;

/// <summary>
/// Classes in one xUnit collection do not run in parallel. That matters here because the resource
/// store, the log sinks and the debug drawing are static and would be shared between running tests.
/// </summary>
[Collection("Scene")]
public class HandlePointConnectionTests
{
    /// <summary>
    /// Labels are compared exactly with the stored direction, so diagonals are whole steps such as
    /// (1, 1, 0) and not unit vectors.
    /// </summary>
    private static readonly Vector3 Up = new(0, 1, 0), UpRight = new(1, 1, 0), Right = new(1, 0, 0), Left = new(-1, 0, 0);

    // Two single points under one builder; the second sits at an offset given in the first one's frame (a wall facing +x).
    private static (Point From, Point Target, HandlePointConnection Builder) Pair(Vector3 localOffset)
    {
        var root = GameObject.Create("Wall", Vector3.Zero);
        var builder = root.AddComponent<HandlePointConnection>();
        // A quarter turn about y takes local +z to world +x and local +x to world -z. An offset of
        // (1, 0, 0) therefore puts the target at (0, 2, -1), and a builder that measured in world
        // axes would file it under the wrong label.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var from = GameObject.Create("A", new Vector3(0, 2, 0), root.Transform);
        var target = GameObject.Create("B", new Vector3(0, 2, 0) + Vector3.Transform(localOffset, turn), root.Transform);
        from.Transform.Rotation = target.Transform.Rotation = turn;
        return (from.AddComponent<Point>(), target.AddComponent<Point>(), builder);
    }

    public static TheoryData<Vector3, Vector3[]> Offsets()
    {
        // The offset (s, c) is about (0.383, 0.924), exactly 22.5 degrees from straight up. That
        // is the border between the up sector (centre 0) and the up-right sector (centre 45), and
        // the target is expected in both.
        float s = MathF.Sin(22.5f * MathF.PI / 180f), c = MathF.Cos(22.5f * MathF.PI / 180f);
        // An empty label list means no link. Straight up links at 1 m but not at 0.5 m, and an
        // offset purely along the facing axis gives nothing, although 0.3 m of depth is tolerated
        // in the diagonal case.
        return new()
        {
            { new Vector3(0, 1, 0), [Up] },
            { new Vector3(-0.1f, 1, 0), [Up] },
            { new Vector3(s, c, 0), [Up, UpRight] },
            { new Vector3(0.7f, -0.7f, 0.3f), [new Vector3(1, -1, 0)] },
            { new Vector3(-1.2f, 0, 0), [Left] },
            { new Vector3(0, 0.5f, 0), [] },
            { new Vector3(0, -1.5f, 0), [] },
            { new Vector3(0, 0, 1f), [] },
            { new Vector3(0, 0, -1f), [] },
        };
    }

    [Theory]
    [MemberData(nameof(Offsets))]
    public void TargetIsLinkedUnderEachSectorHoldingIt(Vector3 localOffset, Vector3[] labels)
    {
        using var s = new PointRowScene();
        var (from, target, builder) = Pair(localOffset);
        builder.updateConnections = true;
        builder.RunCommands();
        Assert.False(builder.updateConnections);
        Assert.Equal(labels, from.neighbours.Select(n => n.direction));
        Assert.All(from.neighbours, n => Assert.Same(target, n.target));
        // ReturnNeighbour yields the first entry that leads to the target, so a target held under
        // two labels gives the first of them, and an unlinked one gives null.
        Assert.Equal(labels.Length > 0 ? from.neighbours[0] : null, from.ReturnNeighbour(target));
    }

    [Fact]
    public void RowNeighboursLinkBothWaysRerunsDuplicateAndResetClears()
    {
        using var s = new PointRowScene();
        var root = GameObject.Create("Wall", Vector3.Zero);
        var builder = root.AddComponent<HandlePointConnection>();
        var drawer = root.AddComponent<DrawLine>();
        var g = s.Ledge(new Vector3(0, 2, 0), parent: root.Transform);
        // With an interval of 1 m, a row from 0 to 1 holds exactly two points, far enough apart to
        // be linked.
        g.posInterval = 1f;
        PointRowScene.Row(g, 0f, 1f);
        var (a, b) = (g.pointsInOrder![0]!, g.pointsInOrder[1]!);

        builder.updateConnections = true;
        s.Scene.Frame(1f / 60f);
        Assert.Equal([(Right, b)], a.neighbours.Select(n => (n.direction, n.target!)));
        Assert.Equal([(Left, a)], b.neighbours.Select(n => (n.direction, n.target!)));
        // The drawer needs a further frame to pick up the new links. It then holds one entry for
        // the pair, although a and b each list the other.
        s.Scene.Frame(1f / 60f);
        Assert.Single(drawer.ConnectedPoints);

        // A second update appends to the lists without clearing them, so a holds the same link
        // twice. GetAllConnections still reports the pair once.
        builder.updateConnections = true;
        builder.RunCommands();
        Assert.Equal(2, a.neighbours.Count);
        Assert.Single(builder.GetAllConnections());

        builder.resetConnections = true;
        builder.RunCommands();
        Assert.Empty(a.neighbours);
        // The reset only marks the drawer for refresh; its old entries go when the next frame
        // runs.
        Assert.True(drawer.refresh);
        s.Scene.Frame(1f / 60f);
        Assert.Empty(drawer.ConnectedPoints);
    }

    [Fact]
    public void InactivePointsAreLeftOut()
    {
        using var s = new PointRowScene();
        var (from, target, builder) = Pair(new Vector3(0, 1, 0));
        target.GameObject.SetActive(false);
        builder.updateConnections = true;
        builder.RunCommands();
        Assert.Equal([from], builder.allPoints);
        Assert.Empty(from.neighbours);
    }

    /// <summary>
    /// Angles run clockwise from +y in the range 0 to 360, with the point's angle in X and the
    /// input's in Y. The point (1, 0.2) gives atan2(1, 0.2) = 78.69 and the input (1, 0) gives 90.
    /// The second and third rows straddle the wrap at 0. A point 90 degrees off, or a zero input,
    /// gives (0, 0).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0.2f, 78.69f, 90f)]
    [InlineData(0.1f, 1f, -0.1f, 1f, 354.29f, 5.71f)]
    [InlineData(-0.1f, 1f, 0.1f, 1f, 5.71f, 354.29f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f)]
    public void AngleQueryGivesBothAnglesWhenThePointLiesInTheInputsRange(float ix, float iy, float px, float py, float a, float b)
    {
        using var s = new PointRowScene();
        var builder = GameObject.Create("Wall", Vector3.Zero).AddComponent<HandlePointConnection>();
        var result = builder.IsDirectionAngleValid(new Vector2(ix, iy), new Vector2(px, py));
        Assert.Equal(a, result.X, 0.01f);
        Assert.Equal(b, result.Y, 0.01f);
    }

    [Fact]
    public void IndividualDrawerCollectsItsPointsLinks()
    {
        using var s = new PointRowScene();
        var (from, target, builder) = Pair(new Vector3(1, 0, 0));
        var drawer = from.GameObject.AddComponent<DrawLineIndividual>();
        builder.updateConnections = true;
        s.Scene.Frame(1f / 60f);
        s.Scene.Frame(1f / 60f);
        // The refresh is raised once the links exist, so the following frame has something to
        // collect.
        drawer.refresh = true;
        s.Scene.Frame(1f / 60f);
        Assert.Same(target, Assert.Single(drawer.ConnectedPoints).target);
    }

    [Fact]
    public void LinksAreDrawnOnlyUnderTheDebugToggle()
    {
        using var s = new PointRowScene();
        var (from, target, builder) = Pair(new Vector3(1, 0, 0));
        builder.GameObject.AddComponent<DrawLine>();
        builder.updateConnections = true;
        // The toggle is static, so its value is saved here and put back in the finally block even
        // when an assertion throws.
        bool was = Ascend.Engine.Rendering.DebugDraw.Enabled;
        try
        {
            Ascend.Engine.Rendering.DebugDraw.Enabled = false;
            Ascend.Engine.Rendering.DebugDraw.Clear();
            s.Scene.Frame(1f / 60f);
            s.Scene.Frame(1f / 60f);
            Assert.Equal(0, Ascend.Engine.Rendering.DebugDraw.Lines.Length);
            Ascend.Engine.Rendering.DebugDraw.Enabled = true;
            s.Scene.Frame(1f / 60f);
            var line = Assert.Single(Ascend.Engine.Rendering.DebugDraw.Lines.ToArray());
            Assert.Equal(from.Transform.Position, line.From);
            Assert.Equal(target.Transform.Position, line.To);
        }
        finally
        {
            Ascend.Engine.Rendering.DebugDraw.Enabled = was;
            Ascend.Engine.Rendering.DebugDraw.Clear();
        }
    }
}
