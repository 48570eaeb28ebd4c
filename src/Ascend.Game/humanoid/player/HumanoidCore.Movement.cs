using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;

namespace Figurant.Player;

// Ground check, sensors, the forward probe, gravity and movement.
public partial class HumanoidCore
{
    private const float IdleFriction = 3f;

    /// <summary>Casts a small sphere down from above the body to find ground, and sets the character's own friction: high when idle, none when moving or airborne.</summary>
    public void GroundCheck()
    {
        var body = Body;
        if (body == null) return;
        Vector3 up = body.Up;
        float friction = 0f;
        grounded = Physics.SphereCast(body.Position + 2f * up, 0.15f, -up, out _, 2.5f, groundLayers);
        TrackLaunch();
        if (grounded && (moveAxis.IsZero() || RagdollState == HumanoidRagdoll.RagdollState.BlendToAnim)) friction = IdleFriction;
        if (pM == null) return;
        pM.StaticFriction = friction;
        pM.DynamicFriction = friction;
    }

    /// <summary>Runs the upward, front (ledge), outward (wall) and downward detection rays.</summary>
    public void HumanoidSensors()
    {
        var body = Body;
        if (body == null) return;
        var turned = transformToRotate ?? body;
        Vector3 p = body.Position;
        Vector3 headHeight = p + Vector3.UnitY;
        hasUpwardsSensorHit = Physics.Raycast(headHeight, Vector3.UnitY, out upwardsSensorHit, 2f, upwardsSensorLayerMask);
        hasFrontSensorHit = Physics.Raycast(p + 0.55f * turned.Forward + 2.1f * turned.Up, -body.Up, out frontSensorHit, 1.8f);
        hasOutwardSensorHit = Physics.Raycast(headHeight, body.Forward, out outwardSensorHit, 1.8f);
        hasDetectableHit = Physics.Raycast(p + new Vector3(0f, heightFromGroundRaycast, 0f), -Vector3.UnitY, out detectableHit,
            heightFromGroundRaycast + raycastDownDistance, detectableLayers);
    }

    /// <summary>True when something lies within half a metre in front of the character at waist height.</summary>
    public bool SomethingInFront()
    {
        var turned = transformToRotate ?? Body;
        if (turned == null) return false;
        return Physics.Raycast(turned.Position + 0.5f * turned.Up, turned.Forward, 0.5f);
    }

    /// <summary>Adds the character's own gravity to the rigid body while it is animated, out of water and gravity is on.</summary>
    public void GravityPhysics()
    {
        if (rb == null || !playerFeatures.useGravity || isSwimming || RagdollState != HumanoidRagdoll.RagdollState.Animated) return;
        Vector3 v = rb.Velocity;
        v.Y += playerSettings.baseGravity * Time.DeltaTime;
        rb.Velocity = v;
    }

    /// <summary>Sets the horizontal velocity from <see cref="moveAxis"/> at the speed of the current movement state.</summary>
    public void PlayerMovement()
    {
        if (rb == null || (!inMoveState && !isSwimming) || isClimbing) return;
        float speed = MovementSpeed();
        if (SomethingInFront())
        {
            if (!isAiming || !grounded)
            {
                Aim();
                return;
            }
        }
        else
        {
            float wanted = isRunning && !moveAxis.IsZero() ? 2f : 1f;
            runKeyPressed = MathUtil.Approach(runKeyPressed, wanted, 10f, Time.DeltaTime);
            if (!grounded && !isSwimming)
            {
                Aim();
                return;
            }
        }
        Vector3 d = moveAxis.NormalizedSafe();
        if (playerAnimator == null || !playerAnimator.ApplyRootMotion)
            rb.Velocity = new Vector3(speed * d.X, rb.Velocity.Y, speed * d.Z);
        Aim();
    }

    private float MovementSpeed()
    {
        var s = playerSettings;
        if (currentMovementState < 0.5f) return s.crouchSpeed;
        if (currentMovementState < 1.5f)
        {
            if (runKeyPressed > 1.5f && !crouch && !isAiming) return isSwimming ? advancedSettings.swimFastSpeed : s.runSpeed;
            return isSwimming ? advancedSettings.swimSpeed : s.walkSpeed;
        }
        if (currentMovementState < 3.5f) return s.aimWalkSpeed;
        return 0f;
    }

    /// <summary>Eases the speed factor toward <paramref name="final"/> by the frame time.</summary>
    public void LerpSpeed(float final) => runKeyPressed = MathUtil.Approach(runKeyPressed, final, 10f, Time.DeltaTime);
}
