/*
 * Climbs onto a wall top in two stages. CheckAction probes the wall, its top and the ground with
 * rays, and only when all tests pass does it store the targets, start the clip and disable the
 * controller. Update then turns the character, keeps feeding the match target to the animator
 * driver and hands control back once the clip blends out. The measured height is shared state: it
 * picks the clip, the matching window and whether OnAnimatorIK places the hand.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Rendering;

namespace Climbing;

/// <summary>
/// Reaches up onto a wall top on jump: the clip's root motion carries the character, target-matched onto the top; a
/// high reach also places the left hand on the edge.
/// </summary>
public sealed class VaultReach : VaultAction
{
    /// <summary>Tops up to this height (m above the feet) take the low reach.</summary>
    public const float LowReach = 1f;
    private const float TopRayLift = 5f, TopRayLength = 10f, GroundRayLength = 1f;

    public float maxHeight;
    public float height;
    public Vector3 leftHandPosition;
    public string HandAnimVariableName;

    public VaultReach(ThirdPersonController controller, ActionVaultReach config) : base(controller, config)
    {
        maxHeight = config.maxHeight;
        HandAnimVariableName = config.HandAnimVariableName;
    }

    public override bool CheckAction()
    {
        var input = controller.characterInput;
        var detection = controller.characterDetection;
        if (input == null || detection == null || !input.jump || controller.isVaulting || controller.isJumping || !controller.isGrounded) return false;
        var transform = controller.Transform;
        var position = transform.Position;
        // Cast at step height, so an obstacle lower than that is not met and starts no reach.
        if (!detection.ThrowRayOnDirection(position + Vector3.UnitY * controller.stepHeight, transform.Forward, kneeRaycastLength, out var wall, detection.climbLayer)) return false;
        if (wall.GameObject?.Tag != tag) return false;
        detection.ThrowRayOnDirection(position, -Vector3.UnitY, GroundRayLength, out var ground);
        // Starts above the wall and landOffset behind its face, so the downward ray meets the top
        // rather than the side. A hit at height 0.5 is searched from 5.5 down to -4.5.
        var topOrigin = wall.Point - wall.Normal * landOffset + new Vector3(0f, TopRayLift, 0f);
        if (!detection.ThrowRayOnDirection(topOrigin, -Vector3.UnitY, TopRayLength, out var top, detection.climbLayer)) return false;
        float found = top.Point.Y - position.Y;
        if (found > maxHeight) return false;
        // The top must belong to the wall that was hit; something else resting on it rejects the
        // reach.
        if (top.Collider != wall.Collider) return false;
        // Refuses to climb the same collider the character already stands on.
        if (top.Collider == null || ground.Collider == top.Collider) return false;

        height = found;
        animator?.animator?.CrossFade(height <= LowReach ? "Reach" : "Reach High", 0.1f);
        startPos = position;
        startRot = transform.Rotation;
        targetPos = top.Point;
        targetRot = Rotations.LookRotationOr(-wall.Normal, Vector3.UnitY, startRot);
        vaultTime = 0f;
        animLength = ClipAnimLength();
        controller.DisableController();
        // Shifts the hand half a metre sideways along the wall: a normal of (0, 0, -1) gives an
        // offset of (-0.5, 0, 0).
        var hand = wall.Point - 0.5f * Vector3.Cross(wall.Normal, Vector3.UnitY);
        hand.Y = top.Point.Y;
        leftHandPosition = hand;
        return true;
    }

    public override bool Update()
    {
        if (!controller.isVaulting) return false;
        var driver = animator;
        vaultTime += Time.DeltaTime / animLength * (driver?.animState.Speed ?? 1f);
        // The factor 4 completes the turn at a quarter of the action, as 0.25 * 4 = 1.
        controller.Transform.Rotation = Rotations.Nlerp(startRot, targetRot, MathUtil.Clamp01(vaultTime * 4f));
        // Until the cross-fade makes a reach state current, matching and the end test wait, but
        // the action stays active.
        if (driver == null || !(driver.animState.IsName("Reach") || driver.animState.IsName("Reach High"))) return true;
        // A low reach is matched over the whole clip, a high one only over its first quarter.
        driver.SetMatchTarget(AvatarTarget.Root, targetPos, targetRot, Vector3.Zero, 0f, height <= LowReach ? 1f : 0.25f);
        // The cross-fade into the clip is a transition too, so the time test keeps it from ending
        // the reach at its start.
        if (driver.animator != null && driver.animator.IsInTransition(0) && vaultTime > 0.5f)
        {
            controller.ToggleWalk();
            controller.EnableController();
            height = 0f;
            return false;
        }
        return true;
    }

    public override void OnAnimatorIK(int layerIndex)
    {
        var anim = animator?.animator;
        // Low reaches leave the hand to the clip.
        if (height <= LowReach || !controller.isVaulting || anim == null) return;
        float weight = anim.GetFloat(HandAnimVariableName);
        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, weight);
        anim.SetIKPosition(AvatarIKGoal.LeftHand, leftHandPosition);
    }

    public override void DrawGizmos()
    {
        if (!DebugDraw.Enabled) return;
        DebugDraw.WireSphere(targetPos, 0.08f, GizmoColor);
        DebugDraw.WireSphere(leftHandPosition, 0.08f, GizmoColor);
    }

    private static readonly Color GizmoColor = new(0f, 0.8f, 1f, 1f);
}
