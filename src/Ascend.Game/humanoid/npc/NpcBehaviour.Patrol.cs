using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;

namespace Figurant.Npc;

// The patrol: choosing the group, reserving waypoints in name order, walking to them.
public partial class NpcBehaviour
{
    // With no reachable waypoint each retry costs one path computation per candidate, so it waits this long between tries.
    private const float NoWaypointRetrySeconds = 1f;

    [NonSerialized] private readonly List<Waypoint> candidates = new();
    private float nextWaypointRetryTime = float.NegativeInfinity;

    /// <summary>
    /// The group whose closest waypoint lies nearest to this object, or null when the scene has none. A group without
    /// waypoints counts as distance 0 and so wins.
    /// </summary>
    public WaypointGroup? FindClosestWaypoints()
    {
        var groups = GameObject.Scene.FindObjectsOfType<WaypointGroup>();
        Vector3 here = Transform.Position;
        WaypointsData best = default;
        bool found = false;
        foreach (var group in groups)
        {
            var data = new WaypointsData { waypointGroup = group, closestDistance = 0f };
            foreach (var waypoint in group.waypoints)
            {
                if (!GameObject.IsLive(waypoint)) continue;
                float d = Vector3.Distance(here, waypoint.Transform.Position);
                if (d < data.closestDistance || data.closestDistance == 0f) data.closestDistance = d;
            }
            // Strictly closer only: of equal distances the first group in the scene wins, as a stable sort would give.
            if (!found || data.closestDistance < best.closestDistance)
            {
                best = data;
                found = true;
            }
        }
        return found ? best.waypointGroup : null;
    }

    /// <summary>
    /// Reserves the waypoint after the current one among those free for this character and reachable, in name order
    /// (wrapping to the first), releases the old one and returns the new one's position. Nothing with fewer than two
    /// waypoints or no candidate; the current waypoint then stays reserved.
    /// </summary>
    public Vector3? NextWaypoint()
    {
        var group = waypointAi.waypoints;
        if (!GameObject.IsLive(group) || group!.waypoints.Count < 2) return null;
        if (Time.GameTime < nextWaypointRetryTime) return null;
        var taken = ChooseWaypoint(group);
        if (taken == null)
        {
            nextWaypointRetryTime = Time.GameTime + NoWaypointRetrySeconds;
            return null;
        }
        nextWaypointRetryTime = float.NegativeInfinity;
        var current = waypointAi.nextWaypoint;
        if (GameObject.IsLive(current)) current!.Release();
        waypointAi.nextWaypoint = taken;
        taken.Occupy(GameObject);
        return taken.Transform.Position;
    }

    // The candidate after the current waypoint in name order, wrapping round, or the first candidate when the current one
    // is none. Each path check is a search over the mesh, so waypoints are checked in the order they would be taken and
    // the first reachable one ends the search: the same choice as checking them all, at a fraction of the cost.
    private Waypoint? ChooseWaypoint(WaypointGroup group)
    {
        candidates.Clear();
        foreach (var waypoint in group.waypoints)
            if (GameObject.IsLive(waypoint) && waypoint.IsFreeFor(GameObject)) candidates.Add(waypoint);
        SortByName(candidates);
        var current = waypointAi.nextWaypoint;
        int at = current == null ? -1 : candidates.IndexOf(current);
        if (at >= 0 && !IsPathPossible(current!.Transform.Position)) at = -1;
        Waypoint? taken = null;
        for (int k = 1; k <= candidates.Count && taken == null; k++)
        {
            // From the current one on round to itself; without a current one, from the first.
            var waypoint = candidates[at < 0 ? k - 1 : (at + k) % candidates.Count];
            if (waypoint == current && at >= 0) taken = waypoint;
            else if (IsPathPossible(waypoint.Transform.Position)) taken = waypoint;
        }
        candidates.Clear();
        return taken;
    }

    // Insertion sort: stable, and a group holds a handful of waypoints.
    private static void SortByName(List<Waypoint> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            for (; j >= 0 && string.CompareOrdinal(list[j].Name, item.Name) > 0; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }

    private void Patrol()
    {
        if (Ragdolled) aiType = AITarget.Idle;
        if (!AtNavMeshPathEnd() && HasCorners)
        {
            SetObstacle(true);
            FollowPath();
        }
        else
        {
            SetObstacle(false);
            SetAgentDestination(NextWaypoint(), useLastCorrectPath: true);
        }
        SetYAxisFromMovement();
        // Idle does nothing each frame: a character knocked over on patrol would otherwise walk on in its last direction.
        if (aiType == AITarget.Idle) StopMoving();
    }
}
