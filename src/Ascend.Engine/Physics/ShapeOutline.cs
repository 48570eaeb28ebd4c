using System.Numerics;

namespace Ascend.Engine.Physics;

/// <summary>A collider's shape in world units: kind, dimensions and the turn of its main axis on its object.</summary>
internal readonly record struct ShapeOutline(ShapeOutline.Shape Kind, Vector3 HalfExtents, float Radius, float HalfLength, Quaternion AxisRotation)
{
    /// <summary>Smallest dimension a shape may have, so a zero size in data never makes a degenerate shape.</summary>
    public const float MinimumSize = 1e-4f;

    public enum Shape
    {
        Box,
        Sphere,
        Capsule,
    }
}
