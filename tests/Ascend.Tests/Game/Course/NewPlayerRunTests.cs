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
        var steps = rules.Platforms.Where(p => p.Name.StartsWith("Side Step", StringComparison.Ordinal) && MathF.Sign(p.Box.Center.X - landing.Center.X) == side).ToList();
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
}
