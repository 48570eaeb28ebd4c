using System.Numerics;

namespace Ascend.Engine.Effects;

/// <summary>One live particle; position and velocity are in the effect's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    /// <summary>Turn of the quad about its facing axis, in radians.</summary>
    public float Rotation;

    /// <summary>Fraction of the lifetime lived, 0 to 1.</summary>
    public readonly float LifeFraction => Lifetime > 0f ? MathF.Min(Age / Lifetime, 1f) : 1f;
}
