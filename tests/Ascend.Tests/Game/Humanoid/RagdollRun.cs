using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Physics;
using Figurant.Player;

namespace Ascend.Tests.Game.Humanoid;

/// <summary>The shipped player in the playground with helpers to drop it limp, wait for it to lie still and get it up.</summary>
internal static class RagdollRun
{
    /// <summary>Top of the playground's tall block beside the slope: a raised stage of 4 × 3 m, 2.54 m up.</summary>
    public static readonly Vector3 Stage = new(9f, 2.536f, 12.938f);

    public static HumanoidRagdoll Ragdoll(this PlaygroundRun game) => game.Core.humanoidRagdoll!;

    public static Rigidbody Hips(this PlaygroundRun game) => game.Core.boneRb[0];

    public static bool AtRest(this PlaygroundRun game)
    {
        foreach (var bone in game.Core.boneRb)
            if (bone.Velocity.Length() > 0.05f || bone.AngularVelocity.Length() > 0.1f) return false;
        return true;
    }

    /// <summary>Falls limp; a push on the torso along the body's facing (positive) or against it tips it face down or onto its back.</summary>
    public static void Fall(this PlaygroundRun game, float torsoPush = 0f)
    {
        var facing = game.Body.Forward;
        game.Core.ToggleRagdoll();
        Assert.Equal(HumanoidRagdoll.RagdollState.Ragdolled, game.Ragdoll().state);
        if (torsoPush != 0f) game.Core.boneRb[1].Velocity = facing * torsoPush;
    }

    public static void LieStill(this PlaygroundRun game)
    {
        game.Frames(20);
        Assert.True(game.RunUntil(game.AtRest, 300), "the ragdoll did not come to rest within 5 s");
    }

    /// <summary>Falls, lies still and gets up again; returns the animator state the get-up started.</summary>
    public static string FallAndGetUp(this PlaygroundRun game, float torsoPush = 0f)
    {
        game.Fall(torsoPush);
        game.LieStill();
        game.Core.ToggleRagdoll();
        Assert.Equal(HumanoidRagdoll.RagdollState.BlendToAnim, game.Ragdoll().state);
        return StateName(game.Core.playerAnimator!);
    }

    public static string StateName(Animator animator)
    {
        int hash = animator.GetCurrentAnimatorStateInfo(0).ShortNameHash;
        foreach (var name in new[] { HumanoidRagdoll.GetUpFrontState, HumanoidRagdoll.GetUpBackState, HumanoidCore.MoveStateName, "Climb" })
            if (Animator.StringToHash(name) == hash) return name;
        return hash.ToString();
    }
}
