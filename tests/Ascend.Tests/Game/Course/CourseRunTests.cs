using System.Numerics;
using Ascend.Tests.Engine.Storage;
using static Ascend.Tests.Game.Course.CourseFile;

namespace Ascend.Tests.Game.Course;

/// <summary>
/// End-to-end runs of the course scene with input timelines, as a player would play it: keys held and tapped on given
/// frames, the state read from the run report. The main-route timeline is the one later changes to movement re-run.
/// </summary>
[Collection("Scene")]
public sealed class CourseRunTests : IDisposable
{
    private readonly TempDataDirectory data = new();
    private readonly CourseFile course = CourseFile.Load(CourseLayoutTests.CoursePath);
    private readonly CourseRules rules;

    public CourseRunTests()
    {
        rules = new CourseRules(course);
        // Consent was given on an earlier start, so no panel waits for a click.
        CourseRun.StorePreferences(data.Root, ("PrivacyPolicy", 1));
    }

    public void Dispose() => data.Dispose();

    private int CheckpointCount => course.Checkpoints.Count;

    /// <summary>The route piece a checkpoint stands on.</summary>
    private Aabb PlatformOf(int checkpointIndex)
    {
        var bad = new List<string>();
        var listed = rules.ListedCheckpoints(bad);
        Assert.Empty(bad);
        return rules.Route[listed[checkpointIndex].RouteIndex].Box;
    }

    private static void StandsOn(Aabb platform, Vector3 body, string what)
    {
        bool inside = body.X > platform.Min.X && body.X < platform.Max.X && body.Z > platform.Min.Z && body.Z < platform.Max.Z;
        Assert.True(inside && MathF.Abs(body.Y - platform.Top) < 0.1f, $"the body is at {body}, not standing on {what} {platform}");
    }

    [Fact]
    public void RunningUpTheFirstStepsTouchesCheckpointTwoAndTheNextStartResumesThere()
    {
        var first = CourseRun.Start(data.Root, 300, "run-to-checkpoint-2");
        Assert.Equal(1, first.StoredCheckpoint);
        Assert.Contains("new CheckPoint CheckPoint 02", first.LogMessages);
        Assert.Equal($"检查点：2/{CheckpointCount}", first.CheckpointLabel);
        StandsOn(PlatformOf(1), first.Body, "the second checkpoint's platform");

        // Same data folder, no input: the game starts at checkpoint 2 and the character stays standing there.
        var second = CourseRun.Start(data.Root, 60);
        Assert.Equal(1, second.StoredCheckpoint);
        Assert.Equal($"检查点：2/{CheckpointCount}", second.CheckpointLabel);
        var cp2 = course.Checkpoints.Single(c => c.Id == "cp02").Position;
        Assert.True(Vector2.Distance(new(second.Body.X, second.Body.Z), new(cp2.X, cp2.Z)) < 0.05f, $"started at {second.Body}, not at {cp2}");
        StandsOn(PlatformOf(1), second.Body, "the second checkpoint's platform");
    }

    [Fact]
    public void AGamepadPlaysTheFirstStageAsTheKeysDo()
    {
        // The keys' run with the left stick for W and the left shoulder for Shift.
        var run = CourseRun.Start(data.Root, 300, "gamepad-to-checkpoint-2");
        Assert.Equal(1, run.StoredCheckpoint);
        Assert.Contains("new CheckPoint CheckPoint 02", run.LogMessages);
        StandsOn(PlatformOf(1), run.Body, "the second checkpoint's platform");
    }

    [Fact]
    public void MainRouteReachesTheThirdCheckpointByJumpingAlone()
    {
        var run = CourseRun.Start(data.Root, 760, "main-route-to-checkpoint-3");
        Assert.Equal(2, run.StoredCheckpoint);
        Assert.Equal($"检查点：3/{CheckpointCount}", run.CheckpointLabel);
        StandsOn(PlatformOf(2), run.Body, "the third checkpoint's platform");
    }

    [Theory]
    [InlineData("walk-off-the-top")]  // a short drop onto the tower's terrace below
    [InlineData("run-off-the-top")]   // a fall past every stage, at about 70 m/s at the end
    public void LeavingTheTopStageLandsOnSomethingLowerWithTheStoredCheckpointKept(string timeline)
    {
        int top = CheckpointCount - 1;
        CourseRun.StorePreferences(data.Root, ("PrivacyPolicy", 1), ("LastCheckPointIndex", top));
        var summit = PlatformOf(top);

        var run = CourseRun.Start(data.Root, 600, timeline);

        var body = run.Body;
        Assert.True(body.Y < summit.Top - 1f, $"the body is at {body}, still on the summit");
        Assert.True(run.BodyVelocity.Length() < 0.05f, $"the body still moves at {run.BodyVelocity}");
        var floor = course.Solids.Find(s =>
            body.X >= s.Box.Min.X && body.X <= s.Box.Max.X && body.Z >= s.Box.Min.Z && body.Z <= s.Box.Max.Z &&
            MathF.Abs(body.Y - s.Box.Top) < 0.1f);
        Assert.True(floor != null, $"the body at {body} stands on nothing: it fell through");
        Assert.True(body.Y >= rules.GroundTop - 0.05f, $"the body at {body} is below the ground floor");

        // The stored checkpoint is the last one touched: the summit's, unless the fall ended inside another one.
        int expected = top;
        var listed = rules.ListedCheckpoints(new List<string>());
        for (int i = 0; i < listed.Count; i++)
            if (listed[i].Point.Volume is { } v && v.Intersects(new Aabb(body - new Vector3(0.3f, 0, 0.3f), body + new Vector3(0.3f, 1.8f, 0.3f))))
                expected = i;
        Assert.Equal(expected, run.StoredCheckpoint);
    }
}
