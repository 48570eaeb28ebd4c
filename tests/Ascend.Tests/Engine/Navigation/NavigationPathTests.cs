/*
 * Checks the paths, statuses and search effort of the navigation system against small scenes. Each
 * test builds its own NavigationGround, places blocks, water or obstacles, and compares the placed
 * flag and status from Compute with what the geometry allows; some also look at the corners or ask
 * System.PathStatus the same question. Complete means the end was reached, Partial that the path
 * stops short of it, and Invalid that an end could not be placed on the mesh. Sizes are picked on
 * both sides of a limit, so changing an agent measure can flip a case.
 */
using System.Numerics;
using Ascend.Engine.Navigation;
using Ascend.Tests.Engine.Physics;

namespace Ascend.Tests.Engine.Navigation;

[Collection("Scene")]
public class NavigationPathTests
{
    private static readonly Vector3 West = new(-5f, 0f, 0f), East = new(5f, 0f, 0f);

    /// <summary>Walls 3 m high round a square, with an opening of <paramref name="opening"/> m on its -z side.</summary>
    private static void Pen(NavigationGround g, Vector2 centre, float half, float opening = 0f)
    {
        // t is half the wall thickness: walls are 0.4 m thick and centred on the square's edge. A
        // pen round (6, 6) with half 2 therefore has its inner faces at 4.2 and 7.8 and its outer
        // faces at 3.8 and 8.2.
        const float t = 0.2f, h = 3f;
        float x0 = centre.X - half, x1 = centre.X + half, z0 = centre.Y - half, z1 = centre.Y + half;
        g.Block("N", new(x0 - t, 0, z1 - t), new(x1 + t, h, z1 + t));
        g.Block("W", new(x0 - t, 0, z0 - t), new(x0 + t, h, z1 + t));
        g.Block("E", new(x1 - t, 0, z0 - t), new(x1 + t, h, z1 + t));
        // Without an opening one wall closes the side; otherwise two pieces leave the gap centred
        // on the square's X.
        if (opening <= 0f) { g.Block("S", new(x0 - t, 0, z0 - t), new(x1 + t, h, z0 + t)); return; }
        g.Block("S1", new(x0 - t, 0, z0 - t), new(centre.X - opening / 2, h, z0 + t));
        g.Block("S2", new(centre.X + opening / 2, 0, z0 - t), new(x1 + t, h, z0 + t));
    }

    /// <summary>
    /// The flag tells only whether the start was placed, so an end far above gives true with
    /// Invalid, while a start far above gives false. An end 1.5 m up is still brought down to the
    /// floor.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, NavigationPathStatus> StatusCases => new()
    {
        { "open floor", new(-6, 0, -6), new(6, 1.5f, -6), true, NavigationPathStatus.Complete },
        { "end walled in", new(-6, 0, -6), new(6, 0, 6), true, NavigationPathStatus.Partial },
        { "end far above", new(-6, 0, -6), new(0, 10, 0), true, NavigationPathStatus.Invalid },
        { "start far above", new(0, 10, 0), new(-6, 0, -6), false, NavigationPathStatus.Invalid },
        { "start beside the area", new(-12, 0, 0), new(-6, 0, -6), false, NavigationPathStatus.Invalid },
    };

    [Theory]
    [MemberData(nameof(StatusCases))]
    public void StatusFollowsWhereTheEndsCanBePlacedAndReached(string what, Vector3 from, Vector3 to, bool placed, NavigationPathStatus status)
    {
        using var g = new NavigationGround();
        Pen(g, new Vector2(6, 6), 2f);

        var (wasPlaced, got) = g.Compute(from, to);

        Assert.True((placed, status) == (wasPlaced, got), $"{what}: {(wasPlaced, got)}");
        // An invalid path has no corners, so the checks on the first and last corner must not run
        // for it.
        if (status == NavigationPathStatus.Invalid) { Assert.Equal(0, g.Path.CornerCount); return; }
        Assert.Equal(new Vector3(from.X, 0f, from.Z), g.Path[0]);
        var last = g.Path[g.Path.CornerCount - 1];
        // More than 2.2 m from the pen's centre on X or Z means beyond the outer wall face (2 +
        // 0.2). Staying within 3.2 m of the target shows that the partial path still got close to
        // the pen instead of stopping anywhere.
        if (status == NavigationPathStatus.Complete) Assert.Equal(new Vector3(to.X, 0f, to.Z), last);
        else Assert.True(MathF.Max(MathF.Abs(last.X - 6f), MathF.Abs(last.Z - 6f)) > 2.2f && Vector3.Distance(last, to) < 3.2f, $"{what}: partial path ends at {last}");
    }

