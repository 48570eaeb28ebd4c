using System.Globalization;
using System.Text;

namespace Ascend.Tests.Game.Course;

/// <summary>The course checker on small hand-made courses: a sound one passes, and each broken one is caught by its rule.</summary>
public class CourseRulesTests
{
    /// <summary>A tiny scene file: a ground floor, boxes given as centre and size, and checkpoints on platforms.</summary>
    private sealed class Fixture
    {
        private readonly List<string> objects = new();
        private readonly List<string> checkpoints = new();

        public Fixture(float groundHalf = 60)
        {
            Box("Ground Floor", 0, -2, 0, 2 * groundHalf, 4, 2 * groundHalf);
        }

        private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

        /// <summary>A box whose top is at <paramref name="top"/>, centred at (x, z).</summary>
        public Fixture Platform(string name, float x, float top, float z, float sx, float sz, float thickness = 1.5f, string tag = "Untagged", string layer = "Ground") =>
            Box(name, x, top - thickness / 2, z, sx, thickness, sz, tag, layer);

        public Fixture Box(string name, float x, float y, float z, float sx, float sy, float sz, string tag = "Untagged", string layer = "Ground")
        {
            objects.Add($$"""{"name":"{{name}}","tag":"{{tag}}","layer":"{{layer}}","position":[{{F(x)}},{{F(y)}},{{F(z)}}],"components":[{"type":"BoxCollider","Size":[{{F(sx)}},{{F(sy)}},{{F(sz)}}]}]}""");
            return this;
        }

        public Fixture Checkpoint(float x, float top, float z, float side = 3)
        {
            string id = $"cp{checkpoints.Count + 1}";
            checkpoints.Add(id);
            objects.Add($$"""{"id":"{{id}}","name":"CheckPoint {{checkpoints.Count}}","position":[{{F(x)}},{{F(top)}},{{F(z)}}],"components":[{"type":"BoxCollider","IsTrigger":true,"Size":[{{F(side)}},2.5,{{F(side)}}],"Center":[0,1.25,0]},{"type":"CheckPoint"}]}""");
            return this;
        }

        public CourseRules Rules()
        {
            var refs = string.Join(",", checkpoints.Select(id => $$"""{"ref":"{{id}}"}"""));
            var all = new StringBuilder("{\"name\":\"fixture\",\"objects\":[");
            all.Append(string.Join(",", objects));
            all.Append($$""",{"name":"Game","components":[{"type":"CheckPointsManager","startInFirst":true,"firstCheckPoint":{"ref":"cp1"},"allCheckpoints":[{{refs}}]}]}]}""");
            return new CourseRules(CourseFile.Parse(all.ToString()));
        }
    }

    /// <summary>Start pad, a 0.6 m step across a 0.8 m gap, a short level gap to a landing, a climbable 1.4 m ledge beside it.</summary>
    private static Fixture SoundCourse() => new Fixture()
        .Platform("Route 000", 0, 0.02f, 0, 8, 8)
        .Platform("Route 001", 0, 0.62f, 6.3f, 4, 3)
        .Platform("Route 002", 0, 0.62f, 10, 4, 4)
        .Platform("Ledge", 0, 2.02f, 13.3f, 4, 2.6f, 3, tag: "Climbable")
        .Checkpoint(0, 0.02f, 0)
        .Checkpoint(0, 0.62f, 10, 1.4f);

    [Fact]
    public void SoundCourseBreaksNoRule()
    {
        var rules = SoundCourse().Rules();
        Assert.Empty(rules.JumpViolations());
        Assert.Empty(rules.HeadRoomViolations());
        Assert.Empty(rules.LedgeViolations());
        Assert.Empty(rules.DeadEndViolations());
        Assert.Empty(rules.CheckpointViolations());
        Assert.Empty(rules.FallThroughCheckpointViolations());
        Assert.Empty(rules.FallCatchViolations());
    }

    public static TheoryData<string, float, float, float, float> BadMoves => new()
    {
        // name, next piece's near-face distance from the start pad's edge, rise, its depth, and the start pad's depth
        { "rise above a jump", 0, 1.0f, 3, 8 },
        { "level gap too wide", 2.6f, 0, 3, 8 },
        { "rise over a gap too wide", 1.8f, 0.8f, 3, 8 },
        { "landing too short to stop on", 1.0f, 0.4f, 0.9f, 8 },
        { "no run-up before a rise", 0, 0.8f, 3, 0.9f },
    };

    [Theory]
    [MemberData(nameof(BadMoves))]
    public void MoveTheCharacterCannotMakeIsCaught(string why, float gap, float rise, float depth, float startDepth)
    {
        var rules = new Fixture()
            .Platform("Route 000", 0, 0.02f, 0, 4, startDepth)
            .Platform("Route 001", 0, 0.02f + rise, startDepth / 2 + gap + depth / 2, 4, depth)
            .Rules();
        Assert.True(rules.JumpViolations().Count == 1, why);
    }

