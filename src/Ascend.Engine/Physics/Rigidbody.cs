using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Ascend.Engine.Physics;

/// <summary>
/// Makes its object move under physics. Dynamic bodies are moved by the simulation; writing the object's pose moves the body
/// there at once and keeps its velocity. Kinematic bodies follow their object's pose and report the speed they are moved at.
/// Colliders on the object and on children without a rigid body of their own move with it.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float inertiaScale = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool queryOnlyWhileKinematic;
    private RigidbodyConstraints constraints;
    private RigidbodyInterpolation interpolation;
    private CollisionDetectionMode collisionDetection;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private float maxAngularVelocity = float.PositiveInfinity;

    internal PhysicsBody? body;
    internal PhysicsWorld? world;

    // Continuous pushes gathered until the next physics step: linear as acceleration, angular as torque and acceleration.
    internal Vector3 pendingAcceleration;
    internal Vector3 pendingTorque;
    internal Vector3 pendingAngularAcceleration;

    /// <summary>Mass in kilograms.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is zero or negative.</exception>
    public float Mass
    {
        get => mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            if (mass == value) return;
            mass = value;
            if (body != null) world?.MarkLayoutDirty(body);
        }
    }

    /// <summary>
    /// Factor on the rotational inertia the colliders give the body: above 1 it turns more sluggishly. Jointed chains such as
    /// ragdoll limbs hold together much better at the 50 Hz step with their inertia raised a few times.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is zero or negative.</exception>
    public float InertiaScale
    {
        get => inertiaScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            if (inertiaScale == value) return;
            inertiaScale = value;
            if (body != null) world?.MarkLayoutDirty(body);
        }
    }

    /// <summary>Linear drag: the velocity shrinks by the factor 1 / (1 + drag × step) every physics step.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is negative.</exception>
    public float Drag
    {
        get => drag;
        set { ArgumentOutOfRangeException.ThrowIfNegative(value); drag = value; ApplyDamping(); }
    }

    /// <summary>Angular drag, applied like <see cref="Drag"/> to the angular velocity.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is negative.</exception>
    public float AngularDrag
    {
        get => angularDrag;
        set { ArgumentOutOfRangeException.ThrowIfNegative(value); angularDrag = value; ApplyDamping(); }
    }

    /// <summary>Whether the world's gravity accelerates the body.</summary>
    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (body != null) body.Simulated.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved by code, the animator or a path through its object's pose, and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body == null) return;
            var simulated = body.Simulated;
            simulated.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            // A body handed back to the simulation starts at rest; the speed it was moved at belonged to its mover.
            simulated.Velocity = JVector.Zero;
            simulated.AngularVelocity = JVector.Zero;
            // Laid out again, its shapes are put back into the tree, which pairs them with the non-dynamic bodies they lie
            // in or on: while no body of a pair was dynamic the pair was not kept. A kinematic body may park its shapes.
            if (!value || queryOnlyWhileKinematic) world?.MarkLayoutDirty(body);
            ApplyMotionAxes();
            world?.MarkDirty();
            simulated.SetActivationState(true);
        }
    }

    /// <summary>
    /// While kinematic, the body's colliders only have to be found: ray, sphere and overlap queries and trigger volumes see
    /// them as before, but they neither touch nor push other bodies, and the simulation does no work for them. Meant for
    /// the hit boxes of an animated character, whose movement body does the pushing; made dynamic, the body collides again.
    /// </summary>
    public bool QueryOnlyWhileKinematic
    {
        get => queryOnlyWhileKinematic;
        set
        {
            if (queryOnlyWhileKinematic == value) return;
            queryOnlyWhileKinematic = value;
            if (body != null) world?.MarkLayoutDirty(body);
        }
    }

    /// <summary>Axes on which the body may not move or turn, in world space.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; ApplyMotionAxes(); }
    }

    /// <summary>Whether drawing blends the body between the last two physics steps.</summary>
    public RigidbodyInterpolation Interpolation
    {
        get => interpolation;
        set
        {
            interpolation = value;
            if (value == RigidbodyInterpolation.None && GameObject != null) Transform.StopInterpolation();
        }
    }

    /// <summary>Discrete or continuous collision detection; fast bodies get continuous detection in any case.</summary>
    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set { collisionDetection = value; if (body != null) body.Simulated.EnableCcd = value == CollisionDetectionMode.Continuous; }
    }

    /// <summary>Linear velocity in m/s; for a kinematic body the speed at which it was moved in the last step.</summary>
    public Vector3 Velocity
    {
        get => body != null ? body.Simulated.Velocity : velocity;
        set
        {
            velocity = value;
            if (body == null || isKinematic) return;
            body.Simulated.Velocity = value;
            body.Simulated.SetActivationState(true);
        }
    }

    /// <summary>
    /// Highest angular speed in radians per second. Spin set or added beyond it is cut back to it, and so is spin gained in
    /// contacts, before the next step. Unlimited by default.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is zero, negative or not a number.</exception>
    public float MaxAngularVelocity
    {
        get => maxAngularVelocity;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The speed must be a number.");
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            maxAngularVelocity = value;
            if (body != null && !isKinematic) CapSpin(body.Simulated);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body != null ? body.Simulated.AngularVelocity : angularVelocity;
        set
        {
            angularVelocity = Capped(value);
            if (body == null || isKinematic) return;
            body.Simulated.AngularVelocity = angularVelocity;
            body.Simulated.SetActivationState(true);
        }
    }

    /// <summary>The body's position in the simulation.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>The body's rotation in the simulation.</summary>
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>Centre of mass of the body's colliders in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            world?.Synchronize();
            return body != null ? Transform.Position + Vector3.Transform(body.CenterOfMass, Transform.Rotation) : Transform.Position;
        }
    }

    /// <summary>Adds a force (or acceleration, impulse, velocity change) through the centre of mass, in world axes.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var simulated = Dynamic();
        if (simulated == null) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force / mass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: ApplyImpulse(simulated, force); break;
            case ForceMode.VelocityChange: ApplyImpulse(simulated, force * mass); break;
        }
        simulated.SetActivationState(true);
    }

    /// <summary>Adds a force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>Adds a force at a world point, which also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        var simulated = Dynamic();
        if (simulated == null) return;
        Vector3 arm = position - (Vector3)simulated.Position;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(arm, force), mode);
    }

    /// <summary>Adds a torque about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        var simulated = Dynamic();
        if (simulated == null) return;
        switch (mode)
        {
            case ForceMode.Force: pendingTorque += torque; break;
            case ForceMode.Acceleration: pendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: AddAngularVelocity(simulated, ApplyInverseInertia(simulated, torque)); break;
            case ForceMode.VelocityChange: AddAngularVelocity(simulated, torque); break;
        }
        simulated.SetActivationState(true);
    }

    /// <summary>Adds a torque about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: full <paramref name="force"/> at the centre, fading
    /// linearly to nothing at <paramref name="radius"/> (measured to the nearest point of the body's colliders; a radius of
    /// 0 means no fall-off). <paramref name="upwardsModifier"/> lowers the apparent centre so the push also lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 explosionPosition, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var simulated = Dynamic();
        if (simulated == null) return;
        Vector3 centerOfMass = simulated.Position;
        float distance = DistanceToColliders(explosionPosition, centerOfMass);
        if (radius > 0f && distance >= radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        Vector3 center = explosionPosition - Vector3.UnitY * upwardsModifier;
        Vector3 away = centerOfMass - center;
        float length = away.Length();
        Vector3 direction = length > 1e-5f ? away / length : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    /// <summary>Moves the body to a position by the next step: a kinematic body travels there through its velocity.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    /// <summary>Turns the body to a rotation by the next step: a kinematic body turns there through its angular velocity.</summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool IsSleeping => body != null && !body.Simulated.IsActive;

    /// <summary>Wakes the body for the next step.</summary>
    public void WakeUp() => body?.Simulated.SetActivationState(true);

    /// <summary>Puts the body to rest from the next step until something touches or moves it.</summary>
    public void Sleep() => body?.Simulated.SetActivationState(false);

    protected internal override void OnEnable() => GameObject.Scene.GetSystem<PhysicsWorld>().RigidbodyEnabled(this);

    protected internal override void OnDisable()
    {
        if (body != null)
        {
            velocity = body.Simulated.Velocity;
            angularVelocity = body.Simulated.AngularVelocity;
        }
        world?.RigidbodyDisabled(this);
        pendingAcceleration = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
    }

    /// <summary>Copies every setting onto a newly made simulation body.</summary>
    internal void ConfigureBody(RigidBody simulated)
    {
        simulated.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        simulated.AffectedByGravity = useGravity;
        simulated.EnableCcd = collisionDetection == CollisionDetectionMode.Continuous;
        ApplyDamping();
        ApplyMotionAxes();
        if (!isKinematic)
        {
            simulated.Velocity = velocity;
            simulated.AngularVelocity = angularVelocity;
        }
    }

    /// <summary>Turns the gathered continuous pushes into velocity for a step of <paramref name="step"/> seconds.</summary>
    internal void ApplyPendingPushes(float step)
    {
        if (body == null || isKinematic)
        {
            pendingAcceleration = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
            return;
        }
        var simulated = body.Simulated;
        if (pendingAcceleration != Vector3.Zero) ApplyImpulse(simulated, pendingAcceleration * (mass * step));
        if (pendingTorque != Vector3.Zero || pendingAngularAcceleration != Vector3.Zero)
            AddAngularVelocity(simulated, (ApplyInverseInertia(simulated, pendingTorque) + pendingAngularAcceleration) * step);
        pendingAcceleration = pendingTorque = pendingAngularAcceleration = Vector3.Zero;
        CapSpin(simulated);
    }

    private RigidBody? Dynamic()
    {
        world?.Synchronize();
        return body != null && !isKinematic ? body.Simulated : null;
    }

    private static void ApplyImpulse(RigidBody simulated, Vector3 impulse)
    {
        JVector j = impulse;
        simulated.ApplyImpulse(j, wakeup: true);
    }

    private static Vector3 ApplyInverseInertia(RigidBody simulated, Vector3 torque)
    {
        JVector t = torque;
        return JVector.Transform(t, simulated.Data.InverseInertiaWorld);
    }

    private void AddAngularVelocity(RigidBody simulated, Vector3 change) =>
        simulated.AngularVelocity = Capped((Vector3)simulated.AngularVelocity + change);

    private void CapSpin(RigidBody simulated)
    {
        if (float.IsPositiveInfinity(maxAngularVelocity)) return;
        simulated.AngularVelocity = Capped(simulated.AngularVelocity);
    }

    private Vector3 Capped(Vector3 spin)
    {
        float speedSquared = spin.LengthSquared();
        if (speedSquared <= maxAngularVelocity * maxAngularVelocity) return spin;
        return spin * (maxAngularVelocity / MathF.Sqrt(speedSquared));
    }

    private float DistanceToColliders(Vector3 point, Vector3 fallback)
    {
        if (body == null || body.Shapes.Count == 0) return Vector3.Distance(point, fallback);
        float best = float.PositiveInfinity;
        foreach (var shape in body.Shapes)
            best = MathF.Min(best, Vector3.Distance(point, shape.Owner.ClosestPoint(point)));
        return best;
    }

    private void ApplyDamping()
    {
        if (body == null) return;
        float step = Time.FixedDeltaTime;
        // Jitter multiplies velocity by (1 - d) each step; drag divides it by (1 + drag × step).
        body.Simulated.Damping = (drag * step / (1f + drag * step), angularDrag * step / (1f + angularDrag * step));
    }

    private void ApplyMotionAxes()
    {
        if (body == null) return;
        // Freezing holds only against the simulation; a kinematic body follows its object on every axis.
        var axes = MotionAxes.All;
        var frozen = isKinematic ? RigidbodyConstraints.None : constraints;
        if ((frozen & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((frozen & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((frozen & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((frozen & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((frozen & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((frozen & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        if (body.Simulated.AllowedMotion != axes) body.Simulated.AllowedMotion = axes;
    }
}
