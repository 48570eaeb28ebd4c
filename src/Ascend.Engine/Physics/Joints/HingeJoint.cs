using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JitterHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Ascend.Engine.Physics;

/// <summary>
/// A hinge for elbows and knees: holds this object's rigid body to <see cref="Joint.ConnectedBody"/> at
/// <see cref="Joint.Anchor"/> and lets it turn only about <see cref="Joint.Axis"/>, between <see cref="LowerLimit"/> and
/// <see cref="UpperLimit"/> degrees from the rest pose (positive by the right-hand rule about the axis, this body against
/// the connected one).
/// </summary>
public sealed class HingeJoint : Joint
{
    private float lowerLimit = -90f;
    private float upperLimit = 90f;

    internal JitterHinge? hinge;

    /// <summary>Smallest turn about the axis from the rest pose, in degrees.</summary>
    public float LowerLimit
    {
        get => lowerLimit;
        set { lowerLimit = value; Changed(); }
    }

    /// <summary>Largest turn about the axis from the rest pose, in degrees.</summary>
    public float UpperLimit
    {
        get => upperLimit;
        set { upperLimit = value; Changed(); }
    }

    /// <summary>The hinge's current turn from the rest pose in degrees, 0 while it is not in a simulation.</summary>
    public float Angle => hinge != null ? -(float)hinge.HingeAngle.Angle * (180f / MathF.PI) : 0f;

    internal override bool IsBuilt => hinge != null;

    internal override void Build(World simulation, RigidBody own, RigidBody other)
    {
        GetWorldFrame(out var point, out var axis);
        float low = Math.Clamp(MathF.Min(lowerLimit, upperLimit), -179f, 179f);
        float high = Math.Clamp(MathF.Max(lowerLimit, upperLimit), -179f, 179f);
        // Jitter2 measures the second body against the first; this joint measures its own body (the first) against the other.
        hinge = new JitterHinge(simulation, own, other, point, axis, AngularLimit.FromDegree(-high, -low), JointDrive.None);
    }

    internal override void TearDown(World simulation)
    {
        hinge?.Remove();
        hinge = null;
    }
}
