using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Figurant.Player;
using Figurant.Weapon;

namespace Figurant.Npc;

// The hunt: dropping a dead or distant target, striking, and following the target.
public partial class NpcBehaviour
{
    private bool WeaponInHand => humanoidCore != null && humanoidCore.WeaponInHand;

    // Bare-handed there is no weapon to ask: no shot is in progress then.
    private bool ShotInProgress => WeaponInHand && humanoidCore!.currentWeapon!.shootProgress;

    private void Hunt()
    {
        var core = humanoidCore!;
        var t = GetTarget();
        // A target without a core of its own cannot die: it counts as alive.
        if (t == null || (targetHumanoid != null && targetHumanoid.humanoidStatus == HumanoidCore.Status.Dead))
        {
            aiType = AITarget.Waypoints;
            SetTarget(null);
            return;
        }
        if (Ragdolled) return;
        distanceToTarget = Vector3.Distance(Body!.Position, t.Transform.Position);
        if (distanceToTarget >= targetingAi.distanceToTrack)
        {
            DropTarget();
            aiType = AITarget.Waypoints;
            return;
        }
        Equipment();
        Shooting();
        Striking();
        core.isRunning = true;
        if (!core.moveAxis.IsZero() && core.isAiming && !(wasAttacking && wasShooting) && !ShotInProgress) core.SetAim(false);
        HuntMovement();
    }

    // Draws the first weapon when the character holds none and that weapon has bullets left.
    private void Equipment()
    {
        var core = humanoidCore!;
        var weapons = core.humanoidInventory?.weapons;
        if (weapons == null || weapons.Count == 0 || WeaponInHand || !CanFight() || (core.isAttacking && core.switchingWeapons)) return;
        var first = weapons[0];
        if (GameObject.IsLive(first) && HasBullets(first)) core.SwitchWeapon(0);
    }

    private static bool HasBullets(WeaponBase weapon) => weapon.weaponSettings.currentAmmo > 0 || weapon.weaponSettings.reloadBullets > 0;

    private void Shooting()
    {
        var core = humanoidCore!;
        float limit = wasShooting ? targetingAi.wasShootingLostDistance : targetingAi.distanceToShoot;
        if (distanceToTarget < limit && WeaponInHand && CanFight())
        {
            core.SetAim(true);
            if (!HasBullets(core.currentWeapon!))
            {
                // Empty: holstered, so the character falls back to striking at close range.
                wasShooting = false;
                core.SetAim(false);
                core.EquipWeaponToggle();
                return;
            }
            wasShooting = true;
            core.UseWeapon();
            ClearPath();
            StopMoving();
        }
        if (wasShooting && distanceToTarget >= targetingAi.wasShootingLostDistance)
        {
            wasShooting = false;
            if (core.isAiming) core.SetAim(false);
        }
    }

    private void Striking()
    {
        if (wasShooting) return;
        var core = humanoidCore!;
        float limit = wasAttacking ? targetingAi.wasAttackingLostDistance : targetingAi.distanceToMelee;
        if (distanceToTarget < limit && !WeaponInHand && CanFight())
        {
            core.SetAim(true);
            wasAttacking = true;
            core.UseWeapon();
            ClearPath();
            StopMoving();
        }
        if (wasAttacking && distanceToTarget >= targetingAi.wasAttackingLostDistance)
        {
            wasAttacking = false;
            if (core.isAiming) core.SetAim(false);
        }
    }

    private void HuntMovement()
    {
        var core = humanoidCore!;
        bool busy = core.isAttacking || ShotInProgress || core.isClimbing || (core.isAiming && WeaponInHand);
        if (busy)
        {
            core.moveAxis = Vector3.Zero;
        }
        else if (AtNavMeshPathEnd())
        {
            // Nothing would steer at the end: the character would run on past it and circle it. It waits there instead,
            // still watching whether the target moves.
            StopMoving();
            CheckTargetMoved();
        }
        else if (HasCorners)
        {
            CheckTargetMoved();
            SetObstacle(true);
            FollowPath();
        }
        else
        {
            SetObstacle(false);
            if (TargetPosition() is { } at) targetOldPosition = at;
            SetAgentDestination(TargetPosition(), useLastCorrectPath: false);
        }
        SetYAxisFromMovement();
    }

    private void CheckTargetMoved()
    {
        targetMovedTime += Time.DeltaTime;
        if (targetMovedTime < targetingAi.checkTargetUpdateEvery) return;
        targetMovedTime = 0f;
        if (TargetPosition() is not { } now || now == targetOldPosition) return;
        ClearPath();
        SetAgentDestination(now, useLastCorrectPath: false);
        targetOldPosition = now;
    }
}
