using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;

namespace Figurant.Weapon;

// Where the weapon sits in the hands each physics step, and the test for a muzzle pushed into a wall.
public partial class WeaponBase
{
    // Level geometry lies on "Ground" in this project and loose props on "Default": a muzzle in either must not shoot.
    private static readonly int WallMask = Layers.GetMask("Default", "Ground");

    /// <summary>
    /// Moves the weapon toward the pose for the holder's situation: at rest, crouched, in the air, aiming or reloading,
    /// lowered in the first half of a switch. <paramref name="reference"/> is not used.
    /// </summary>
    public void MoveTo(Transform? reference)
    {
        var core = humanoidCore;
        if (core == null) return;
        TargetPose(core, out var position, out var rotation);
        float step = Time.FixedDeltaTime;
        Transform.LocalPosition = VectorMath.Slerp(Transform.LocalPosition, position, 6f * step);
        Transform.LocalRotation = Rotations.Slerp(Transform.LocalRotation, Quaternion.Normalize(rotation), 8f * step);
    }

    /// <summary>The pose <see cref="MoveTo"/> heads for, in the aim helper's local space, rotation not normalised.</summary>
    public void TargetPose(Player.HumanoidCore core, out Vector3 position, out Quaternion rotation)
    {
        var poses = positionSettings.currentPositioning;
        position = poses.defaultPosition;
        rotation = Quaternion.Identity;
        if (!core.isAiming && !reloadProgress)
        {
            rotation = poses.defaultRotation;
            if (core.crouch) position.Z -= 0.1f;
            else if (!core.grounded) position += new Vector3(0f, 0.3f, 0.1f);
        }
        else
        {
            if (reloadProgress) usingLeftHand = true;
            if (core.halfSwitchingWeapons)
            {
                position = poses.aimingPosition;
                rotation = poses.aimingRotation;
            }
        }
        if (core.switchingWeapons && !core.halfSwitchingWeapons)
        {
            position = inventoryPos;
            rotation = inventoryRot;
        }
        position.Z += core.advancedSettings.bellyOffset;
    }

    // A line from two depths behind the weapon to one depth ahead of it.
    private bool FrontInsideWall()
    {
        float depth = bc != null ? bc.Size.Z : 0f;
        Vector3 p = Transform.Position, f = Transform.Forward;
        return Physics.Linecast(p - f * (2f * depth), p + f * depth, WallMask);
    }
}
