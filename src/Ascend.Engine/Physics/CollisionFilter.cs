using Jitter2.Collision;
using Jitter2.Dynamics;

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

    /// <summary>
    /// Whether two shapes may make a contact as things stand, which decides whether the tree keeps them as a candidate pair:
    /// triggers and shapes of one body never do, nor two bodies of which none is dynamic (an animated limb and the floor,
    /// two animated limbs), nor pairs whose layers do not collide or that are ignored. The tree asks when a shape moves
    /// into another's box, so whatever lifts one of these reasons puts the shapes back into the tree to be paired anew.
    /// </summary>
    public bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA == bodyB) return false;
        if (bodyA != null && bodyB != null && bodyA.Data.MotionType != MotionType.Dynamic && bodyB.Data.MotionType != MotionType.Dynamic)
            return false;
        return world.ShouldCollide(a.Owner, b.Owner);
    }
}
