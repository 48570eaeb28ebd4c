using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Figurant.Player;

namespace Figurant.Npc;

// The hunt: dropping a dead or distant target, striking, and following the target.
public partial class NpcBehaviour
{
    private bool WeaponInHand => humanoidCore is { equippedWeapon: true, currentWeapon: not null };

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
        Striking();
        core.isRunning = true;
        if (!core.moveAxis.IsZero() && core.isAiming && !(wasAttacking && wasShooting) && !ShotInProgress) core.SetAim(false);
        HuntMovement();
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
