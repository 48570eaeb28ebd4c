using System.Numerics;

namespace Ascend.Engine.Physics;

/// <summary>One contact point of a collision.</summary>
public struct ContactPoint
{
    public Vector3 Point;
    /// <summary>Normal pointing from the other collider toward this one.</summary>
    public Vector3 Normal;
    public float Separation;
    public Collider? ThisCollider;
    public Collider? OtherCollider;
}
