using System.Numerics;

namespace Ascend.Engine.Physics;

/// <summary>Result of a ray or sphere cast: where it hit, the surface normal (facing the query), the distance along the query and what was hit.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    /// <summary>The hit collider's object.</summary>
    public readonly GameObject? GameObject => Collider?.GameObject;

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform? Transform => Collider?.Transform;

    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
