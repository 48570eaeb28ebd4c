using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Ascend.Engine.Physics;

/// <summary>
/// A ball-and-socket joint for ragdoll limbs (shoulders, hips, neck, spine): holds this object's rigid body to
/// <see cref="Joint.ConnectedBody"/> at <see cref="Joint.Anchor"/>, lets <see cref="Joint.Axis"/> swing up to
/// <see cref="SwingLimit"/> degrees away from the cone's centre and twist about itself between the two twist limits.
/// </summary>
public sealed class CharacterJoint : Joint
{
    private Vector3 swingAxis;
    private float swingLimit = 40f;
    private float lowTwistLimit = -20f;
    private float highTwistLimit = 70f;

    internal BallSocket? socket;
    internal ConeLimit? swing;
    internal TwistAngle? twist;

    /// <summary>
    /// Centre of the swing cone in this object's local space at rest, fixed to the connected body; zero centres it on
    /// <see cref="Joint.Axis"/>. Tilting it gives a limb more room one way than the other (a leg swings far forward, little back).
    /// </summary>
    public Vector3 SwingAxis
    {
        get => swingAxis;
        set { swingAxis = value; Changed(); }
    }

    /// <summary>Largest swing away from the cone's centre, in degrees.</summary>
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

    internal override bool IsBuilt => socket != null;

    internal override void Build(World simulation, RigidBody own, RigidBody other)
    {
        GetWorldFrame(out var point, out var boneAxis);
        Vector3 coneCentre = WorldDirection(swingAxis, boneAxis);
        socket = simulation.CreateConstraint<BallSocket>(own, other);
        socket.Initialize(point);
        swing = simulation.CreateConstraint<ConeLimit>(own, other);
        // The bone's axis swings inside a cone whose centre is fixed to the connected body.
        swing.Initialize(boneAxis, coneCentre, AngularLimit.FromDegree(0f, Math.Clamp(swingLimit, 0f, 179f)));
        twist = simulation.CreateConstraint<TwistAngle>(own, other);
        twist.Initialize(boneAxis, boneAxis, AngularLimit.FromDegree(MathF.Min(lowTwistLimit, highTwistLimit), MathF.Max(lowTwistLimit, highTwistLimit)));
    }

    internal override void TearDown(World simulation)
    {
        if (socket != null) simulation.Remove(socket);
        if (swing != null) simulation.Remove(swing);
        if (twist != null) simulation.Remove(twist);
        socket = null;
        swing = null;
        twist = null;
    }
}
