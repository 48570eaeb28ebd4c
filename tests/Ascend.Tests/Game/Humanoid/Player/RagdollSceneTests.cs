/*
 * Goes through the keyboard instead of calling the ragdoll directly: G drops the player, Space
 * stands it up, and the checks then show that the capsule, rigidbody and hips are back under the
 * animated body. The order matters, because a body that is still falling refuses to get up, so it
 * must lie still before the jump key is tapped.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Figurant.Player;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>The shipped player dropped limp with its key and stood up with the jump key.</summary>
[Collection("Scene")]
public class RagdollSceneTests
{
    [Fact]
    public void GDropsThePlayerLimpAndTheJumpKeyStandsItUpWithinTheBlendTime()
    {
        using var game = new PlaygroundRun();
        game.Place(new Vector3(0f, 0f, -6f));
        var ragdoll = game.Ragdoll();

        game.Tap(KeyCode.G);
        Assert.Equal(HumanoidRagdoll.RagdollState.Ragdolled, ragdoll.state);
        game.LieStill();
        Assert.True(game.Hips().Transform.Position.Y < 0.3f, "lying on the ground");

        game.Tap(KeyCode.Space);
        Assert.Equal(HumanoidRagdoll.RagdollState.BlendToAnim, ragdoll.state);
        float within = ragdoll.advancedSettings.ragdollGetUpTime + ragdoll.advancedSettings.ragdollBlendTime;
        // The limit is the get-up and blend times divided into frames and rounded up, plus one
        // spare frame.
        Assert.True(game.RunUntil(() => ragdoll.state == HumanoidRagdoll.RagdollState.Animated, (int)MathF.Ceiling(within / PlaygroundRun.FrameTime) + 1),
            "the blend back to animation took too long");

        var core = game.Core;
        Assert.True(core.capsuleCollider!.Enabled);
        Assert.False(core.rb!.IsKinematic);
        Assert.Same(core.hipsParent, game.Hips().Transform.Parent);
        Assert.InRange(game.Body.Position.Y, -0.05f, 0.05f);
        Assert.True(Vector3.Dot(game.Body.Up, Vector3.UnitY) > 0.999f, "the body stands upright");
        // Ten further frames show that the restored body stays grounded at floor height after the
        // switch.
        game.Frames(10);
        Assert.True(core.grounded);
        Assert.InRange(game.Body.Position.Y, -0.05f, 0.05f);
    }
}
