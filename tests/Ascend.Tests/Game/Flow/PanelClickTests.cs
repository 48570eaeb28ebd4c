using Ascend.Engine.Input;

namespace Ascend.Tests.Game.Flow;

/// <summary>Mouse presses that belong to a panel do not reach the player's strike or weapon.</summary>
[Collection("Scene")]
public class PanelClickTests
{
    // The click on a panel's button closes it within the frame; that press, and a press under an open panel, must not
    // strike on the frame the game takes the input back.
    [Theory]
    [InlineData("PauseMenu/Main")]
    [InlineData("FellPanel")]
    public void TheClickThatClosesAPanelDoesNotStrike(string panel)
    {
        using var run = new FlowRun();
        run.Frames(3);
        string[] path = panel.Split('/', 2);
        var root = run.Scene.RootObjects.First(o => o.Name == path[0]);
        var shown = path.Length == 1 ? root : root.Transform.Find(path[1])!.GameObject;
        var animator = run.Core.playerAnimator!;

        shown.SetActive(true);
        run.Frames(2);
        shown.SetActive(false);
        run.Frame(KeyCode.Mouse0);
        run.Frames(5, KeyCode.Mouse0);
        Assert.False(animator.GetBool("CanAttack"));

        run.Frames(3);
        run.Frame(KeyCode.Mouse0);
        Assert.True(animator.GetBool("CanAttack"));
    }

    // The same holds for any action the player binds to a mouse button: the press that closes a panel does not jump.
    [Fact]
    public void TheClickThatClosesAPanelDoesNotJumpWhenJumpIsOnTheMouse()
    {
        using var run = new FlowRun();
        (run.Controls.jumpKey, run.Controls.shootKey) = (KeyCode.Mouse0, KeyCode.Space);
        run.Frames(30);
        var pause = run.Scene.RootObjects.First(o => o.Name == "PauseMenu").Transform.Find("Main")!.GameObject;

        pause.SetActive(true);
        run.Frames(2);
        pause.SetActive(false);
        run.Frame(KeyCode.Mouse0);
        run.Frames(5, KeyCode.Mouse0);
        Assert.InRange(run.Rigidbody.Velocity.Y, -0.5f, 0.5f);

        run.Frames(3);
        run.Frame(KeyCode.Mouse0);
        Assert.True(run.Rigidbody.Velocity.Y > 3f, $"no jump: vertical speed {run.Rigidbody.Velocity.Y}");
    }
}
