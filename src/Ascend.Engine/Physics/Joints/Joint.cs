using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;

namespace Ascend.Engine.Physics;

/// <summary>
/// A joint between this object's rigid body and <see cref="ConnectedBody"/> (or a fixed point in the world). The poses of the
/// two bodies at the moment the joint is made are its rest pose: limits count from there. Joints act only while one of the two
/// bodies is dynamic, so kinematic (animated) bones are not held back.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitX;
    private bool enableCollision;

    internal PhysicsWorld? world;
    internal PhysicsBody? bodyA;
    internal PhysicsBody? bodyB;

    /// <summary>The body this one hangs from; null holds it to a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => connectedBody;
        set { connectedBody = value; Changed(); }
    }

    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; Changed(); }
    }

    /// <summary>The joint's main axis in this object's local space.</summary>
    public Vector3 Axis
    {
        get => axis;
        set { axis = value; Changed(); }
    }

    /// <summary>Whether the two joined bodies collide with each other (off by default, as neighbouring limbs overlap).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; Changed(); }
    }

    /// <summary>True while the joint's constraints are in the simulation.</summary>
    internal abstract bool IsBuilt { get; }

    /// <summary>Makes the joint's constraints between two simulation bodies, from their current poses.</summary>
    internal abstract void Build(World simulation, RigidBody own, RigidBody other);

    /// <summary>Takes the joint's constraints out of the simulation.</summary>
    internal abstract void TearDown(World simulation);

    /// <summary>The joint's world point and main axis as of now.</summary>
    internal void GetWorldFrame(out Vector3 point, out Vector3 mainAxis)
    {
        point = Transform.TransformPoint(anchor);
        mainAxis = WorldDirection(axis, Transform.Right);
    }

    /// <summary>A local direction of this object in world space, normalised; <paramref name="fallback"/> for a zero direction.</summary>
    internal Vector3 WorldDirection(Vector3 local, Vector3 fallback)
    {
        Vector3 direction = Transform.TransformDirection(local);
        return direction.LengthSquared() > 1e-10f ? Vector3.Normalize(direction) : fallback;
    }

    /// <summary>Call when a setting changes: the joint is made again from the poses of that moment.</summary>
    private protected void Changed() => world?.JointChanged(this);

    protected internal override void OnEnable() => GameObject.Scene.GetSystem<PhysicsWorld>().JointEnabled(this);

    protected internal override void OnDisable() => world?.JointDisabled(this);
}
