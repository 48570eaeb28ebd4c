using Jitter2.Dynamics.Constraints;

namespace Ascend.Engine.Physics;

/// <summary>
/// The world's joints: each is made from Jitter2 constraints once both of its bodies exist, and taken apart when a body
/// goes away or a setting changes, to be made again from the poses of that moment.
/// </summary>
internal sealed class JointSet(PhysicsWorld world)
{
    private readonly List<CharacterJoint> joints = new();
    private bool pending;

    public void Add(CharacterJoint joint)
    {
        joint.world = world;
        joints.Add(joint);
        pending = true;
    }

    public void Remove(CharacterJoint joint)
    {
        TearDown(joint);
        joints.Remove(joint);
        joint.world = null;
    }

    public void Changed(CharacterJoint joint)
    {
        TearDown(joint);
        pending = true;
    }

    /// <summary>A body appeared: joints waiting for it can be made.</summary>
    public void BodyAdded() => pending = true;

    /// <summary>A body is going away: its joints come apart until it is back.</summary>
    public void BodyRemoved(PhysicsBody body)
    {
        foreach (var joint in joints)
            if (joint.bodyA == body || joint.bodyB == body)
            {
                TearDown(joint);
                pending = true;
            }
    }

    public void BuildPending()
    {
        if (!pending) return;
        pending = false;
        foreach (var joint in joints)
            if (joint.socket == null) Build(joint);
    }

    private void Build(CharacterJoint joint)
    {
        var own = joint.GetComponent<Rigidbody>()?.body;
        PhysicsBody? other = joint.ConnectedBody?.body;
        if (own == null || (joint.ConnectedBody != null && other == null) || own == other) return;
        var simulation = world.Simulation;
        var bodyA = own.Simulated;
        var bodyB = other?.Simulated ?? simulation.NullBody;
        joint.GetWorldFrame(out var point, out var axis);
        joint.socket = simulation.CreateConstraint<BallSocket>(bodyA, bodyB);
        joint.socket.Initialize(point);
        joint.swing = simulation.CreateConstraint<ConeLimit>(bodyA, bodyB);
        joint.swing.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(joint.SwingLimit, 0f, 180f)));
        joint.twist = simulation.CreateConstraint<TwistAngle>(bodyA, bodyB);
        joint.twist.Initialize(axis, axis, AngularLimit.FromDegree(MathF.Min(joint.LowTwistLimit, joint.HighTwistLimit), MathF.Max(joint.LowTwistLimit, joint.HighTwistLimit)));
        joint.bodyA = own;
        joint.bodyB = other;
        if (other != null && !joint.EnableCollision)
        {
            own.NoContactWith.Add(other);
            other.NoContactWith.Add(own);
        }
    }

    private void TearDown(CharacterJoint joint)
    {
        if (joint.socket == null) return;
        var simulation = world.Simulation;
        simulation.Remove(joint.socket);
        simulation.Remove(joint.swing!);
        simulation.Remove(joint.twist!);
        joint.socket = null;
        joint.swing = null;
        joint.twist = null;
        if (joint.bodyA != null && joint.bodyB != null)
        {
            joint.bodyA.NoContactWith.Remove(joint.bodyB);
            joint.bodyB.NoContactWith.Remove(joint.bodyA);
        }
        joint.bodyA = joint.bodyB = null;
    }
}
