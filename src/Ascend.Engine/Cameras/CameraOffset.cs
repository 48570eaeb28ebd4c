using System.Numerics;

namespace Ascend.Engine.Cameras;

/// <summary>An offset in camera space (x right, y up, z forward) that the virtual camera on the same object adds to its final pose.</summary>
public sealed class CameraOffset : Component
{
    public Vector3 Offset { get; set; }
}
