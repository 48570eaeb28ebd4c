/*
 * Gives the shared obstacle move its jump trigger, animator state and end test, while the base
 * class finds the obstacle and carries the character. OnStart works out one world-space hand
 * target per vault from the knee hit, and OnAnimatorIK pulls the left hand to it while the
 * controller is vaulting. The target is not recomputed during the move, so it does not follow an
 * obstacle that shifts.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;

namespace Climbing;

/// <summary>Vaults over a low obstacle on jump, the left hand planted on the middle of its top.</summary>
public sealed class VaultObstacle : ObstacleVaultAction
{
    public Vector3 leftHandPosition;
    public Quaternion leftHandRotation;
    public string HandAnimVariableName;

    public VaultObstacle(ThirdPersonController controller, ActionVaultObstacle config) : base(controller, config)
    {
        HandAnimVariableName = config.HandAnimVariableName;
    }

    protected override bool TriggerHeld(InputCharacterController input) => input.jump;
    protected override bool NeedsFacing => false;
    protected override string StateName => "Vaulting";
    protected override float Transition => 0.2f;
    protected override bool Ended() => vaultTime > 1f;

    protected override void OnStart(in RaycastHit knee)
    {
        var obstacle = knee.Transform!;
        // The hit normal points out of the face, so subtracting half the depth moves the hand
        // inward to the middle.
        var hand = knee.Point - knee.Normal * (obstacle.LocalScale.Z * 0.5f);
        // Treats Position as the obstacle's centre and LocalScale.Y as its full height: centre 0.5
        // with scale 1 puts the hand at 1.0.
        hand.Y = obstacle.Position.Y + obstacle.LocalScale.Y * 0.5f;
        var bone = animator?.animator?.GetBoneTransform(HumanBodyBones.LeftHand);
        hand.X += Vector3.Cross(knee.Normal, Vector3.UnitY).X * (bone?.LocalPosition.X ?? 0f);
        leftHandPosition = hand;
        leftHandRotation = Rotations.LookRotation(-knee.Normal, Vector3.UnitY);
    }

    public override void OnAnimatorIK(int layerIndex)
    {
        var anim = animator?.animator;
        if (!controller.isVaulting || anim == null) return;
        // The weight comes from the animator on each pass, so the hand blends in and out with the
        // animation.
        float weight = anim.GetFloat(HandAnimVariableName);
        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, weight);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, weight);
        anim.SetIKPosition(AvatarIKGoal.LeftHand, leftHandPosition);
        anim.SetIKRotation(AvatarIKGoal.LeftHand, leftHandRotation);
    }

    public override void DrawGizmos()
    {
        base.DrawGizmos();
        if (DebugDraw.Enabled) DebugDraw.WireSphere(leftHandPosition, 0.07f, GizmoColor);
    }
}
