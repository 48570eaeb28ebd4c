using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Navigation;
using Figurant.Player;

namespace Figurant.Npc;

/// <summary>
/// The brain of a non-player humanoid: it drives its <see cref="HumanoidCore"/> as the player's controls drive the player's.
/// It patrols the waypoints of the nearest <see cref="WaypointGroup"/> along navigation paths and, once a target is set
/// (the weapon sets the shooter of a hit), hunts it: follows it, draws a weapon, shoots within range, strikes bare-handed at
/// close range and gives up when the target dies or gets too far away.
/// </summary>
[OncePerObject]
public partial class NpcBehaviour : Behaviour
{
    /// <summary>What the character is doing.</summary>
    public enum AITarget { Idle = 0, Waypoints = 1, Target = 2, Fleeing = 3 }

    /// <summary>The patrol route and the waypoint headed for.</summary>
    public class WaypointAi
    {
        public Waypoint? nextWaypoint;
        public WaypointGroup? waypoints;
    }

    /// <summary>Hunt distances and timers.</summary>
    public class TargetingAi
    {
        /// <summary>A target at this distance or farther is dropped.</summary>
        public float distanceToTrack = 50f;
        public float distanceToShoot = 10f;
        /// <summary>Shooting holds below this distance.</summary>
        public float wasShootingLostDistance = 13f;
        public float distanceToMelee = 1.2f;
        /// <summary>Striking holds below this distance.</summary>
        public float wasAttackingLostDistance = 2.2f;
        /// <summary>Seconds between checks whether the target moved.</summary>
        public float checkTargetUpdateEvery = 1f;
        /// <summary>Seconds between forced path recomputations.</summary>
        public float checkRepathEvery = 5f;
    }

    /// <summary>A group and its waypoint closest to the character, while choosing a group.</summary>
    public struct WaypointsData
    {
        public WaypointGroup waypointGroup;
        public float closestDistance;
    }

    /// <summary>Navigation areas paths may use: 0 (walkable) and 2 (jumps and climbs).</summary>
    public const int NavMeshAreaMask = 5;

    /// <summary>Below this measured speed a character with something in front counts as stuck.</summary>
    public const float StuckSpeed = 0.05f;

    public HumanoidCore? humanoidCore;
    public HumanoidHealth? humanoidHealth;
    public WaypointAi waypointAi = new();
    public TargetingAi targetingAi = new();
    public AITarget aiType = AITarget.Waypoints;
    public float agentRotationSpeed = 5f;
    private GameObject? target;
    public HumanoidCore? targetHumanoid;
    public Vector3 previousPosition;
    public float curSpeed;
    public Vector3 targetOldPosition;
    public float targetMovedTime;
    public float checkRepathTime;
    public bool wasAttacking;
    public bool wasShooting;
    public float distanceToTarget;
    public int currentCorner;
    public NavigationObstacle? navMeshObstacle;

    private float speedTime;
    private float speedFixedTime = float.NaN;

    private Transform? Body => humanoidCore?.Body;
    private Transform? Pivot => humanoidCore?.transformToRotate ?? Body;

    /// <summary>True through the whole ragdoll, the blend back included.</summary>
    private bool Ragdolled => humanoidCore?.humanoidRagdoll is { } ragdoll && ragdoll.Ragdolled;

    protected override void Start()
    {
        humanoidCore ??= GetComponent<HumanoidCore>();
        humanoidHealth ??= GetComponent<HumanoidHealth>();
        if (humanoidCore != null)
        {
            humanoidCore.crouch = false;
            humanoidCore.playerFeatures.canCrouch = false;
        }
        navMeshObstacle ??= Body?.GameObject.GetComponent<NavigationObstacle>();
        if (Body != null) previousPosition = Body.Position;
        if (aiType != AITarget.Waypoints) return;
        waypointAi.waypoints = FindClosestWaypoints();
        SetAgentDestination(NextWaypoint(), useLastCorrectPath: true);
    }

    protected override void Update()
    {
        var core = humanoidCore;
        var body = Body;
        if (core == null || body == null || core.humanoidStatus == HumanoidCore.Status.Dead) return;
        // A paused frame has no time: the measured speed would divide by zero.
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        MeasureSpeed(body.Position, dt);
        if (core.RagdollState == HumanoidRagdoll.RagdollState.Ragdolled && !(humanoidHealth != null && humanoidHealth.IsDead()))
        {
            core.SetStand();
            return;
        }
        switch (aiType)
        {
            case AITarget.Waypoints: Patrol(); break;
            case AITarget.Target: Hunt(); break;
        }
    }

    // The body moves only in physics steps, and a frame without one would read as standing still: such a frame's time is
    // carried into the next measurement instead.
    private void MeasureSpeed(Vector3 position, float dt)
    {
        speedTime += dt;
        if (Time.FixedTime == speedFixedTime) return;
        speedFixedTime = Time.FixedTime;
        curSpeed = Vector3.Distance(position, previousPosition) / speedTime;
        previousPosition = position;
        speedTime = 0f;
    }

    /// <summary>
    /// Sets the object to hunt, or with none returns to the patrol. Parts of this character itself are never taken: a shot
    /// that reaches its own body would otherwise turn it on itself.
    /// </summary>
    public void SetTarget(GameObject? t)
    {
        if (t == target) return;
        if (t != null && (t == GameObject || t.Transform.IsChildOf(Transform))) return;
        if (t == null)
        {
            DropTarget();
            aiType = AITarget.Waypoints;
            SetAgentDestination(WaypointPosition(), useLastCorrectPath: true);
            return;
        }
        target = t;
        targetHumanoid = t.GetComponentInParent<HumanoidCore>();
        aiType = AITarget.Target;
        if (humanoidCore != null) humanoidCore.isRunning = true;
        ClearPath();
        targetOldPosition = t.Transform.Position;
        SetAgentDestination(targetOldPosition, useLastCorrectPath: true);
    }

    /// <summary>The object hunted, or null.</summary>
    public GameObject? GetTarget() => GameObject.IsLive(target) ? target : null;

    /// <summary>
    /// Where shots at the target go: the centre of its capsule when it is a humanoid, else its position. Aiming at a
    /// humanoid's position would aim at its feet, and every ray spread below them would hit the floor in front.
    /// </summary>
    public Vector3? GetTargetAimPoint()
    {
        var t = GetTarget();
        if (t == null) return null;
        if (targetHumanoid?.capsuleCollider is { } capsule && GameObject.IsLive(capsule))
            return capsule.Transform.TransformPoint(capsule.Center);
        return t.Transform.Position;
    }

    /// <summary>False only while the character is both swimming and climbing.</summary>
    public bool CanFight() => humanoidCore == null || !(humanoidCore.isSwimming && humanoidCore.isClimbing);

    // Losing the target ends the aim and both hunt modes: the after-frame aim has nothing left to point at.
    private void DropTarget()
    {
        target = null;
        targetHumanoid = null;
        wasShooting = false;
        wasAttacking = false;
        if (humanoidCore != null && humanoidCore.isAiming) humanoidCore.SetAim(false);
    }

    private void StopMoving()
    {
        if (humanoidCore == null) return;
        humanoidCore.moveAxis = Vector3.Zero;
        humanoidCore.yAxis = 0f;
    }

    private void SetYAxisFromMovement()
    {
        if (humanoidCore != null) humanoidCore.yAxis = humanoidCore.moveAxis.IsZero() ? 0f : 1f;
    }

    private Vector3? WaypointPosition() =>
        GameObject.IsLive(waypointAi.nextWaypoint) ? waypointAi.nextWaypoint!.Transform.Position : null;
}
