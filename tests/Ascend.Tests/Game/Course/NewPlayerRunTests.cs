using System.Numerics;

namespace Ascend.Tests.Game.Course;

/// <summary>The start of the shipped course as a new player meets it: forward held, jump pressed whenever the character stops.</summary>
[Collection("Scene")]
public sealed class NewPlayerRunTests
{
    private static readonly Lazy<CourseRules> Rules = new(() => new CourseRules(CourseFile.Load(CourseLayoutTests.CoursePath)));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HoldingForwardAndJumpingWhenStoppedReachesTheSecondCheckpoint(bool run)
    {
        using var player = new NewPlayer(Rules.Value, run);
        bool reached = player.PlayUntil(() => player.StoredCheckpoint >= 1, 60 * 40);
        Assert.True(reached, $"after {player.Frame} frames and {player.Jumps} jumps the character is at {player.Position} on route piece {player.Piece}, stored checkpoint {player.StoredCheckpoint}");
    }

    // Holding forward without steering from beside the middle of the start: the steps up to the second checkpoint's
    // mound are as wide as the mound, so none of its faces stands on the grass beside them to walk into.
    [Theory]
    [InlineData(-2.7f)]
    [InlineData(2.7f)]
    public void HoldingForwardFromBesideTheMiddleGetsOntoTheSecondCheckpointsMound(float aside)
    {
        int mound = Rules.Value.ListedCheckpoints(new())[1].RouteIndex;
        using var player = new NewPlayer(Rules.Value, run: false, steer: false);
        player.StepAside(aside);
        bool reached = player.PlayUntil(() => player.Piece >= mound, 60 * 20);
        Assert.True(reached, $"after {player.Frame} frames and {player.Jumps} jumps the character is at {player.Position} on route piece {player.Piece}, not on piece {mound}");
    }

    // A fall into the gap after the second checkpoint leaves the character on the grass between the mound's 1 m face and
    // the first stone's 1.4 m one. Out of the gap, round to the foot of the kerbs down the mound's side, and up them with
    // forward held and jump pressed whenever the character stops.
    [Theory]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void AFallIntoTheGapAfterTheSecondCheckpointWalksBackUpOntoItsMound(int side, bool run)
    {
        var rules = Rules.Value;
        int mound = rules.ListedCheckpoints(new())[1].RouteIndex;
        var landing = rules.Route[mound].Box;
        var stone = rules.Route[mound + 1].Box;
        var steps = rules.Platforms.Where(p => p.Name.StartsWith("Side Step", StringComparison.Ordinal)
            && MathF.Sign(p.Box.Center.X - landing.Center.X) == side && p.Box.Center.Z > landing.Min.Z && p.Box.Center.Z < landing.Max.Z).ToList();
        Assert.NotEmpty(steps);
        float outer = side < 0 ? steps.Min(p => p.Box.Min.X) : steps.Max(p => p.Box.Max.X);
        float stairZ = steps[0].Box.Center.Z, stairEnd = steps.Max(p => p.Box.Max.Z);
        float gapZ = (landing.Max.Z + stone.Min.Z) / 2;

        using var player = new NewPlayer(rules, run, steer: true);
        player.PutAt(new Vector3(stone.Center.X, rules.GroundTop + 0.05f, gapZ));
        player.Follow(new Vector2(outer + side * 1.5f, stairEnd + 0.8f), new Vector2(outer + side * 1.0f, stairZ), new Vector2(landing.Center.X, landing.Center.Z));
        bool up = player.PlayUntil(() => player.Core.grounded && MathF.Abs(player.Position.Y - landing.Top) < 0.1f &&
            MathF.Abs(player.Position.X - landing.Center.X) < landing.Width / 2 && MathF.Abs(player.Position.Z - landing.Center.Z) < landing.Depth / 2, 60 * 25);
        Assert.True(up, $"after {player.Frame} frames and {player.Jumps} jumps the character is at {player.Position}, not on {rules.Route[mound].Name} {landing}");
    }

    // A fall off the first leg of the spiral, too short for the fell panel, leaves the character on the grass south of
    // it. Through the gap between the third checkpoint's corner and the block before it, round to the kerb outside the
    // corner, and up its two climbable ledges by walking into them.
    [Fact]
    public void AFallOffTheSpiralsFirstLegClimbsBackOntoTheThirdCheckpointsCorner()
    {
        var rules = Rules.Value;
        int cornerIndex = rules.ListedCheckpoints(new())[2].RouteIndex;
        var corner = rules.Route[cornerIndex].Box;
        var before = rules.Route[cornerIndex - 1].Box;
        var next = rules.Route[cornerIndex + 1].Box;
        var kerb = rules.Platforms.Single(p => p.Name.StartsWith("Side Step", StringComparison.Ordinal) && p.Box.Max.X < corner.Min.X - 4f && p.Box.Center.Z > corner.Min.Z && p.Box.Center.Z < corner.Max.Z).Box;
        float slotZ = (corner.Min.Z + before.Max.Z) / 2;

        using var player = new NewPlayer(rules, run: false, steer: true);
        player.PutAt(new Vector3(next.Center.X, rules.GroundTop + 0.05f, next.Min.Z - 1f));
        player.Follow(new Vector2(before.Max.X + 1f, slotZ), new Vector2(before.Min.X - 1.5f, slotZ),
            new Vector2(kerb.Min.X - 1f, kerb.Center.Z), new Vector2(corner.Center.X, corner.Center.Z));
        bool up = player.PlayUntil(() => player.Core.grounded && MathF.Abs(player.Position.Y - corner.Top) < 0.1f &&
            MathF.Abs(player.Position.X - corner.Center.X) < corner.Width / 2 && MathF.Abs(player.Position.Z - corner.Center.Z) < corner.Depth / 2, 60 * 40);
        Assert.True(up, $"after {player.Frame} frames and {player.Jumps} jumps the character is at {player.Position}, not on {rules.Route[cornerIndex].Name} {corner}");
    }
}
