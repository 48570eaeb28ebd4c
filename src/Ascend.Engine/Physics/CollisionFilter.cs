using Jitter2.Collision;

namespace Ascend.Engine.Physics;

/// <summary>
/// Decides which shape pairs the simulation tests for contact: never a trigger (those are tracked by overlap tests), never two
/// bodies joined without collision, and only pairs whose layers collide and that are not ignored. Jitter2 asks again on every step, so changes apply at once.
/// </summary>
internal sealed class CollisionFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        var joined = a.Body?.NoContactWith;
        if (joined != null && joined.Count > 0 && b.Body != null && joined.Contains(b.Body)) return false;
        return world.ShouldCollide(a.Owner, b.Owner);
    }
}
