using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;

namespace Figurant.Player;

// Ledge climbing: when the front sensor sees a climbable ledge in reach, the path maker carries the kinematic body up onto it
// on the cues of the climb animation.
public partial class HumanoidCore
{
    /// <summary>Tag of the surfaces the character climbs onto.</summary>
    public const string ClimbableTag = "Climbable";

    /// <summary>Ledges higher than this above the feet, and lower than <see cref="ClimbMaxHeight"/>, are climbed.</summary>
    public const float ClimbMinHeight = 1f;
    public const float ClimbMaxHeight = 1.8f;

    /// <summary>Heights of the three way points relative to the ledge top: hanging, pulled up, standing up.</summary>
    private const float HangDepth = 1.5f, PullUpHeight = 0.8f, StandUpHeight = 1.3f;

    private const float HandSpread = 0.3f, HandSetBack = 0.3f;
    /// <summary>How far onto the ledge top the wrists rest from the edge, so the palms lie on it.</summary>
    private const float HandOnTop = 0.02f;
    private Vector3 leftLedgeGrip, rightLedgeGrip;

    /// <summary>Looks at the front and upward sensors each frame: places the hands, holsters the weapon and starts a climb onto a ledge in reach.</summary>
    public void ClimbLogic()
    {
        var body = Body;
        if (crouch || body == null) return;
        // The grips stay where the climb found the edge while the path carries the body up under them, also once the hands
        // let go and their weights fade.
        if (pathMaker != null && pathMaker.play) AimHandsAtLedgeGrips(body);
        bool reloading = currentWeapon != null && currentWeapon.reloadProgress;
        if (!hasFrontSensorHit || RagdollState != HumanoidRagdoll.RagdollState.Animated || reloading)
        {
            NoClimb();
            return;
        }
        if (hasUpwardsSensorHit && upwardsSensorHit.Collider != null && upwardsSensorHit.Collider.GameObject.Layer != Layers.Water) return;
        climbHit = true;
        climbY = frontSensorHit.Point.Y;
        float feet = body.Position.Y;
        if (frontSensorHit.Collider == null || !frontSensorHit.Collider.CompareTag(ClimbableTag)) return;
        if (pathMaker == null || !pathMaker.play)
        {
            FindLedgeGrips();
            AimHandsAtLedgeGrips(body);
        }
        if (pathMaker == null || pathMaker.play) return;
        equippedBefore = equippedWeapon;
        if (equippedWeapon) EquipWeaponToggle();
        float rise = climbY - feet;
        if (!(rise > ClimbMinHeight && rise < ClimbMaxHeight) || !pathMaker.HasClimbPath) return;
        StartClimb(body);
        PrepareClimbPath(body);
    }

    private void NoClimb()
    {
        isClimbing = false;
        climbHit = false;
        if (!equippedBefore) return;
        equippedBefore = false;
        EquipWeaponToggle();
    }

    private void FindLedgeGrips()
    {
        var turned = transformToRotate ?? Body!;
        Vector3 top = frontSensorHit.Point, into = hasOutwardSensorHit ? (-outwardSensorHit.Normal).Flattened().NormalizedSafe() : Vector3.Zero;
        Vector3 right, edge;
        if (into == Vector3.Zero)
        {
            right = turned.Right;
            edge = top - HandSetBack * turned.Forward;
        }
        else
        {
            // The edge straight ahead: the front sensor's hit on the top, moved back square to the wall face the outward
            // sensor sees. A fixed set-back from the hit would leave the hands in the air in front of the wall by as much as
            // the body stands farther from it than 0.25 m.
            right = Vector3.Cross(Vector3.UnitY, into);
            edge = top - (Vector3.Dot(top - outwardSensorHit.Point, into) - HandOnTop) * into;
        }
        leftLedgeGrip = edge - HandSpread * right;
        rightLedgeGrip = edge + HandSpread * right;
    }

    /// <summary>
    /// Writes the hand targets so the hands are drawn on the grips. The body is drawn blended between its last two physics
    /// steps, a little behind where the path has carried it, and the hands are drawn with it: aimed at the grips from the
    /// body's own pose, they would shake against the edge by the body's movement of one step.
    /// </summary>
    private void AimHandsAtLedgeGrips(Transform body)
    {
        if (ikControl == null) return;
        body.GetDrawPose(Time.FixedInterpolation, out var drawnPosition, out var drawnRotation, out _);
        var undraw = Quaternion.Normalize(body.Rotation * Quaternion.Inverse(drawnRotation));
        Vector3 position = body.Position;
        ikControl.leftHandPos = position + Vector3.Transform(leftLedgeGrip - drawnPosition, undraw);
        ikControl.rightHandPos = position + Vector3.Transform(rightLedgeGrip - drawnPosition, undraw);
    }

    private void StartClimb(Transform body)
    {
        isClimbing = true;
        isSwimming = false;
        isAiming = false;
        if (hasOutwardSensorHit)
        {
            climbRotation = Rotations.LookRotationOr(-outwardSensorHit.Normal, Vector3.UnitY, body.Rotation);
            body.Rotation = climbRotation;
        }
        playerAnimator?.SetTrigger(Climb1);
    }

    private void PrepareClimbPath(Transform body)
    {
        var path = pathMaker!;
        var points = path.points;
        var rates = path.pointsTime;
        points[0].Y = climbY - HangDepth;
        // The first way point's rate is the body's distance to where that point lies in the world, so the same ledge is
        // approached alike wherever it stands.
        rates[0] = Vector3.Distance(body.Position, path.WorldPoint(0));
        rates[1] = 1f;
        points[1].Z = 1f;
        points[1].Y = climbY + PullUpHeight;
        rates[2] = 1f;
        points[2].Z = 1f;
        points[2].Y = climbY + StandUpHeight;
        path.Play();
    }
}