    [Fact]
    public void JumpsTheCharacterCanMakeAreAccepted()
    {
        // The largest rise, a wide level gap and a step down over a gap, each with room to land.
        var rules = new Fixture()
            .Platform("Route 000", 0, 0.02f, 0, 4, 4)
            .Platform("Route 001", 0, 0.92f, 3.5f, 4, 3)
            .Platform("Route 002", 0, 0.92f, 8.2f, 4, 3.2f)
            .Platform("Route 003", 0, 0.42f, 12.1f, 4, 3)
            .Rules();
        Assert.Empty(rules.JumpViolations());
    }

    [Theory]
    [InlineData(3.0f, true)]   // the slide after landing on the step carries the character to the next rise
    [InlineData(4.2f, false)]
    public void StepTooShortForTheLandingSlideIsCaught(float tread, bool caught)
    {
        var rules = new Fixture()
            .Platform("Route 000", 0, 0.02f, 0, 8, 8)
            .Platform("Route 001", 0, 0.62f, 4 + tread / 2, 4, tread)
            .Platform("Route 002", 0, 1.22f, 4 + tread + 2, 4, 4)
            .Rules();
        var bad = rules.JumpViolations();
        Assert.Equal(caught, bad.Count == 1 && bad[0].Contains("landing slide"));
        if (!caught) Assert.Empty(bad);
    }

    [Theory]
    [InlineData("0.48 m step at the edge of the start pad", 0f, 0.48f, false, true)]
    [InlineData("0.5 m step across a 0.6 m gap: the sensor sees it from the edge", 0.6f, 0.5f, false, true)]
    [InlineData("0.5 m step across a 0.8 m gap", 0.8f, 0.5f, false, false)]
    [InlineData("0.25 m kerb at the edge", 0f, 0.25f, false, false)]
    [InlineData("0.6 m drop at the edge, seen from below", 0f, -0.6f, false, true)]
    [InlineData("1.4 m climbable ledge at the edge", 0f, 1.4f, true, false)]
    [InlineData("0.7 m climbable ledge: too low to climb", 0f, 0.7f, true, true)]
    public void RiseTheCharacterStandsAgainstUnableToJumpOrClimbIsCaught(string why, float gap, float rise, bool climbable, bool caught)
    {
        var rules = new Fixture()
            .Platform("Route 000", 0, 0.5f, 0, 4, 6)
            .Platform("Route 001", 0, 0.5f + rise, 3 + gap + 2, 4, 4, tag: climbable ? "Climbable" : "Untagged")
            .Rules();
        var bad = rules.DeadEndViolations();
        Assert.True(caught == bad.Count > 0, $"{why}: {string.Join("; ", bad)}");
    }

    [Theory]
    [InlineData("no way up but the start's kerbs, 12 m back", 0, false, true)]
    [InlineData("four 0.2 m kerbs down the mound's side", 4, false, false)]
    [InlineData("two 0.34 m steps down the mound's side", 2, false, true)]
    [InlineData("six 0.2 m kerbs up to the second stone only, 11 m past the mound", 6, true, true)]
    public void AFallPastACheckpointWithNoWayBackUpBesideItIsCaught(string why, int steps, bool besideSecondStone, bool caught)
    {
        // Kerbs from the start pad up to a 1 m mound with the second checkpoint, then two stones 1.4 m over the ground.
        var course = new Fixture()
            .Platform("Route 000", 0, 0.02f, 0, 8, 8)
            .Platform("Route 001", 0, 0.27f, 6, 7, 4)
            .Platform("Route 002", 0, 0.52f, 10, 7, 4)
            .Platform("Route 003", 0, 0.77f, 14, 7, 4)
            .Platform("Route 004", 0, 1.02f, 19.5f, 7, 7)
            .Platform("Route 005", 0, 1.42f, 26.7f, 3.2f, 3.8f)
            .Platform("Route 006", 0, 1.42f, 35.7f, 3.2f, 3.8f)
            .Checkpoint(0, 0.02f, 0)
            .Checkpoint(0, 1.02f, 19.5f);
        // The stair runs out sideways from the piece it leads onto, flush with that piece's far end.
        var (edge, z, height) = besideSecondStone ? (-1.6f, 35.7f, 1.42f) : (-3.5f, 21f, 1.02f);
        for (int k = 1; k <= steps; k++)
        {
            float top = height - k * height / (steps + 1);
            course.Platform($"Side Step {k:00}", edge - (k - 0.5f) * 1.6f, top, z, 1.6f, 3.8f, top + 0.5f);
        }
        var bad = course.Rules().WayBackViolations(6);
        Assert.True(caught == bad.Count > 0, $"{why}: {string.Join("; ", bad)}");
        Assert.All(bad, v => Assert.Contains("no way back up to Route 004", v));
    }

