using System.Numerics;

namespace Ascend.Engine.Effects;

// What a particle looks like now: where it is in the world, its colour and its size over its life.
public sealed partial class ParticleSystem
{
    /// <summary>The particle's position in the world.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Position : Transform.Position + Vector3.Transform(p.Position, Transform.Rotation);

    /// <summary>The particle's velocity in the world.</summary>
    public Vector3 WorldVelocity(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.World ? p.Velocity : Vector3.Transform(p.Velocity, Transform.Rotation);

    /// <summary>The start colour times the lifetime colour at the particle's age.</summary>
    public Color ColorOf(in Particle p)
    {
        var c = p.StartColor;
        if (ColorOverLifetime.Length == 0) return c;
        var k = Sample(ColorOverLifetime, p.LifeFraction);
        return new Color(c.R * k.R, c.G * k.G, c.B * k.B, c.A * k.A);
    }

    /// <summary>The start size times the lifetime size at the particle's age.</summary>
    public float SizeOf(in Particle p) => SizeOverLifetime.Length == 0 ? p.StartSize : p.StartSize * Sample(SizeOverLifetime, p.LifeFraction);

    private static Color Sample(Color[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float at = t * (keys.Length - 1);
        int i = Math.Min((int)at, keys.Length - 2);
        return Color.Lerp(keys[i], keys[i + 1], at - i);
    }

    private static float Sample(float[] keys, float t)
    {
        if (keys.Length == 1) return keys[0];
        float at = t * (keys.Length - 1);
        int i = Math.Min((int)at, keys.Length - 2);
        return keys[i] + (keys[i + 1] - keys[i]) * (at - i);
    }
}
