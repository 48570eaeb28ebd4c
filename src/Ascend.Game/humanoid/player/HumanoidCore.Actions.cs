using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;

namespace Figurant.Player;

// Jumping, crouching, standing, capsule resizing and the run request.
public partial class HumanoidCore
{
    private const float StandRoomHeight = 1.4f;
    private const float CrouchToggleRoomHeight = 5.4f;

    // A launch keeps the ground check reporting ground for the first ~0.65 m of the rise and the animator in "Grounded"
    // through its transition, so a second request then would launch again from mid-air. Set at launch, cleared once the
    // ground check has lost the ground and found it again (or the body came back down without ever leaving its reach).
    private bool launchPending;
    private bool leftGroundSinceLaunch;

    /// <summary>Launches a standing or a running jump when the character stands on the ground, free to jump.</summary>
    public void Jump()
    {
        if (!playerFeatures.canJump || !CanJump() || rb == null || playerAnimator == null) return;
        launchPending = true;
        leftGroundSinceLaunch = false;
        var turned = transformToRotate ?? playerAnimator.Transform;
        float force = playerSettings.jumpForce;
        if (moveAxis.IsZero() || SomethingInFront())
        {
            playerAnimator.SetTrigger(JumpStanding);
            rb.Velocity = turned.Up * (force / 1.1f);
        }
        else
        {
            playerAnimator.SetTrigger(JumpForward);
            rb.Velocity = turned.Up * force + turned.Forward * 4f;
        }
    }

    private bool CanJump()
    {
        bool reloading = currentWeapon != null && currentWeapon.reloadProgress;
        return !reloading && !launchPending && grounded && inMoveState && !isClimbing && !crouch && !climbHit && !isAiming
            && RagdollState == HumanoidRagdoll.RagdollState.Animated;
    }

    /// <summary>Follows a launch until the character has left the ground check and landed again.</summary>
    private void TrackLaunch()
    {
        if (!launchPending) return;
        if (!grounded) leftGroundSinceLaunch = true;
        else if (leftGroundSinceLaunch || (rb != null && rb.Velocity.Y <= 0f)) launchPending = false;
    }

    /// <summary>The crouch key: toggles crouching, but stays crouched while anything lies within 5.4 m above the hips.</summary>
    public void SetCrouch()
    {
        if (!playerFeatures.canCrouch || humanoidStatus == Status.Dead || isSwimming) return;
        crouch = !crouch || SomethingAbove(CrouchToggleRoomHeight);
    }

    /// <summary>Stands up where there is room, and ends a ragdoll that lies on something.</summary>
    public void SetStand()
    {
        var body = Body;
        if (humanoidStatus == Status.Dead || body == null) return;
        if (crouch && !SomethingAbove(StandRoomHeight)) crouch = false;
        if (RagdollState == HumanoidRagdoll.RagdollState.Animated) return;
        Vector3 up = body.Up;
        if (Physics.SphereCast(body.Position + up, 0.2f, -up, out _, 3f)) ToggleRagdoll();
    }

    /// <summary>Eases the capsule toward the crouched or standing size; a low ceiling forces crouching.</summary>
    public void Crouch()
    {
        if (humanoidStatus == Status.Dead || isSwimming) return;
        // The ceiling is measured from the body: the core's own object does not follow the character.
        float wanted;
        if (SomethingAbove(StandRoomHeight))
        {
            crouch = true;
            wanted = playerSettings.crouchHeight;
        }
        else
        {
            wanted = crouch ? playerSettings.crouchHeight : CharacterHeight;
        }
        capsuleSize = MathUtil.Approach(capsuleSize, wanted, 5f, Time.DeltaTime);
        if (capsuleCollider == null) return;
        capsuleCollider.Center = new Vector3(0f, capsuleSize * 0.9f, 0f);
        capsuleCollider.Height = capsuleSize * 1.8f;
    }

    private bool SomethingAbove(float distance)
    {
        var body = Body;
        if (body == null) return false;
        Vector3 up = body.Up;
        return Physics.Raycast(body.Position + 0.5f * up, up, distance);
    }

    /// <summary>Sets the run request.</summary>
    public void PlayerRun(bool run) => isRunning = run;

    /// <summary>Flips the run request.</summary>
    public void ToggleRun() => isRunning = !isRunning;
}
