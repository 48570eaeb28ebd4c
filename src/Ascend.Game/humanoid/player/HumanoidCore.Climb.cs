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

    /// <summary>Looks at the front and upward sensors each frame: places the hands, holsters the weapon and starts a climb onto a ledge in reach.</summary>
    public void ClimbLogic()
    {
        var body = Body;
        if (crouch || body == null) return;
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
        PlaceHandsOnLedge();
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

    private void PlaceHandsOnLedge()
    {
        if (ikControl == null) return;
        var turned = transformToRotate ?? Body!;
        Vector3 right = turned.Right, forward = turned.Forward, edge = frontSensorHit.Point;
        ikControl.leftHandPos = edge - HandSpread * right - HandSetBack * forward;
        ikControl.rightHandPos = edge + HandSpread * right - HandSetBack * forward;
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