    [Fact]
    public void NarrowBeamOffsetSidewaysIsCaught()
    {
        var rules = new Fixture()
            .Platform("Route 000", 0, 0.02f, 0, 4, 4)
            .Platform("Route 001", 1.7f, 0.02f, 3.5f, 1.0f, 3)
            .Rules();
        Assert.Single(rules.JumpViolations());
    }

    [Theory]
    [InlineData(2.5f, 1)]  // a beam hanging 2.5 m over the start pad blocks the upward sensor
    [InlineData(3.5f, 0)]  // 3.5 m up is clear
    public void CeilingWithinThreeMetresIsCaught(float height, int expected)
    {
        var rules = SoundCourse().Box("Beam", 3, 0.02f + height + 0.25f, 0, 2, 0.5f, 0.5f).Rules();
        Assert.Equal(expected, rules.HeadRoomViolations().Count);
    }

    [Fact]
    public void ObstacleStandingInTheLaneIsCaught()
    {
        var rules = SoundCourse().Box("Crate", 0, 0.52f, 3, 1, 1, 1).Rules();
        Assert.Contains(rules.HeadRoomViolations(), v => v.Contains("stands in the way"));
    }

    [Theory]
    [InlineData(1.1f, true)]
    [InlineData(1.4f, false)]
    [InlineData(1.7f, true)]
    public void LedgeOutsideTheDesignedHeightsIsCaught(float height, bool caught)
    {
        var rules = new Fixture()
            .Platform("Route 000", 0, 0.02f, 0, 6, 6)
            .Platform("Ledge", 0, 0.02f + height, 4.3f, 4, 2.6f, 3, tag: "Climbable")
            .Rules();
        Assert.Equal(caught, rules.LedgeViolations().Count > 0);
    }

    [Theory]
    [InlineData(0f, 0f, false)]     // centred on its platform
    [InlineData(2.2f, 0f, true)]    // pushed to the edge: a fall past the platform passes through it
    [InlineData(0f, 0.6f, true)]    // floating above the platform top
    public void CheckpointPlacementIsChecked(float offset, float lift, bool caught)
    {
        var rules = new Fixture()
            .Platform("Route 000", 0, 0.02f, 0, 8, 8)
            .Checkpoint(offset, 0.02f + lift, 0)
            .Rules();
        Assert.Equal(caught, rules.CheckpointViolations().Count > 0);
    }

    [Fact]
    public void CheckpointsListedOutOfRouteOrderAreCaught()
    {
        var rules = new Fixture()
            .Platform("Route 000", 0, 0.02f, 0, 8, 8)
            .Platform("Route 001", 0, 0.52f, 8, 8, 8)
            .Checkpoint(0, 0.52f, 8)
            .Checkpoint(0, 0.02f, 0)
            .Rules();
        var bad = rules.CheckpointViolations();
        Assert.Contains(bad, v => v.Contains("listed after"));
        Assert.Contains(bad, v => v.Contains("not where the route starts"));
    }

    [Theory]
    [InlineData(0.1f, true)]   // a fall from just above is still slow inside the volume and can drift past the platform
    [InlineData(10f, false)]   // from 10 m up it crosses the volume nearly straight
    public void PlatformJustAboveACheckpointIsCaught(float above, bool caught)
    {
        // The second checkpoint's volume ends 3.12 m up, with 1.3 m of platform around it.
        var rules = SoundCourse().Platform("Shelf", 0.5f, 3.12f + above + 1.5f, 10, 2, 2).Rules();
        Assert.Equal(caught, rules.FallThroughCheckpointViolations().Count == 1);
    }

    [Theory]
    [InlineData(40f, 10f, false)]
    [InlineData(55f, 10f, true)]   // a fall from 10 m drifts past the edge of the ground floor
    public void PlatformWhoseFallMissesTheGroundIsCaught(float x, float top, bool caught)
    {
        var rules = SoundCourse().Platform("High Pad", x, top, 0, 3, 3).Rules();
        Assert.Equal(caught, rules.FallCatchViolations().Count > 0);
    }

    [Fact]
    public void ThinFloorsAndOtherLayersAreCaught()
    {
        var rules = SoundCourse()
            .Platform("Route 003", 0, 0.62f, 20, 4, 3, thickness: 0.5f)
            .Platform("Pad", 20, 0.5f, 0, 3, 3, layer: "Default")
            .Rules();
        var bad = rules.FallCatchViolations();
        Assert.Contains(bad, v => v.Contains("thick"));
        Assert.Contains(bad, v => v.Contains("layer"));
    }
}
