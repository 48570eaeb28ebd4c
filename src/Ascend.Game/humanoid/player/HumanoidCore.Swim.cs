using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Figurant.Core;

namespace Figurant.Player;

// Swimming: entering and leaving the water from the downward detection ray, the buoyancy and the swim sound.
public partial class HumanoidCore
{
    /// <summary>A water hit of the detection ray nearer than this swims: the surface is more than 1.25 m above the feet.</summary>
    public const float SwimEntryDistance = 3.75f;

    /// <summary>Falling faster than this (m/s) into the water splashes.</summary>
    public const float SplashFallSpeed = 6f;

    public const float SwimRunPitch = 1.15f;
    public const float SwimPitch = 0.9f;

    private static readonly int WaterLayer = Layers.Water;

    /// <summary>
    /// Enters swimming when the detection ray meets water nearer than <see cref="SwimEntryDistance"/> (not during a climb),
    /// leaves it only when the ray meets water at that distance or further; a hit on anything else, or none, keeps the
    /// state. Then the sound.
    /// </summary>
    public void SwimLogic()
    {
        if (hasDetectableHit && detectableHit.GameObject is { } hit && hit.Layer == WaterLayer)
        {
            advancedSettings.swimWaterLevel = hit.Transform.Position.Y;
            if (detectableHit.Distance < SwimEntryDistance)
            {
                // A climb out clears swimming in the climb step just before; the water still under the climber must not
                // start it again, or the body would climb onto the bank still swimming.
                if (!isSwimming && !isClimbing) StartSwimming();
            }
            else if (isSwimming)
            {
                isSwimming = false;
                onSwimExit?.Invoke();
            }
        }
        SwimAudio();
    }

    private void StartSwimming()
    {
        if (equippedWeapon) EquipWeaponToggle();
        if (FallVelocity() < -SplashFallSpeed) PlaySplash();
        crouch = false;
        isAiming = false;
        isSwimming = true;
        if (RagdollState != HumanoidRagdoll.RagdollState.Animated)
        {
            PlaySplash();
            ToggleRagdoll();
        }
        onSwimEnter?.Invoke();
    }

    /// <summary>
    /// The falling body's vertical velocity: the rigid body's, or the hips' while the ragdoll has the body, since the
    /// ragdoll holds the rigid body still while the hips fly.
    /// </summary>
    public float FallVelocity()
    {
        if (RagdollState != HumanoidRagdoll.RagdollState.Animated && boneRb.Length > 0 && boneRb[0] != null) return boneRb[0].Velocity.Y;
        return rb != null ? rb.Velocity.Y : 0f;
    }

    private void PlaySplash()
    {
        if (audioSource != null) audioSource.PlayOneShot(advancedSettings.splashAudio);
    }

    /// <summary>
    /// While swimming, the damped buoyancy at the body's anchor. The push is scaled by the body's mass, so a humanoid of any
    /// weight floats with its anchor at the surface, as a body of mass 1 does under the plain rule.
    /// </summary>
    public void SwimPhysics()
    {
        if (!isSwimming || rb == null || Body is not { } body) return;
        var s = advancedSettings;
        Buoyancy.Push(rb, Buoyancy.Anchor(body, s.swimBuoyancyCentreOffset), s.swimWaterLevel, s.swimFloatHeight, s.swimBounceDamp, rb.Mass);
    }

    /// <summary>
    /// The swim loop: still in the water the loop stops repeating and the pass ends; moving, it loops at the running or the
    /// swimming pitch and starts when the source is silent; out of the water it stops repeating.
    /// </summary>
    public void SwimAudio()
    {
        if (audioSource == null) return;
        if (!isSwimming)
        {
            if (audioSource.IsPlaying) audioSource.Loop = false;
            return;
        }
        if (moveAxis.IsZero())
        {
            audioSource.Loop = false;
            return;
        }
        audioSource.Pitch = isRunning ? SwimRunPitch : SwimPitch;
        audioSource.Loop = true;
        if (audioSource.IsPlaying) return;
        audioSource.Clip = advancedSettings.swimAudio;
        audioSource.Play();
    }
}