    /// <summary>
    /// Obstacles of radius 0.3 stand at (0, 0, -6) and (-6, 0, 6). An end 0.3 m from the first
    /// one's centre is blocked, one 1.1 m away is free. The obstacle over the start is ignored,
    /// even when the end lies under it too, as in the last case.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, NavigationPathStatus> QueryCases => new()
    {
        { "open floor", new(-6, 0, -6), new(6, 1.5f, -6), NavigationPathStatus.Complete },
        { "end walled in", new(-6, 0, -6), new(6, 0, 6), NavigationPathStatus.Partial },
        { "end far above", new(-6, 0, -6), new(0, 10, 0), NavigationPathStatus.Invalid },
        { "start far above", new(0, 10, 0), new(-6, 0, -6), NavigationPathStatus.Invalid },
        { "end under an obstacle", new(-6, 0, -6), new(0.3f, 0, -6), NavigationPathStatus.Partial },
        { "end just clear of an obstacle", new(-6, 0, -6), new(1.1f, 0, -6), NavigationPathStatus.Complete },
        { "start under an obstacle", new(-6, 0, 6), new(-6, 0, -6), NavigationPathStatus.Complete },
        { "start and end under one obstacle", new(-6.1f, 0, 6), new(-5.8f, 0, 6), NavigationPathStatus.Complete },
    };

    [Theory]
    [MemberData(nameof(QueryCases))]
    public void TheStatusQueryAgreesWithAComputedPath(string what, Vector3 from, Vector3 to, NavigationPathStatus status)
    {
        using var g = new NavigationGround();
        Pen(g, new Vector2(6, 6), 2f);
        g.Obstacle(new(0, 0, -6), 0.3f);
        g.Obstacle(new(-6, 0, 6), 0.3f);

        var (placed, computed) = g.Compute(from, to);
        var asked = g.System.PathStatus(from, to, NavigationGround.WalkAndJump);

        // PathStatus returns no placed flag, so a start that could not be placed is counted as
        // Invalid before the two answers are compared.
        Assert.True(asked == (placed ? computed : NavigationPathStatus.Invalid), $"{what}: path {(placed, computed)}, query {asked}");
        Assert.Equal(status, asked);
    }

    [Fact]
    public void AnEndNoSearchCanReachIsRefusedWithoutSearchingTheMesh()
    {
        using var g = new NavigationGround();
        Pen(g, new Vector2(6, 6), 2f);
        // This obstacle covers East, which makes the end unreachable although the floor around it
        // is open; the pen gives the other kind of unreachable end, cut off by walls.
        var standing = g.Obstacle(East, 0.3f);
        Vector3 penned = new(6, 0, 6);

        Assert.Equal((true, NavigationPathStatus.Partial), g.Compute(West, East));
        // Must be read before the next query, which overwrites the count.
        int searchedByThePath = g.System.LastSearchedCells;
        Assert.Equal(NavigationPathStatus.Partial, g.System.PathStatus(West, East, NavigationGround.WalkAndJump));
        Assert.Equal(0, g.System.LastSearchedCells);
        Assert.Equal(NavigationPathStatus.Partial, g.System.PathStatus(West, penned, NavigationGround.WalkAndJump));
        Assert.Equal(0, g.System.LastSearchedCells);

        // Moving the obstacle off East frees the end, so the same query now has to search and
        // reports a count above that of the refusals.
        standing.Transform.Position = new Vector3(5f, 0f, -4f);
        Assert.Equal(NavigationPathStatus.Complete, g.System.PathStatus(West, East, NavigationGround.WalkAndJump));
        // The refused path had to look at the whole floor, the reached one only along its way.
        Assert.True(searchedByThePath > 3000 && g.System.LastSearchedCells < 400, $"{searchedByThePath} and {g.System.LastSearchedCells} cells");
    }

    [Fact]
    public void CornersGoRoundABoxKeepingTheAgentClearOfIt()
    {
        using var g = new NavigationGround();
        g.Block("Wall", new(-1, 0, -4), new(1, 2, 4));

        Assert.Equal((true, NavigationPathStatus.Complete), g.Compute(West, East));

        Assert.InRange(g.Path.CornerCount, 3, 4);
        // The box is grown by 0.25 m on every side, so the path must keep at least that much
        // clearance and not merely miss the wall.
        Assert.False(g.Crosses(new(-1.25f, -4.25f), new(1.25f, 4.25f)));
        // Hugging the wall without clearance would take 2 × √(4² + 4²) + 2 ≈ 13.3 m. Turning at
        // 1.25 and 4.25 takes about 13.8 m, so the upper bound leaves room for mesh rounding but
        // not for a real detour.
        Assert.InRange(g.Length(), 13f, 14.6f);
    }

