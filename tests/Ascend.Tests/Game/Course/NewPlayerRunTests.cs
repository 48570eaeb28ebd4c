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
}
