using System.Numerics;

namespace Ascend.Engine.Physics;

/// <summary>
/// Makes its object move under physics. Dynamic bodies are moved by the simulation; writing the object's pose moves the body
/// there at once and keeps its velocity. Kinematic bodies follow their object's pose and report the speed they are moved at.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    public bool IsKinematic { get; set; }
    public RigidbodyConstraints Constraints { get; set; }
    public RigidbodyInterpolation Interpolation { get; set; }
    public CollisionDetectionMode CollisionDetection { get; set; }

    public Vector3 Velocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector3 AngularVelocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>The body's position in the simulation.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>The body's rotation in the simulation.</summary>
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    /// <summary>Pushes the body away from <paramref name="explosionPosition"/>, weaker with distance, nothing beyond <paramref name="radius"/>.</summary>
    public void AddExplosionForce(float force, Vector3 explosionPosition, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) =>
        throw new NotImplementedException();

    /// <summary>Moves a kinematic body to a position by the next step, through its velocity.</summary>
    public void MovePosition(Vector3 position) => throw new NotImplementedException();
    public void MoveRotation(Quaternion rotation) => throw new NotImplementedException();

    public bool IsSleeping => throw new NotImplementedException();
    public void WakeUp() => throw new NotImplementedException();
    public void Sleep() => throw new NotImplementedException();
}
