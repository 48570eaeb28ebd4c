using System.Numerics;

namespace Ascend.Engine.Physics;

/// <summary>One contact point of a collision.</summary>
public struct ContactPoint
{
    /// <summary>World position of the contact, halfway between the two surfaces.</summary>
    public Vector3 Point;
    /// <summary>Normal pointing from the other collider toward this one.</summary>
    public Vector3 Normal;
    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation;
    /// <summary>The collider on the receiving side.</summary>
    public Collider? ThisCollider;
    /// <summary>The other collider.</summary>
    public Collider? OtherCollider;
}
