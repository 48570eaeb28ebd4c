namespace Ascend.Engine.Rendering;

/// <summary>Primitive shapes the renderer draws.</summary>
public enum MeshShape
{
    Box,
    Sphere,
    /// <summary>Capsule along local Y; <see cref="MeshRenderer.Size"/> x is the diameter, y the full height.</summary>
    Capsule,
    Cylinder,
    /// <summary>Flat quad in local XZ.</summary>
    Plane,
}
