using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;

namespace Figurant.Player;

// The hand-over of the character's body to the ragdoll and back, and keeping the body object on the flying hips.
public partial class HumanoidCore
{
    /// <summary>Above this speed of the hips body a character can neither fall limp nor get up (unless swimming).</summary>
    private const float RagdollToggleSpeedLimit = 1f;

    /// <summary>The momentum the hips take over from the body when the character falls limp.</summary>
    private const float RagdollVelocityCarry = 1.5f;

    /// <summary>
    /// Falls into the ragdoll when animated, gets up again when ragdolled or blending back. Refused while the hips body moves
    /// faster than 1 m/s out of water: a sliding ragdoll cannot get up, and a moving character cannot fall.
    /// </summary>
    public void ToggleRagdoll()
    {
        if (humanoidRagdoll == null || boneRb.Length == 0 || boneRb[0] == null) return;
        if (boneRb[0].Velocity.Length() > RagdollToggleSpeedLimit && !isSwimming) return;
        bool getUp = humanoidRagdoll.state != HumanoidRagdoll.RagdollState.Animated;
        foreach (var bone in boneRb)
        {
            if (bone == null) continue;
            if (getUp) GetUpBone(bone);
            else FallBone(bone);
        }
    }

    private void GetUpBone(Rigidbody bone)
    {
        if (capsuleCollider != null) capsuleCollider.Enabled = true;
        humanoidRagdoll!.Ragdolled = false;
        bone.IsKinematic = true;
        bone.Velocity = Vector3.Zero;
        if (bone == boneRb[0]) bone.Transform.SetParent(hipsParent);
    }

    private void FallBone(Rigidbody bone)
    {
        if (equippedWeapon) EquipWeaponToggle();
        crouch = false;
        humanoidRagdoll!.Ragdolled = true;
        isAiming = false;
        pathMaker?.Reset();
        if (rb != null) rb.UseGravity = false;
        bone.IsKinematic = false;
        // The body's velocity is cleared during the first bone's turn, so only the hips carry the character's momentum.
        bone.Velocity = RagdollVelocityCarry * (rb != null ? rb.Velocity : Vector3.Zero);
        if (playerAnimator != null)
        {
            playerAnimator.SetFloat(Move, 0f);
            playerAnimator.Enabled = false;
        }
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.IsKinematic = true;
        }
        if (capsuleCollider != null) capsuleCollider.Enabled = false;
        if (bone == boneRb[0]) bone.Transform.SetParent(null);
    }

    /// <summary>While the hips fly free, keeps the body object (and so the camera's view of it) on them.</summary>
    public void TrackRagdollRoot()
    {
        if (RagdollState == HumanoidRagdoll.RagdollState.Animated || boneRb.Length == 0 || boneRb[0] == null) return;
        var hips = boneRb[0].Transform;
        var body = Body;
        if (hips.Parent == null && body != null) body.Position = hips.Position;
    }
}
