using System.Numerics;

namespace Ascend.Desktop.Rendering;

/// <summary>One mesh to draw this frame: its model matrix (raylib space, row-vector form), colour and bounding sphere.</summary>
internal struct DrawItem
{
    public Matrix4x4 Model;
    public Vector4 Color;
    public ShapeMesh Shape;
    public Vector3 Centre;
    public float Radius;
    public bool CastsShadow;
    public bool Translucent;
    /// <summary>A negative scale turns the triangles inside out; such items are drawn with the other face culled.</summary>
    public bool Mirrored;
    public float CameraDistance;
}
