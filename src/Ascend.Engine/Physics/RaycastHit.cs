using System.Numerics;

namespace Ascend.Engine.Physics;

/// <summary>Result of a ray or sphere cast: where it hit, the surface normal (facing the query), the distance along the query and what was hit.</summary>
public struct RaycastHit
{
    /// <summary>World point where the query touched the collider.</summary>
    public Vector3 Point;
    /// <summary>Surface normal at the point, facing the query.</summary>
    public Vector3 Normal;
    /// <summary>Distance along the query from its origin (for a sphere cast, how far the centre travelled).</summary>
    public float Distance;
    /// <summary>The collider hit.</summary>
    public Collider? Collider;

    /// <summary>The hit collider's object.</summary>
    public readonly GameObject? GameObject => Collider?.GameObject;

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform? Transform => Collider?.Transform;

    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
