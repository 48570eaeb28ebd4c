using System.Numerics;
using Ascend.Desktop.Menu;
using Ascend.Engine;
using Ascend.Engine.UI;
using Ascend.Tests.Game.Humanoid;
using Climbing;
using Figurant.Player;

namespace Ascend.Tests.Desktop.Menu;

/// <summary>The pause menu's "Parkour" and "Course" entries, run by the headless host as the game runs them.</summary>
[Collection("Scene")]
public sealed class PauseMenuCourseSwitchTests
{
    private const string Accepted = """{ "PrivacyPolicy": 1 }""";
    private const string EscAt10 = """{ "events": [ { "frame": 10, "key": "Escape", "tap": true } ] }""";

    private static void Click(Scene scene, string name)
    {
        var rect = scene.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        scene.GetSystem<UiSystem>().QueueClick(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
    }

    [Fact]
    public void ParkourOpensTheParkourCourseAndCourseReturnsToTheClimbingCourse()
    {
        (Screen.Width, Screen.Height) = (1280, 720);
        using var run = new TimelineRun(PauseMenu.CourseScene, EscAt10, Accepted);
        run.RunTo(12);
        var menu = run.Host.Scene.FindObjectOfType<PauseMenu>()!;
        Assert.True(menu.IsOpen);
        Click(run.Host.Scene, "ParkourButton");
        run.RunTo(14);

        var parkour = run.Host.Scene;
        Assert.Equal("parkour", parkour.Name);
        Assert.Equal(1f, Time.TimeScale);
        var input = parkour.FindObjectOfType<InputCharacterController>()!;
        Assert.NotNull(parkour.FindObjectOfType<ThirdPersonController>());
        Assert.Null(parkour.FindObjectOfType<HumanoidCore>());

        // The runner's corner badge says how to reach the menu; there the switch to this course is greyed out.
        var parkourMenu = parkour.FindObjectOfType<PauseMenu>()!;
        Assert.True(parkourMenu.MenuHint!.ActiveInHierarchy);
        Assert.Contains("Esc", parkourMenu.MenuHint.GetComponentInChildren<Text>()!.Value);
        Assert.False(parkourMenu.ParkourButton!.Interactable);
        Assert.True(parkourMenu.CourseButton!.Interactable);

        // The menu holds the runner's input while it is open, and its help lists the runner's own keys.
        parkourMenu.Open();
        Assert.False(input.Enabled);
        parkourMenu.OpenControls();
        string help = parkour.Find("Keys")!.GetComponent<Text>()!.Value;
        Assert.Contains("C / east (B)", help);
        Assert.DoesNotContain("arrow keys", help);
        parkourMenu.Back();
        Click(parkour, "CourseButton");
        run.RunTo(17);

        Assert.Equal("course", run.Host.Scene.Name);
        Assert.NotNull(run.Host.Scene.FindObjectOfType<HumanoidCore>());
        Assert.Null(run.Host.Scene.FindObjectOfType<ThirdPersonController>());
        Assert.False(run.Host.Scene.FindObjectOfType<PauseMenu>()!.IsOpen);
    }

    [Fact]
    public void TheSwitchToTheCourseThePlayerIsOnIsGreyedOutAndOnlyResumesWhereTheyStand()
    {
        (Screen.Width, Screen.Height) = (1280, 720);
        using var run = new TimelineRun(PauseMenu.CourseScene, EscAt10, Accepted);
        run.RunTo(9);
        // Somewhere along the course, away from the checkpoint a reload would put the character back on.
        var spot = run.Body.Position + new Vector3(0f, 0f, 4f);
        run.Body.Position = spot;
        run.RunTo(12);
        var course = run.Host.Scene;
        var menu = course.FindObjectOfType<PauseMenu>()!;
        Assert.True(menu.IsOpen);
        Assert.False(menu.CourseButton!.Interactable);
        Assert.True(menu.ParkourButton!.Interactable);
        Assert.False(menu.MenuHint!.ActiveInHierarchy);

        Click(course, "CourseButton");
        run.RunTo(14);
        Assert.Same(course, run.Host.Scene);
        Assert.True(menu.IsOpen);

        // Reached another way (a binding in scene data, say), the switch resumes and loads nothing.
        menu.OpenCourse();
        run.RunTo(17);
        Assert.Same(course, run.Host.Scene);
        Assert.False(menu.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Vector3.Distance(spot, run.Body.Position) < 0.5f, $"the character moved from {spot} to {run.Body.Position}");
    }
}
