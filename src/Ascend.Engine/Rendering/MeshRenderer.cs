using System.Numerics;

namespace Ascend.Engine.Rendering;

/// <summary>Draws a lit primitive at its object's pose: <see cref="Size"/> in local units (scaled by the transform), offset by <see cref="Center"/>.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The primitive drawn.</summary>
    public MeshShape Shape { get; set; } = MeshShape.Box;
    /// <summary>Size of the primitive in local units.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Offset of the primitive from the object's origin, in local units.</summary>
    public Vector3 Center { get; set; }
    /// <summary>Colour of the primitive.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the primitive casts a shadow.</summary>
    public bool CastShadows { get; set; } = true;
}
