using System.Numerics;

namespace Ascend.Engine.Rendering;

/// <summary>Draws a lit primitive at its object's pose: <see cref="Size"/> in local units (scaled by the transform), offset by <see cref="Center"/>.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;
    public Vector3 Size { get; set; } = Vector3.One;
    public Vector3 Center { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool CastShadows { get; set; } = true;
}
