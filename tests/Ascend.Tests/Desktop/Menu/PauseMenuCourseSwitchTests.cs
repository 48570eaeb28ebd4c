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

        // The menu holds the runner's input while it is open, and its help lists the runner's own keys.
        var parkourMenu = parkour.FindObjectOfType<PauseMenu>()!;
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
}
