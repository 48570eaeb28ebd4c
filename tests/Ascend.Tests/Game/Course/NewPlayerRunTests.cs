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
}
