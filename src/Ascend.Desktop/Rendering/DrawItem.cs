using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>One mesh to draw this frame: raylib's matrix layout, colour, and whether it casts a shadow or is seen through.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public System.Numerics.Matrix4x4 RaylibMatrix;
    public Raylib_cs.Color Color;
    public bool CastsShadow;
    public bool Translucent;
    /// <summary>A negative scale turns the triangles inside out; such items are drawn without face culling.</summary>
    public bool Mirrored;
    public float CameraDistance;
}
