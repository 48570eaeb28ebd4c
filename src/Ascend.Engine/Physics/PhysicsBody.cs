using System.Numerics;
using Jitter2.Dynamics;

namespace Ascend.Engine.Physics;

/// <summary>
/// One simulation body and the scene object whose pose it follows: the body of a rigid-body component with every collider
/// that moves with it, or a static body for a single collider without one. A rigid body's origin sits at the centre of mass
/// of its colliders, <see cref="CenterOfMass"/> away from the object's origin in the object's frame.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody simulated, Transform transform, Rigidbody? component)
    {
        Simulated = simulated;
        Transform = transform;
        Component = component;
        simulated.Tag = this;
    }

    public RigidBody Simulated { get; }

    /// <summary>The transform the body follows or moves.</summary>
    public Transform Transform { get; }

    /// <summary>The rigid-body component, or null for a static collider's body.</summary>
    public Rigidbody? Component { get; }

    public bool IsStatic => Component == null;

    public readonly List<ColliderShape> Shapes = new();

    /// <summary>Bodies joined to this one by a joint that keeps them from colliding.</summary>
    public readonly List<PhysicsBody> NoContactWith = new(0);

    /// <summary>Centre of mass relative to the object's origin, in the object's rotation frame and world units.</summary>
    public Vector3 CenterOfMass;

    /// <summary>The transform's pose version the body last agreed with.</summary>
    public int SeenPoseVersion = -1;

    /// <summary>Depth of the transform in its hierarchy; parents are written back before their children.</summary>
    public int Depth;

    /// <summary>Set when colliders joined or left, so the centre of mass and the shapes' placement are worked out again.</summary>
    public bool MembershipChanged = true;

    /// <summary>Smallest extent among the shapes, for deciding when the body moves fast enough to need continuous detection.</summary>
    public float MinExtent = float.PositiveInfinity;

    /// <summary>Set when a shape's size or placement changed.</summary>
    public bool LayoutDirty = true;

    /// <summary>In the world's list of bodies to lay out at the next synchronisation.</summary>
    public bool QueuedForLayout;

    /// <summary>Its solid shapes are parked: the body is kinematic and only has to be found by queries and triggers.</summary>
    public bool HasParkedShapes;

    /// <summary>Taken out of the simulation; a queued layout of it is dropped.</summary>
    public bool Removed;

    /// <summary>The origin and rotation the body should have for the transform's current pose.</summary>
    public void GetTargetPose(out Vector3 position, out Quaternion rotation)
    {
        rotation = Transform.Rotation;
        position = Transform.Position + Vector3.Transform(CenterOfMass, rotation);
    }

    /// <summary>Orders bodies by hierarchy depth, keeping creation order among equals (the sort is not stable, ids break ties).</summary>
    public static readonly IComparer<PhysicsBody> ParentsFirst = Comparer<PhysicsBody>.Create(static (a, b) =>
        a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Simulated.RigidBodyId.CompareTo(b.Simulated.RigidBodyId));

    public int ComputeDepth()
    {
        int depth = 0;
        for (var t = Transform.Parent; t != null; t = t.Parent) depth++;
        return depth;
    }
}
