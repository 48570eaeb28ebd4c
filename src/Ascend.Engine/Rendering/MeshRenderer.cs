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
    /// <summary>Colour of the primitive; below <see cref="OpaqueAlpha"/> it is see-through.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Alpha from which a primitive counts as opaque.</summary>
    public const float OpaqueAlpha = 0.999f;

    /// <summary>
    /// Drawn in the opaque pass and free to be merged into static geometry; a see-through primitive is drawn in the
    /// translucent pass, far to near, and never merged.
    /// </summary>
    public bool IsOpaque => Color.A >= OpaqueAlpha;
    /// <summary>Whether the primitive casts a shadow.</summary>
    public bool CastShadows { get; set; } = true;
}
