using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Navigation;

namespace Figurant.Npc;

// Navigation paths: computing, keeping the last correct one, corner tests and steering.
public partial class NpcBehaviour
{
    private const float ArrivalDistance = 0.2f, SwimmingArrivalDistance = 0.5f;

    // Three buffers are enough for the path followed, the last correct one and a new computation, so computing never
    // allocates and never overwrites a path still in use. Not copied with the template: each character owns its own.
    [NonSerialized] private readonly NavigationPath[] pathBuffers = [new(), new(), new()];

    /// <summary>The path being followed, or null.</summary>
    public NavigationPath? navMeshPath { get; private set; }

    /// <summary>The last path computed successfully, or null.</summary>
    public NavigationPath? lastCorrectPath { get; private set; }

    /// <summary>Follows <paramref name="path"/> from its first corner; it also becomes the last correct path.</summary>
    public void SetNavMeshPath(NavigationPath? path)
    {
        currentCorner = 0;
        navMeshPath = lastCorrectPath = path;
    }

    /// <summary>True when a complete path leads from the body to <paramref name="point"/>.</summary>
    public bool IsPathPossible(Vector3 point)
    {
        var body = Body;
        if (body == null) return false;
        // Only the status is needed: a waypoint another character stands on is then refused without a search of the mesh.
        return Navigation.PathStatus(body.Position, point, NavMeshAreaMask) == NavigationPathStatus.Complete;
    }

    /// <summary>
    /// Computes a path from the body to <paramref name="point"/> (nothing without a point). An invalid result is stored as
    /// no path; when the computation fails the last correct path is restored if asked.
    /// </summary>
    public void SetAgentDestination(Vector3? point, bool useLastCorrectPath)
    {
        var body = Body;
        if (point is not { } to || body == null) return;
        // The character's own obstacle would otherwise stand in its way.
        SetObstacle(false);
        var path = FreeBuffer();
        if (Navigation.CalculatePath(body.Position, to, NavMeshAreaMask, path))
        {
            currentCorner = 0;
            navMeshPath = lastCorrectPath = path.Status == NavigationPathStatus.Invalid ? null : path;
        }
        else if (useLastCorrectPath)
        {
            navMeshPath = lastCorrectPath;
            currentCorner = 0;
        }
    }

    private NavigationPath FreeBuffer()
    {
        foreach (var buffer in pathBuffers)
            if (buffer != navMeshPath && buffer != lastCorrectPath) return buffer;
        throw new InvalidOperationException("no free path buffer");
    }

    /// <summary>Empties the path: no path and no last correct path.</summary>
    public void ClearPath()
    {
        currentCorner = 0;
        navMeshPath = lastCorrectPath = null;
    }

    private bool HasCorners => navMeshPath != null && navMeshPath.CornerCount > 0;

    /// <summary>True when the body is within arrival distance of the path's last corner.</summary>
    public bool AtNavMeshPathEnd() => HasCorners && Arrived(navMeshPath!.CornerCount - 1);

    /// <summary>True when the body is within arrival distance of the corner being walked to.</summary>
    public bool AtNavMeshPathCorner() => HasCorners && (uint)currentCorner < (uint)navMeshPath!.CornerCount && Arrived(currentCorner);

    private bool Arrived(int corner)
    {
        var body = Body;
        if (body == null) return false;
        float reach = humanoidCore != null && humanoidCore.isSwimming ? SwimmingArrivalDistance : ArrivalDistance;
        return Vector3.DistanceSquared(body.Position, navMeshPath![corner]) <= reach * reach;
    }

    /// <summary>Turns the body toward <paramref name="point"/> in the horizontal plane, by frame time × turning rate.</summary>
    public void RotateTowards(Vector3 point)
    {
        var body = Body;
        if (body == null) return;
        var direction = (point - body.Position).Flattened();
        if (direction.IsZero()) return;
        var look = Rotations.LookRotation(direction);
        // Deliberately unclamped: a long frame turns past the target rather than stopping on it.
        body.Rotation = Quaternion.Normalize(Quaternion.Slerp(body.Rotation, look, Time.DeltaTime * agentRotationSpeed));
    }

    private void SetObstacle(bool on)
    {
        var obstacle = navMeshObstacle;
        if (obstacle != null && obstacle.Enabled != on) obstacle.Enabled = on;
    }
}
