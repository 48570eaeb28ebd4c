using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Ascend.Engine.Physics;

/// <summary>
/// A ball-and-socket joint for ragdoll limbs: holds this object's rigid body to <see cref="ConnectedBody"/> (or to the world)
/// at <see cref="Anchor"/>, lets the body swing up to <see cref="SwingLimit"/> degrees away from <see cref="Axis"/> and twist
/// about it between the two twist limits. The pose at the moment the joint is made is its rest pose. Joints act only while
/// one of the two bodies is dynamic, so kinematic (animated) bones are not held back.
/// </summary>
public sealed class CharacterJoint : Component
{
    private Rigidbody? connectedBody;
    private Vector3 anchor;
    private Vector3 axis = Vector3.UnitX;
    private float swingLimit = 40f;
    private float lowTwistLimit = -20f;
    private float highTwistLimit = 70f;
    private bool enableCollision;

    internal PhysicsWorld? world;
    internal PhysicsBody? bodyA;
    internal PhysicsBody? bodyB;
    internal BallSocket? socket;
    internal ConeLimit? swing;
    internal TwistAngle? twist;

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

    /// <summary>The twist axis in this object's local space; the swing cone opens around it.</summary>
    public Vector3 Axis
    {
        get => axis;
        set { axis = value; Changed(); }
    }

    /// <summary>Largest swing away from the axis, in degrees.</summary>
    public float SwingLimit
    {
        get => swingLimit;
        set { swingLimit = value; Changed(); }
    }

    /// <summary>Smallest twist about the axis, in degrees.</summary>
    public float LowTwistLimit
    {
        get => lowTwistLimit;
        set { lowTwistLimit = value; Changed(); }
    }

    /// <summary>Largest twist about the axis, in degrees.</summary>
    public float HighTwistLimit
    {
        get => highTwistLimit;
        set { highTwistLimit = value; Changed(); }
    }

    /// <summary>Whether the two joined bodies collide with each other (off by default, as neighbouring limbs overlap).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; Changed(); }
    }

    /// <summary>The joint's world point and axis, as used when the joint is made.</summary>
    internal void GetWorldFrame(out Vector3 point, out Vector3 twistAxis)
    {
        point = Transform.TransformPoint(anchor);
        Vector3 direction = Transform.TransformDirection(axis);
        twistAxis = direction.LengthSquared() > 1e-10f ? Vector3.Normalize(direction) : Transform.Right;
    }

    private void Changed() => world?.JointChanged(this);

    protected internal override void OnEnable() => GameObject.Scene.GetSystem<PhysicsWorld>().JointEnabled(this);

    protected internal override void OnDisable() => world?.JointDisabled(this);
}
