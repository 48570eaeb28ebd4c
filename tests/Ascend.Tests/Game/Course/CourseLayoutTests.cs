/*
 * Applies the checks of CourseRules to the shipped course scene without running the game.
 * CourseFile supplies the solids and checkpoints, each rule returns a list of problems, and
 * NoViolations fails with that list, so one run shows every place that breaks a rule.
 */
namespace Ascend.Tests.Game.Course;

/// <summary>The shipped course, read from its scene file, keeps the design rules the character's movement needs.</summary>
public class CourseLayoutTests
{
    public static readonly string CoursePath = Path.Combine(AppContext.BaseDirectory, "content", "scenes", "course.json");

    /// <summary>
    /// The file is parsed on first use and the result shared by the tests; the rule methods build a
    /// new list on each call, so no test sees another's findings.
    /// </summary>
    private static readonly Lazy<CourseRules> Rules = new(() => new CourseRules(CourseFile.Load(CoursePath)));

    /// <summary>
    /// The heading gives the full count even when the list is cut off at 400 lines.
    /// </summary>
    private static void NoViolations(List<string> violations) =>
        Assert.True(violations.Count == 0, $"{violations.Count} problems:\n" + string.Join("\n", violations.Take(400)));

    [Fact]
    public void CourseRisesAtLeast120MetresWithTwelveOrMoreCheckpoints()
    {
        var rules = Rules.Value;
        // Guards against an empty pass: with no route pieces found, the rules that loop over moves
        // would report nothing.
        Assert.True(rules.Route.Count > 100, $"only {rules.Route.Count} route pieces found");
        Assert.True(rules.SummitHeight >= 120, $"the route ends {rules.SummitHeight:0.0} m above the ground floor");
        var bad = new List<string>();
        // Entries that match no checkpoint are left out of the count and land in the list checked
        // next.
        Assert.True(rules.ListedCheckpoints(bad).Count >= 12);
        NoViolations(bad);
    }

    [Fact]
    public void EveryMoveAlongTheMainRouteIsARunningJumpWithRunUp() => NoViolations(Rules.Value.JumpViolations());

    [Fact]
    public void NoRiseOnTheRouteStopsTheCharacterWhereItCanNeitherJumpNorClimb() => NoViolations(Rules.Value.DeadEndViolations());

    [Fact]
    public void RouteAndLedgesHaveHeadRoomAndClearLanes() => NoViolations(Rules.Value.HeadRoomViolations());

    [Fact]
    public void ClimbableLedgesSitInTheClimbWindow()
    {
        var rules = Rules.Value;
        Assert.NotEmpty(rules.Climbables);
        NoViolations(rules.LedgeViolations());
    }

    [Fact]
    public void MainRouteNeedsNoClimbingUpToTheThirdCheckpoint()
    {
        var rules = Rules.Value;
        var bad = new List<string>();
        var listed = rules.ListedCheckpoints(bad);
        NoViolations(bad);
        // Index 2 is the third checkpoint. The loop looks at the piece each move arrives on, so
        // with the checkpoint on piece 30 it covers pieces 1 to 30, the checkpoint's own included.
        int third = listed[2].RouteIndex;
        for (int i = 0; i < third; i++)
            Assert.True(rules.Route[i + 1].Tag != "Climbable", $"{rules.Route[i + 1].Name} before the third checkpoint needs a climb");
    }

    [Fact]
    public void AFallTheFellPanelDoesNotCatchHasAWayBackUpBesideTheCheckpointBeforeIt()
    {
        var rules = Rules.Value;
        // Passing the last index applies the rule to the whole route.
        NoViolations(rules.WayBackViolations(rules.Route.Count - 1));
    }

    [Fact]
    public void CheckpointsStandInRouteOrderWellInsideTheirPlatforms() => NoViolations(Rules.Value.CheckpointViolations());

    [Fact]
    public void FallsPassThroughNoCheckpointButTheOneOnTheirLandingPlatform() => NoViolations(Rules.Value.FallThroughCheckpointViolations());

    [Fact]
    public void EveryFallEndsOnAPlatformOrTheGroundFloor() => NoViolations(Rules.Value.FallCatchViolations());

    [Fact]
    public void OverviewSceneHoldsTheSameCourse()
    {
        var overview = CourseFile.Load(Path.Combine(AppContext.BaseDirectory, "content", "scenes", "course-overview.json"));
        var course = CourseFile.Load(CoursePath);
        // Paths and boxes must match exactly and in the same order; tags and layers are not
        // compared.
        Assert.Equal(course.Solids.Select(s => (s.Path, s.Box)), overview.Solids.Select(s => (s.Path, s.Box)));
    }
}
