using System.Numerics;

namespace Ascend.Engine.Effects;

/// <summary>One particle's quad in world space: its centre, full-width and full-length axes, and colour.</summary>
public struct ParticleQuad
{
    public Vector3 Centre;
    public Vector3 Width;
    public Vector3 Length;
    public Color Color;
}
