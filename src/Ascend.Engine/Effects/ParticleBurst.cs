namespace Ascend.Engine.Effects;

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds into each cycle of the effect.</summary>
public sealed class ParticleBurst
{
    public float time;
    public int count;
}