    [Theory]
    [InlineData(0.5f, NavigationPathStatus.Partial)]
    [InlineData(1.2f, NavigationPathStatus.Complete)]
    public void AGapNarrowerThanTheAgentIsRefused(float gap, NavigationPathStatus status)
    {
        using var g = new NavigationGround();
        // The two blocks run out to the floor's edges at x = ±10, so the gap is the only way
        // across.
        g.Block("Left", new(-10, 0, -0.2f), new(-gap / 2, 3, 0.2f));
        g.Block("Right", new(gap / 2, 0, -0.2f), new(10, 3, 0.2f));

        Assert.Equal((true, status), g.Compute(new(0, 0, -5), new(0, 0, 5)));
    }

    [Theory]
    [InlineData(40f, NavigationPathStatus.Complete)]
    [InlineData(50f, NavigationPathStatus.Partial)]
    public void SlopesUpTo45DegreesAreWalked(float degrees, NavigationPathStatus status)
    {
        using var g = new NavigationGround();
        const float top = 2.5f;
        g.Block("Platform", new(-2, 0, 3), new(2, top, 7));
        // run is the ramp's horizontal length: at 40° about 2.98 m for the 2.5 m rise, at 50°
        // about 2.10 m. The extra 0.4 m lengthens the ramp by 0.2 m at each end, so that it sinks
        // into the floor and overlaps the platform without a seam.
        float theta = degrees * MathF.PI / 180f, run = top / MathF.Tan(theta), along = MathF.Sqrt(run * run + top * top) + 0.4f;
        // Starts from the middle of the sloping line and moves 0.2 m, half the thickness, down
        // along its normal. That makes the top face, not the box's centre, run from the floor to
        // the platform's edge.
        var mid = new Vector3(0f, top / 2 - 0.2f * MathF.Cos(theta), 3f - run / 2 + 0.2f * MathF.Sin(theta));
        var ramp = g.Block("Ramp", mid - new Vector3(1f, 0.2f, along / 2), mid + new Vector3(1f, 0.2f, along / 2), tilt: -degrees);

        Assert.Equal((true, status), g.Compute(new(0, 0, -8), new(0, top, 5)));
    }

    [Theory]
    [InlineData(1.5f, NavigationPathStatus.Partial)]
    [InlineData(2.2f, NavigationPathStatus.Complete)]
    public void ACeilingLowerThanTheAgentCutsTheWay(float ceiling, NavigationPathStatus status)
    {
        using var g = new NavigationGround();
        Pen(g, new Vector2(0, 5), 3f, opening: 2f);
        // The lintel covers the 2 m opening with 0.5 m to spare on each side and reaches 1 m
        // before and behind the wall line, so the only way into the pen leads under it.
        g.Block("Lintel", new(-1.5f, ceiling, 1f), new(1.5f, ceiling + 0.5f, 3f));

        Assert.Equal((true, status), g.Compute(new(0, 0, -5), new(0, 0, 5)));
    }

    /// <summary>
    /// Climbing works at 1.4 and 2.5 m but not at 2.0 m, so the climbable heights are not one
    /// continuous range. A drop works from 1.4 m but not from 2.5 m, which makes the 2.5 m link
    /// usable only upwards. Without the jump bit in the mask even the 1.4 m ledge is refused both
    /// ways.
    /// </summary>
    public static TheoryData<float, bool, int, NavigationPathStatus> LedgeCases => new()
    {
        { 1.4f, false, NavigationGround.WalkAndJump, NavigationPathStatus.Complete },
        { 1.4f, false, NavigationGround.Walk, NavigationPathStatus.Partial },
        { 2.0f, false, NavigationGround.WalkAndJump, NavigationPathStatus.Partial },
        { 2.5f, false, NavigationGround.WalkAndJump, NavigationPathStatus.Complete },
        { 1.4f, true, NavigationGround.WalkAndJump, NavigationPathStatus.Complete },
        { 1.4f, true, NavigationGround.Walk, NavigationPathStatus.Partial },
        { 2.5f, true, NavigationGround.WalkAndJump, NavigationPathStatus.Partial },
    };

    [Theory]
    [MemberData(nameof(LedgeCases))]
    public void ClimbableLedgesAndDropsAreLinksOfTheJumpArea(float height, bool down, int mask, NavigationPathStatus status)
    {
        using var g = new NavigationGround();
        g.Block("Ledge", new(-3, 0, 2), new(3, height, 6), tag: "Climbable");
        Vector3 floor = new(0, 0, -4), top = new(0, height, 4);

        Assert.Equal((true, status), down ? g.Compute(top, floor, mask) : g.Compute(floor, top, mask));
        // A one-way drop joins the floor and the top, so only a search tells the way up from the way down.
        Assert.Equal(status, down ? g.System.PathStatus(top, floor, mask) : g.System.PathStatus(floor, top, mask));
    }

