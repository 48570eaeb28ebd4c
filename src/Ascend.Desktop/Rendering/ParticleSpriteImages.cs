using Ascend.Engine.Effects;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// The particle sprites, drawn by formula: white pixels whose alpha makes the shape, so the particle's colour tints them.
/// </summary>
internal static class ParticleSpriteImages
{
    public const int Size = 64;

    /// <summary>Alpha of every pixel of the sprite, row by row, 0 to 255.</summary>
    public static byte[] Alpha(ParticleSprite sprite)
    {
        var alpha = new byte[Size * Size];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
                float r = MathF.Sqrt(u * u + v * v);
                float a = sprite switch
                {
                    ParticleSprite.Smoke => SmokePuff(u, v, r),
                    ParticleSprite.Spark => Spark(r),
                    ParticleSprite.Ring => Ring(r),
                    _ => SoftRound(r),
                };
                alpha[y * Size + x] = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f);
            }
        return alpha;
    }

    private static float SoftRound(float r)
    {
        float t = Math.Clamp(1f - r, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    // A band round three quarters of the radius, soft on both sides, clear in the middle and at the square's edge.
    private static float Ring(float r)
    {
        float d = (r - 0.76f) / 0.14f;
        return r >= 0.97f ? 0f : MathF.Exp(-d * d * 2.2f);
    }

    // A hot core with a thin glow: stretched along the velocity it reads as a streak.
    private static float Spark(float r) => MathF.Max(MathF.Exp(-r * r * 28f), 0.35f * SoftRound(r) * SoftRound(r));

    // A soft ball whose rim and inside are broken up by a few octaves of value noise, so puffs read as clumps of smoke.
    private static float SmokePuff(float u, float v, float r)
    {
        float noise = 0.55f * ValueNoise(u * 3f + 11f, v * 3f + 7f) + 0.3f * ValueNoise(u * 6f + 3f, v * 6f + 19f) + 0.15f * ValueNoise(u * 12f, v * 12f);
        float edge = Math.Clamp((1f - r) * 1.6f + (noise - 0.5f) * 1.1f, 0f, 1f);
        // The noise may reach past the ball: a fade over the outer fifth keeps the square's edge clear.
        float rim = Math.Clamp((0.97f - r) * 6f, 0f, 1f);
        return edge * edge * (0.7f + 0.3f * noise) * rim;
    }

    private static float ValueNoise(float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(ix, iy), b = Hash(ix + 1, iy), c = Hash(ix, iy + 1), d = Hash(ix + 1, iy + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y)
    {
        uint h = unchecked((uint)(x * 374761393 + y * 668265263));
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
