using System.Numerics;

namespace Ascend.Engine.Effects;

/// <summary>
/// A small random stream of the effects' own (xorshift), so effects never draw from the game's seeded numbers and a replay
/// stays the same whether or how many particles fly.
/// </summary>
public struct EffectRandom
{
    private uint state;

    public EffectRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A float in 0 to 1.</summary>
    public float Value()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    /// <summary>A float in min to max.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A float within the range x to y of <paramref name="range"/>.</summary>
    public float Range(Vector2 range) => Range(range.X, range.Y);

    /// <summary>A point inside the unit ball.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A unit direction, uniformly over the sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            var p = InsideUnitSphere();
            float lengthSquared = p.LengthSquared();
            if (lengthSquared > 1e-4f) return p / MathF.Sqrt(lengthSquared);
        }
    }
}