    [Fact]
    public void MovingBodiesAreNotPartOfTheMesh()
    {
        using var g = new NavigationGround();
        // The crate stands right on the straight line, so two corners, start and end alone, show
        // that it left no hole in the mesh.
        g.Block("Crate", new(-0.6f, 0, -0.6f), new(0.6f, 1.2f, 0.6f)).Body();

        Assert.Equal((true, NavigationPathStatus.Complete), g.Compute(West, East));
        Assert.Equal(2, g.Path.CornerCount);
    }

    [Fact]
    public void AnObstacleSwitchedOnBendsThePathAndSwitchedOffLetsItStraighten()
    {
        using var g = new NavigationGround();
        var obstacle = g.Obstacle(Vector3.Zero, 1f);

        g.Compute(West, East);
        // Copied because the next Compute refills the same path.
        var bent = g.Path.Corners.ToArray();
        obstacle.Enabled = false;
        g.Compute(West, East);

        Assert.True(bent.Length > 2, $"{bent.Length} corners");
        // The obstacle's radius is 1 m, so 1.3 m asks for at least 0.3 m of clearance at each
        // corner.
        foreach (var c in bent) Assert.True(new Vector2(c.X, c.Z).Length() >= 1.3f, $"corner {c} inside the obstacle");
        Assert.Equal(2, g.Path.CornerCount);
    }

    [Fact]
    public void AStartInsideItsOwnObstacleIsNotBlockedByIt()
    {
        using var g = new NavigationGround();
        g.Obstacle(West, 0.4f);

        Assert.Equal((true, NavigationPathStatus.Complete), g.Compute(West, East));
        Assert.Equal(2, g.Path.CornerCount);
        // The exemption belongs to the start only: walking back, the same obstacle covers the end
        // and the path stays partial.
        Assert.Equal((true, NavigationPathStatus.Partial), g.Compute(East, West));
    }

    [Fact]
    public void NavigationDataSwitchedOffTakesItsSurfaceAwayAndRebuildsItsArea()
    {
        using var g = new NavigationGround(floor: 0f);
        g.Block("A", new(-10, -1, -10), new(-2, 0, 10));
        g.Block("B", new(2, -1, -10), new(10, 0, 10));
        // The slabs leave a 4 m gap between x = -2 and 2. The bridge overlaps each by 0.2 m with
        // its top at the same height 0, so the surfaces join; it is navigation data alone, with no
        // collider.
        var bridge = g.Data(new(-2.2f, -0.2f, -2), new(2.2f, 0f, 2));
        Assert.Equal((true, NavigationPathStatus.Complete), g.Compute(new(-6, 0, 0), new(6, 0, 0)));
        // Taken after the first query, so that the build it needed is not counted and the
        // difference covers only the switch-off.
        int builds = g.System.BuildCount;

        bridge.GameObject.SetActive(false);

        Assert.Equal((true, NavigationPathStatus.Partial), g.Compute(new(-6, 0, 0), new(6, 0, 0)));
        Assert.Equal(builds + 1, g.System.BuildCount);
    }

    [Fact]
    public void AWaterVolumeIsWalkedRound()
    {
        using var g = new NavigationGround();
        // The volume spans the floor's height and lies across the straight line from West to East,
        // so a path that ignored it would cross its box.
        g.Water(new(-3, -0.5f, -3), new(3, 0.8f, 3));

        Assert.Equal((true, NavigationPathStatus.Complete), g.Compute(West, East));
        Assert.False(g.Crosses(new(-3, -3), new(3, 3)));
    }

    [Fact]
    public void TwoBuildsOfTheSameSceneGiveTheSameCorners()
    {
        // Each run builds and disposes a ground of its own, so nothing is reused between them. The
        // status check inside keeps two equally failed paths from passing as equal.
        Vector3[] Run()
        {
            using var g = new NavigationGround();
            Pen(g, new Vector2(2, 3), 2.5f, opening: 1.5f);
            g.Block("Wall", new(-4, 0, -6), new(-3, 2, 1));
            g.Obstacle(new(0, 0, -3), 0.6f);
            g.Compute(new(-8, 0, -8), new(2, 0, 3));
            Assert.Equal(NavigationPathStatus.Complete, g.Path.Status);
            return g.Path.Corners.ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void AComputationAllocatesNothing()
    {
        using var g = new NavigationGround();
        Pen(g, new Vector2(6, 6), 2f);
        g.Obstacle(Vector3.Zero, 1f);
        // The pair covers both outcomes: a complete path bent round the obstacle, and a partial
        // one whose end is in the closed pen.
        void Both()
        {
            g.Compute(West, East);
            g.Compute(new(-6, 0, -6), new(6, 0, 6));
        }
        // Each query once before measuring: the partial one into the closed pen takes its own first path.
        Both();

        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 20; i++) Both();
        }));
    }
}
