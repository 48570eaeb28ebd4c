using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Physics;
using Ascend.Engine.Storage;

namespace Ascend.Tests.Game.Flow;

/// <summary>The game flow with physics and the real player: falls, restarts, restored checkpoints and checkpoint triggers.</summary>
[Collection("Scene")]
public sealed class PlayerFlowTests
{
    /// <summary>Walks off the drop tower until the character falls faster than <paramref name="speed"/> m/s.</summary>
    private static void WalkOffTheTowerUntilFalling(FlowRun run, float speed)
    {
        Assert.True(run.RunUntil(() => run.Rigidbody.Velocity.Y < -speed, 600, KeyCode.W), $"never fell faster than {speed} m/s; at {run.Position}");
    }

    [Fact]
    public void TheFellPanelOpensOnceTheFallIsFasterThanFifteenMetresASecond()
    {
        using var run = new FlowRun(FlowRun.TowerCheckpoint);
        run.Frames(30);
        Assert.False(run.FellPanelShown);

        WalkOffTheTowerUntilFalling(run, 12f);
        while (run.Rigidbody.Velocity.Y >= -15f)
        {
            Assert.False(run.FellPanelShown, $"open at {run.Rigidbody.Velocity.Y} m/s");
            run.Frame();
        }
        run.Frame();
        Assert.True(run.FellPanelShown);

        // The panel stays until the player answers it, also after the landing.
        Assert.True(run.RunUntil(() => run.Core.grounded, 300));
        run.Frames(60);
        Assert.True(run.FellPanelShown);
        Assert.True(run.Position.Y < 0.5f, $"landed at {run.Position}");
    }

    [Fact]
    public void RestartWhileFallingMovesTheCharacterToTheFirstCheckpointKeepingItsFallingVelocity()
    {
        using var run = new FlowRun(FlowRun.TowerCheckpoint);
        run.Frames(30);
        WalkOffTheTowerUntilFalling(run, 16f);
        run.Frame();
        Assert.True(run.FellPanelShown);
        var falling = run.Rigidbody.Velocity;

        run.Ui.ToStartButton();

        Assert.Equal(run.CheckpointPosition(0), run.Position);
        Assert.Equal(falling, run.Rigidbody.Velocity);
        Assert.False(run.FellPanelShown);
        Assert.Equal(0, Preferences.GetInt(CheckPointsManager.LastCheckPointIndexKey, -1));
        Assert.Equal("检查点：1/4", run.Manager.text!.Value);

        // The kept speed carries it into the ground at the first checkpoint, where it stands without tunnelling.
        run.Frames(90);
        Assert.True(run.Core.grounded);
        Assert.InRange(run.Position.Y, -0.1f, 0.2f);
        Assert.InRange(Vector2.Distance(new Vector2(run.Position.X, run.Position.Z), new Vector2(0f, 6f)), 0f, 0.5f);
    }

    // Moved while it falls, the character arrives with its falling velocity and the animator still in its fall. Within
    // 0.3 s, with no input, it must show the standing pose it will keep, not finish a fall or a landing first; the
    // on-screen stick, left pushed when the panel was answered, is let go by the move.
    [Theory]
    [InlineData("restart", 0)]
    [InlineData("revive", FlowRun.TowerCheckpoint)]
    public void AfterAMoveToACheckpointTheCharacterStandsIdleWithinAThirdOfASecondAndTheStickIsCentred(string answer, int checkpoint)
    {
        using var run = new FlowRun(FlowRun.TowerCheckpoint);
        run.Frames(30);
        WalkOffTheTowerUntilFalling(run, 5f);
        // The player lets go of the keys as the panel comes up.
        Assert.True(run.RunUntil(() => run.Rigidbody.Velocity.Y < -20f, 300));
        var stick = run.Scene.FindObjectOfType<Ascend.Engine.UI.Joystick>()!;
        stick.SetExternalInput(new Vector2(0.3f, 0.9f));
        var animator = run.Core.playerAnimator!;
        var hips = animator.GetBoneTransform(Ascend.Engine.Animation.HumanBodyBones.Hips)!;

        if (answer == "restart") run.Ui.ToStartButton();
        else run.Ui.ToLastCheckPointReward();
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.False(stick.IsHeld);
        run.Frames(18);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(Figurant.Player.HumanoidCore.MoveStateName) && !animator.IsInTransition(0),
            "the animator is not in \"Grounded\" 0.3 s after the move");
        Assert.True(run.Core.grounded && run.Core.inMoveState);
        var shown = hips.LocalPosition;
        run.Frames(120);
        Assert.True(Vector3.Distance(shown, hips.LocalPosition) < 0.03f, $"hips at {shown} 0.3 s after the move, {hips.LocalPosition} standing idle");
        Assert.InRange(Vector3.Distance(run.Position, run.CheckpointPosition(checkpoint)), 0f, 0.2f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(FlowRun.TowerCheckpoint)]
    public void TheCharacterRestoredAtStartStillStandsAtItsCheckpointAfterASecondOfPhysics(int stored)
    {
        using var run = new FlowRun(stored);
        var checkpoint = run.CheckpointPosition(stored);
        Assert.Equal(checkpoint, run.Position);
        Assert.Equal($"检查点：{stored + 1}/4", run.Manager.text!.Value);

        run.Frames(60);

        Assert.True(run.Core.grounded);
        Assert.InRange(Vector3.Distance(checkpoint, run.Position), 0f, 0.1f);
        Assert.InRange(run.Rigidbody.Velocity.Length(), 0f, 0.05f);
        Assert.False(run.FellPanelShown);
        Assert.Equal(stored, Preferences.GetInt(CheckPointsManager.LastCheckPointIndexKey, -1));
    }

    [Fact]
    public void ThePlayerJumpingIntoACheckpointStoresItAndABallFallingThroughOneChangesNothing()
    {
        using var run = new FlowRun();
        run.Frames(20);
        Assert.Equal(0, Preferences.GetInt(CheckPointsManager.LastCheckPointIndexKey, -1));

        // Up onto the second platform: walk toward it and jump from about a metre before its edge.
        Assert.True(run.RunUntil(() => run.Position.Z > 8.8f, 300, KeyCode.W));
        run.Frame(KeyCode.W, KeyCode.Space);
        Assert.True(run.RunUntil(() => Preferences.GetInt(CheckPointsManager.LastCheckPointIndexKey, -1) == 1, 120, KeyCode.W),
            $"checkpoint 2 not reached; at {run.Position}");
        Assert.Contains(run.LogLines, l => l.Message == "new CheckPoint CheckPoint2");
        Assert.Equal("检查点：2/4", run.Manager.text!.Value);

        var ball = new GameObject("Ball");
        ball.Transform.Position = run.CheckpointPosition(2) + new Vector3(0f, 4f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        ball.AddComponent<Rigidbody>();
        Assert.True(run.RunUntil(() => ball.Transform.Position.Y < run.CheckpointPosition(2).Y + 0.5f, 120));
        run.Frames(30);

        Assert.Equal(1, Preferences.GetInt(CheckPointsManager.LastCheckPointIndexKey, -1));
        Assert.DoesNotContain(run.LogLines, l => l.Message == "new CheckPoint CheckPoint3");
        Assert.Equal("检查点：2/4", run.Manager.text!.Value);
    }
}
