using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;
using Animator = Ascend.Engine.Animation.Animator;

namespace Figurant.Player;

// Feet on uneven ground: a ray under each foot every physics step finds the ground, and the inverse-kinematics pass raises or
// lowers each foot to it, tilts it to the slope and lowers the pelvis so the lower foot can reach.
public partial class IKControl
{
    protected override void FixedUpdate()
    {
        if (isPlayerAnimatorNull || animator == null || !enableFeetIk) return;
        AdjustFeetTarget(ref rightFootPosition, HumanBodyBones.RightFoot);
        FeetPositionSolver(rightFootPosition, ref rightFootIkPosition, ref rightFootIkRotation);
        AdjustFeetTarget(ref leftFootPosition, HumanBodyBones.LeftFoot);
        FeetPositionSolver(leftFootPosition, ref leftFootIkPosition, ref leftFootIkRotation);
    }

    /// <summary>True when the pelvis may follow the feet: the adjustment is on and the character stands animated on the ground.</summary>
    public bool CanMovePelvis()
    {
        var core = humanoidCore;
        return enableFeetIkPelvisAdjustment && core != null && !core.isClimbing
            && core.RagdollState == HumanoidRagdoll.RagdollState.Animated && core.grounded;
    }

    private void AdjustFeetTarget(ref Vector3 feetPosition, HumanBodyBones foot)
    {
        if (animator!.GetBoneTransform(foot) is not { } bone) return;
        feetPosition = bone.Position;
        feetPosition.Y = Transform.Position.Y + heightFromGroundRaycast;
    }

    private void FeetPositionSolver(Vector3 fromSkyPosition, ref Vector3 feetIkPosition, ref Quaternion feetIkRotation)
    {
        float length = heightFromGroundRaycast + raycastDownDistance;
        if (debug) DebugDraw.Line(fromSkyPosition, fromSkyPosition + VectorMath.Down * length, Color.Yellow);
        if (!Physics.Raycast(fromSkyPosition, VectorMath.Down, out RaycastHit hit, length, environmentLayer))
        {
            feetIkPosition = Vector3.Zero;
            return;
        }
        feetIkPosition = fromSkyPosition;
        feetIkPosition.Y = hit.Point.Y + pelvisOffset;
        feetIkRotation = Quaternion.Normalize(Rotations.FromToRotation(VectorMath.Up, hit.Normal) * Transform.Rotation);
    }

    private void PlaceFeet(Animator anim)
    {
        float rightWeight = 1f, leftWeight = 1f;
        if (useAnimationCurve)
        {
            rightWeight = anim.GetFloat(rightFootAnimVariableName);
            leftWeight = anim.GetFloat(leftFootAnimVariableName);
        }
        if (CanMovePelvis()) MovePelvisHeight();
        // The pelvis height is recorded on every pass, so the first adjustment after a jump, climb or get-up starts from where
        // the pelvis really is and not from where it was when the adjustment last ran.
        else RecordPelvisHeight(anim);

        anim.SetIKPositionWeight(AvatarIKGoal.RightFoot, rightWeight);
        anim.SetIKPositionWeight(AvatarIKGoal.LeftFoot, leftWeight);
        if (enableFeetIkRotation)
        {
            anim.SetIKRotationWeight(AvatarIKGoal.LeftFoot, leftWeight);
            anim.SetIKRotationWeight(AvatarIKGoal.RightFoot, rightWeight);
        }
        MoveFeetToIkPoint(AvatarIKGoal.RightFoot, rightFootIkPosition, rightFootIkRotation, ref lastRightFootPositionY);
        MoveFeetToIkPoint(AvatarIKGoal.LeftFoot, leftFootIkPosition, leftFootIkRotation, ref lastLeftFootPositionY);
    }

    /// <summary>Lowers the pelvis toward the lower foot's ground, a fraction per pass, and records its height.</summary>
    public void MovePelvisHeight()
    {
        var anim = animator;
        if (anim == null) return;
        if (!leftFootIkPosition.IsZero() && !rightFootIkPosition.IsZero() && lastPelvisPositionY != 0f)
        {
            float y = Transform.Position.Y;
            float offset = MathF.Min(leftFootIkPosition.Y - y, rightFootIkPosition.Y - y);
            Vector3 body = anim.BodyPosition + VectorMath.Up * offset;
            // The last height is carried along with the body's own rise or fall since then: what follows the feet slowly is
            // the pelvis's offset, not the body's movement, so a move to a checkpoint or a run down a slope does not leave
            // the pelvis behind.
            float last = lastPelvisPositionY + (y - lastBodyOriginY);
            body.Y = MathUtil.Lerp(last, body.Y, pelvisUpAndDownSpeed);
            anim.BodyPosition = body;
        }
        RecordPelvisHeight(anim);
    }

    private void RecordPelvisHeight(Animator anim)
    {
        lastPelvisPositionY = anim.BodyPosition.Y;
        lastBodyOriginY = Transform.Position.Y;
    }

    /// <summary>Sets a foot's goal: its animated place raised by the smoothed height of the ground under it, tilted to the ground.</summary>
    public void MoveFeetToIkPoint(AvatarIKGoal foot, Vector3 positionIkHolder, Quaternion rotationIkHolder, ref float lastFootPositionY)
    {
        var anim = animator;
        if (anim == null) return;
        Vector3 target = anim.GetIKPosition(foot);
        if (!positionIkHolder.IsZero())
        {
            var t = Transform;
            target = t.InverseTransformPoint(target);
            float ground = t.InverseTransformPoint(positionIkHolder).Y;
            lastFootPositionY = MathUtil.Lerp(lastFootPositionY, ground, feetToIkPositionSpeed);
            target.Y += lastFootPositionY;
            target = t.TransformPoint(target);
            anim.SetIKRotation(foot, rotationIkHolder);
        }
        anim.SetIKPosition(foot, target);
    }
}
