using Ascend.Desktop.Menu;
using Ascend.Engine.Rendering;
using Ascend.Tests.Game.Humanoid;

namespace Ascend.Tests.Game.Course;

/// <summary>What a frame of the course costs in work that grows with the scene rather than with what it shows or moves.</summary>
[Collection("Scene")]
public sealed class CourseFrameTests
{
    // Every control is used once before frame 100, so lookups made on first use are done before the measured frames.
    private const string WalkRunAndJump = """
        { "events": [
          {"frame": 20, "key": "W", "down": true},
          {"frame": 40, "key": "LeftShift", "down": true},
          {"frame": 60, "key": "Space", "tap": true},
          {"frame": 70, "key": "LeftShift", "down": false},
          {"frame": 80, "key": "A", "down": true},
          {"frame": 90, "key": "A", "down": false},
          {"frame": 130, "key": "LeftShift", "down": true},
          {"frame": 180, "key": "Space", "tap": true},
          {"frame": 220, "key": "D", "down": true},
          {"frame": 240, "key": "D", "down": false},
          {"frame": 250, "key": "LeftShift", "down": false}
        ] }
        """;

    // The course has thousands of objects; a lookup by search in any per-frame path would visit them all every frame.
    [Fact]
    public void AFrameOfTheCourseVisitsNoMoreObjectsThanItDrawsOrUpdates()
    {
        using var run = new TimelineRun("course", WalkRunAndJump, """{ "int": { "PrivacyPolicy": 1 } }""");
        run.Host.FrameStarting += new DesktopLayer().Attach;
        run.RunTo(100);
        var scene = run.Host.Scene;
        var start = run.Body.Position;
        long worst = 0;
        long searched = scene.SearchedObjectCount;
        run.RunTo(300, () =>
        {
            // The renderer asks for the main camera every frame too.
            Assert.NotNull(Camera.Main);
            worst = Math.Max(worst, scene.SearchedObjectCount - searched);
            searched = scene.SearchedObjectCount;
        });

        Assert.True(System.Numerics.Vector3.Distance(start, run.Body.Position) > 1f, $"the player did not move ({start} to {run.Body.Position}), so the walking paths did not run");
        Assert.True(scene.Objects.Count > 1000, $"only {scene.Objects.Count} objects");
        Assert.InRange(worst, 0, scene.MeshRenderers.Count + scene.SteppedComponentCount);
        // Stricter than the bound above: nothing in a steady frame searches the scene at all.
        Assert.Equal(0, worst);
    }
}
