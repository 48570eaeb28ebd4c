namespace Ascend.Engine.Physics;

/// <summary>
/// The world's joints: each is made from Jitter2 constraints once both of its bodies exist, and taken apart when a body
/// goes away or a setting changes, to be made again from the poses of that moment.
/// </summary>
internal sealed class JointSet(PhysicsWorld world)
{
    private readonly List<Joint> joints = new();
    private bool pending;

    public void Add(Joint joint)
    {
        joint.world = world;
        joints.Add(joint);
        pending = true;
    }

    public void Remove(Joint joint)
    {
        TearDown(joint);
        joints.Remove(joint);
        joint.world = null;
    }

    public void Changed(Joint joint)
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
            if (!joint.IsBuilt) Build(joint);
    }

    private void Build(Joint joint)
    {
        var own = joint.GetComponent<Rigidbody>()?.body;
        PhysicsBody? other = joint.ConnectedBody?.body;
        if (own == null || (joint.ConnectedBody != null && other == null) || own == other) return;
        var simulation = world.Simulation;
        joint.Build(simulation, own.Simulated, other?.Simulated ?? simulation.NullBody);
        joint.bodyA = own;
        joint.bodyB = other;
        if (other != null && !joint.EnableCollision)
        {
            own.NoContactWith.Add(other);
            other.NoContactWith.Add(own);
        }
    }

    private void TearDown(Joint joint)
    {
        if (!joint.IsBuilt) return;
        joint.TearDown(world.Simulation);
        if (joint.bodyA != null && joint.bodyB != null)
        {
            joint.bodyA.NoContactWith.Remove(joint.bodyB);
            joint.bodyB.NoContactWith.Remove(joint.bodyA);
        }
        joint.bodyA = joint.bodyB = null;
    }
}
