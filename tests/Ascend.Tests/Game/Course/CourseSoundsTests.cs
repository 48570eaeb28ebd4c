using Ascend.Engine;
using Ascend.Engine.Audio;
using Ascend.Tests.Game.Humanoid;

namespace Ascend.Tests.Game.Course;

/// <summary>The game's progress chimes on the course.</summary>
[Collection("Scene")]
public class CourseSoundsTests
{
    /// <summary>Runs a timeline, counting the starts of the interface source (chimes, clicks, stings).</summary>
    private static (int Chimes, float Best) Run(string timelineName, int frames, string? preferences)
    {
        string timeline = File.ReadAllText(CourseRun.TimelineFile(timelineName));
        using var run = new TimelineRun(CourseRun.Scene, timeline, preferences);
        var chimes = Scene.Active!.Find("InterfaceAudio")!.GetComponent<AudioSource>()!;
        var system = Scene.Active.GetSystem<AudioSystem>();
        int starts = 0;
        long started = system.VoicesStarted;
        bool wasPlaying = false;
        run.RunTo(frames, () =>
        {
            if (chimes.IsPlaying && !wasPlaying) starts++;
            wasPlaying = chimes.IsPlaying;
        });
        Assert.True(system.VoicesStarted > started, "the run made sound");
        // Read before the run ends: its preferences live in the run's own data folder.
        return (starts, PlayerData.ScoreToday);
    }

    [Fact]
    public void ReachingTheNextCheckpointChimesButTheStartDoesNot()
    {
        // Checkpoint 1 is set at start-up, checkpoint 2 reached by the run; its run button is worked by the run key.
        var (chimes, _) = Run("run-to-checkpoint-2", 300, """{ "int": { "PrivacyPolicy": 1 }, "float": {} }""");
        Assert.Equal(1, chimes);
    }

    [Fact]
    public void PassingTheBestTheRunStartedWithChimesOnce()
    {
        var (chimes, best) = Run("main-route-to-checkpoint-3", 760, """{ "int": { "PrivacyPolicy": 1 }, "float": { "MaxHeight": 2 } }""");
        Assert.True(best > 2f, $"the run climbed to {best} m, not past the best of 2 m it started with");
        // Checkpoints 2 and 3, and the best once however often it rose.
        Assert.Equal(3, chimes);
    }
}
