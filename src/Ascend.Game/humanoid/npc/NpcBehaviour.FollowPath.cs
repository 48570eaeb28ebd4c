using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Figurant.Player;

namespace Figurant.Npc;

// Walking a path corner by corner: the forced re-path, the climb probe, stuck handling and steering.
public partial class NpcBehaviour
{
    private const float ProbeAhead = 0.55f, ProbeUp = 3.1f, ProbeLength = 1f;
    private const float ClimbProbeMinHeight = 1f, ClimbProbeMaxHeight = 15.8f;

    // A character blocked in front cannot move, so it stays "stuck" until it has turned onto the new path: without a pause
    // it would compute a new path every frame and never turn.
    private const float StuckRetrySeconds = 1f;

    private float stuckRetryTime = float.NegativeInfinity;

    private void FollowPath()
    {
        var core = humanoidCore;
        var body = Body;
        if (navMeshPath == null || core == null || body == null) return;
        checkRepathTime += Time.DeltaTime;
        if (checkRepathTime >= targetingAi.checkRepathEvery)
        {
            ClearPath();
            SetAgentDestination(aiType == AITarget.Waypoints ? WaypointPosition() : TargetPosition(), useLastCorrectPath: true);
            checkRepathTime = 0f;
            return;
        }
        if (AtNavMeshPathCorner())
        {
            currentCorner++;
            core.moveAxis = Vector3.Zero;
            return;
        }
        if (core.isClimbing)
        {
            StopMoving();
            return;
        }
        bool probeHit = ClimbProbe(out bool climbable);
        if (climbable)
        {
            StopMoving();
            core.Jump();
            currentCorner++;
            return;
        }
        if (!probeHit && Time.GameTime >= stuckRetryTime && curSpeed < StuckSpeed && core.SomethingInFront())
        {
            stuckRetryTime = Time.GameTime + StuckRetrySeconds;
            SetObstacle(false);
            SetAgentDestination(aiType == AITarget.Waypoints ? NextWaypoint() : TargetPosition(), useLastCorrectPath: true);
        }
        // Past the last corner (after a jump) or with the path dropped there is nothing to steer to this frame.
        if (navMeshPath == null || (uint)currentCorner >= (uint)navMeshPath.CornerCount) return;
        Vector3 corner = navMeshPath[currentCorner];
        RotateTowards(corner);
        core.moveAxis = MustTurnFirst(body, corner) ? Vector3.Zero : body.Forward;
    }

    // Walking while turning at the turning rate circles a corner that lies close beside the character, wider than the
    // arrival distance, for ever: a close corner far off the heading is turned to on the spot first.
    private const float TurnOnSpotDistance = 1.5f, TurnOnSpotCosine = 0.94f;

    private static bool MustTurnFirst(Transform body, Vector3 corner)
    {
        Vector3 to = (corner - body.Position).Flattened();
        float distance = to.Length();
        if (distance < 1e-4f || distance > TurnOnSpotDistance) return false;
        return Vector3.Dot(body.Forward.Flattened().NormalizedSafe(), to / distance) < TurnOnSpotCosine;
    }

    /// <summary>
    /// Looks down from 3.1 m up just ahead of the character for the top of a "Climbable" surface more than 1 m above the
    /// feet; false when the ray hit nothing at all.
    /// </summary>
    private bool ClimbProbe(out bool climbable)
    {
        climbable = false;
        var body = Body!;
        var pivot = Pivot!;
        Vector3 origin = body.Position + pivot.Forward * ProbeAhead + pivot.Up * ProbeUp;
        if (!Physics.Raycast(origin, -body.Up, out var hit, ProbeLength)) return false;
        float above = hit.Point.Y - body.Position.Y;
        climbable = hit.Collider != null && hit.Collider.CompareTag(HumanoidCore.ClimbableTag)
            && above > ClimbProbeMinHeight && above < ClimbProbeMaxHeight;
        return true;
    }

    private Vector3? TargetPosition() => GetTarget() is { } t ? t.Transform.Position : null;
}
