using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ascend.Engine.Physics;

/// <summary>
/// Jitter2 gives a new contact the larger of its two bodies' friction and bounciness, and works out a bounce only then.
/// Just before each contact is registered this sets both bodies to the pair's combined values, so a new contact starts
/// with the materials' own rule; contacts that already exist are rewritten every step by <see cref="ContactTracker"/>.
/// </summary>
internal sealed class ContactMaterialFilter : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        ContactTracker.CombineMaterials(a, b, bodyA.Data.Velocity, bodyB.Data.Velocity, out float friction, out float restitution);
        bodyA.Friction = friction;
        bodyB.Friction = friction;
        bodyA.Restitution = restitution;
        bodyB.Restitution = restitution;
        return true;
    }
}
