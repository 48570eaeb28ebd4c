/*
 * Checks two steps of a ledge hop: picking the neighbour a stick direction points at, and starting
 * the hop towards it. Star feeds CandidatePointOnDirection with bare points, so geometry alone
 * decides. Linked instead builds two ledges and a wall, joins their points by one link and writes
 * the hanging state onto the climb controller. JumpToLedge is then called directly and no frame
 * follows, so the assertions read the state it leaves at once.
 */
using System.Numerics;
using Ascend.Engine;
using Climbing;
using static Ascend.Tests.Game.Climbing.Hanging.ClimbTestScene;

namespace Ascend.Tests.Game.Climbing.Hanging;

/// <summary>
/// Classes naming the same xUnit collection do not run in parallel, which matters because the
/// helpers create objects without being handed a scene.
/// </summary>
[Collection("Scene")]
public sealed class HopTests
{
    // A point on the wall plane (facing +z) at the origin, and neighbours at offsets in its frame.
    private static (Point From, List<Neighbour> Links) Star(params Vector3[] offsets)
    {
        var from = GameObject.Create("From", new Vector3(0f, 2f, 0f)).AddComponent<Point>();
        var links = new List<Neighbour>();
        // All links carry the same +x label, so a case that picks a point straight above shows
        // that the choice comes from positions and not from the label.
        foreach (var o in offsets)
            links.Add(new Neighbour { direction = Vector3.UnitX, target = GameObject.Create("To", from.Transform.Position + o).AddComponent<Point>() });
        return (from, links);
    }

