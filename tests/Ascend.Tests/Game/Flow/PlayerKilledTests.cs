/*
 * Kills the character with direct Damage calls in a full flow run, waits for the ragdoll to take
 * over, answers the panel through the UI manager and checks health, pose and place. The answer is
 * checked twice: at once, for state the call itself must reset, and 60 frames later, for standing
 * still at the checkpoint.
 */
using System.Numerics;
using Figurant.Player;

namespace Ascend.Tests.Game.Flow;

/// <summary>A player killed by damage is offered the fell panel, and either answer brings it back alive and standing.</summary>
[Collection("Scene")]
public sealed class PlayerKilledTests
{
    /// <summary>
    /// The run starts with checkpoint 2 stored, so a revive returns there while a restart goes to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("restart", 0)]
    [InlineData("revive", 2)]
    public void AKilledPlayerGetsTheFellPanelAndComesBackStandingAtFullHealth(string answer, int checkpoint)
    {
        using var run = new FlowRun(2);
        run.Frames(30);
        var health = run.Core.GetComponent<HumanoidHealth>()!;
        var ragdoll = run.Core.humanoidRagdoll!;

        // Health starts at 100: 60 leaves 40 and no panel, and the next 40 brings it to zero.
        health.Damage(60);
        Assert.False(run.FellPanelShown);
        health.Damage(40);
        Assert.True(run.FellPanelShown);
        Assert.True(run.RunUntil(() => ragdoll.state == HumanoidRagdoll.RagdollState.Ragdolled, 12));
        // Gives the ragdoll 1.5 s to collapse, so that the upright pose checked later has to come
        // from the recovery.
        run.Frames(90);

        if (answer == "restart") run.Ui.ToStartButton();
        else run.Ui.ToLastCheckPointReward();

        Assert.False(run.FellPanelShown);
        Assert.Equal((100, false, HumanoidCore.Status.Active), (health.GetHealth(), health.IsDead(), run.Core.humanoidStatus));
        Assert.Equal(HumanoidRagdoll.RagdollState.Animated, ragdoll.state);
        run.Frames(60);
        Assert.True(run.Core.grounded, $"not standing at {run.Position}");
        Assert.Equal(HumanoidRagdoll.RagdollState.Animated, ragdoll.state);
        Assert.InRange(Vector3.Distance(run.Position, run.CheckpointPosition(checkpoint)), 0f, 0.2f);
        Assert.True(Vector3.Dot(run.Body.Up, Vector3.UnitY) > 0.999f, "upright");
        // Checks the bones apart from the body: the root could be upright at the checkpoint while
        // the hips still lay on the ground.
        var hips = run.Core.boneRb[0].Transform;
        Assert.InRange(hips.Position.Y - run.Position.Y, 0.7f, 1.2f);

        // Alive again: it takes damage and moves.
        health.Damage(10);
        Assert.Equal(90, health.GetHealth());
        var before = run.Position;
        run.Frames(40, Ascend.Engine.Input.KeyCode.W);
        Assert.True(Vector3.Distance(before, run.Position) > 0.5f, "the revived player does not walk");
    }
}