    /// <summary>
    /// Columns are stick, offsets, drop, index of the expected link (-1 for none) and the expected
    /// x distance. In the second row the first point lies atan(0.3 / 1), about 17 degrees, off the
    /// stick and the second 0, so index 1 wins and x is 0.
    /// </summary>
    public static TheoryData<Vector2, Vector3[], bool, int, float> Choices() => new()
    {
        { new Vector2(1, 0), [new(1, 0, 0), new(0, 1, 0)], false, 0, 1f },
        { new Vector2(0, 1), [new(0.3f, 1, 0), new(0, 1.2f, 0)], false, 1, 0f },        // the smaller angle wins
        { new Vector2(1, 0), [new(1, 0.9f, 0)], false, -1, 0f },                         // 42 degrees off: too far
        { new Vector2(1, 0), [new(1, 0.5f, 0), new(1, -0.5f, 0)], false, 0, 1f },        // a tie: the first one
        { new Vector2(0, -1), [new(0, -0.8f, 0)], false, -1, 0f },                       // more than 0.6 m lower needs drop
        { new Vector2(0, -1), [new(0, -0.6f, 0)], false, 0, 0f },
        { new Vector2(0, -1), [new(0, -0.8f, 0)], true, 0, 0f },
        { new Vector2(1, 0), [new(1, 0, 0), new(1, -0.2f, 0)], true, 1, 1f },            // with drop only lower points count
        { new Vector2(0, 0), [new(1, 0, 0)], false, -1, 0f },
        { new Vector2(1, 0), [new(0, 0, 1)], false, -1, 0f },                            // straight into the wall: no direction
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void TheHopGoesToTheNeighbourNearestTheStickWithinFortyDegrees(Vector2 stick, Vector3[] offsets, bool drop, int expected, float xDistance)
    {
        var t = Create();
        var (from, links) = Star(offsets);
        var chosen = t.Climb().CandidatePointOnDirection(new Vector3(stick, 0f), from, links, out float x, drop);
        // A negative index must not reach the list; it stands for a null result, for which the x
        // distance is expected to be 0.
        Assert.Equal(expected < 0 ? null : links[expected], chosen);
        Assert.Equal(xDistance, x, 4);
    }

    // Braced on a ledge with a single point straight ahead; a second ledge's only point at an offset, linked under a label.
    private static (ParkourTestScene, ClimbController, Point Target) Linked(Vector3 offset, Vector3 label, bool targetIsRightEnd = false)
    {
        // Both are assigned inside the callback passed to Create, so they can be read only after
        // it returns.
        HandlePoints? here = null, there = null;
        var t = Create(_ =>
        {
            here = Ledge(new Vector3(0f, Top, WallZ), 0.3f);
            there = Ledge(new Vector3(0f, Top, WallZ) + offset, 0.3f);
            // The wall is 2 m taller than Top, while the highest target used here sits 0.5 m above
            // the first ledge.
            Wall(height: Top + 2f);
        });
        var climb = t.Climb();
        var from = here!.pointsInOrder![0]!;
        var target = there!.pointsInOrder![0]!;
        if (targetIsRightEnd) there.furthestRight = target;
        // The link runs one way, from the start point to the target; the target gets none back.
        from.neighbours.Add(new Neighbour { direction = label, target = target });
        // Writes by hand what a grab would leave behind: the ledge object above the HandlePoints,
        // the braced style, and the left hand exactly on the start point.
        climb.curLedge = here.Transform.Parent!.GameObject;
        climb.curClimbState = ClimbState.BHanging;
        climb.leftHandPosition = from.Transform.Position;
        return (t, climb, target);
    }

    /// <summary>
    /// Both 0.3 and 0.5 across at 0.5 up carry the same diagonal label, yet one plays Up and the
    /// other Right, so the distance across decides between them.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, "Braced Hang Hop Up", 0.3f, 0.48f)]       // a short diagonal plays straight up
    [InlineData(0.5f, 0.5f, "Braced Hang Hop Right", 0.2f, 0.49f)]
    [InlineData(-0.2f, -0.5f, "Braced Hang Hop Down", 0.3f, 0.7f)]
    public void ShortDiagonalHopsPlayStraightUpOrDown(float x, float y, string animation, float start, float end)
    {
        var (t, climb, target) = Linked(new Vector3(x, y, 0f), new Vector3(MathF.Sign(x), MathF.Sign(y), 0f));
        climb.JumpToLedge(x, y, drop: false);
        Assert.True(climb.jumping && climb.toLedge && !climb.onLedge);
        Assert.Same(target, climb.targetPoint);
        Assert.Same(target.Transform.Parent!.Parent!.GameObject, climb.curLedge);
        Assert.Equal(target.Transform.Position, climb.target);
        // The hop is still blending in because no frame has run since the call, so it is found as
        // the next state and not the current one.
        Assert.True(t.Animator.GetNextAnimatorStateInfo(0).IsName(animation));
        Assert.Equal((start, end), (climb.startTime, climb.endTime));
    }

    /// <summary>
    /// The point is unrotated, so its axis is world x here: a target 1 m to the right is aimed at
    /// 0.5 m, with height and depth unchanged.
    /// </summary>
    [Fact]
    public void AHopToTheRightEndAimsHalfAMetreInAlongThePointsAxis()
    {
        var (_, climb, target) = Linked(new Vector3(1f, 0f, 0f), Vector3.UnitX, targetIsRightEnd: true);
        climb.JumpToLedge(1f, 0f, drop: false);
        Assert.Equal(target.Transform.Position - new Vector3(0.5f, 0f, 0f), climb.target);
    }

    [Fact]
    public void FreeHangDoesNotHop()
    {
        // Uses the same link that does start a hop when braced, so the refusal can come only from
        // the style set on the next line.
        var (t, climb, _) = Linked(new Vector3(1f, 0f, 0f), Vector3.UnitX);
        climb.curClimbState = ClimbState.FHanging;
        climb.JumpToLedge(1f, 0f, drop: false);
        Assert.False(climb.jumping || climb.toLedge);
        Assert.Null(climb.targetPoint);
        Assert.False(t.Animator.IsInTransition(0));
    }

    [Fact]
    public void APointOutsideAGeneratorIsNoHopTarget()
    {
        var (_, climb, target) = Linked(new Vector3(1f, 0f, 0f), Vector3.UnitX);
        // The link still names the point after it is detached, so the hop has to be refused
        // because of the missing parents.
        target.Transform.SetParent(null);
        climb.JumpToLedge(1f, 0f, drop: false);
        Assert.False(climb.jumping);
    }
}
