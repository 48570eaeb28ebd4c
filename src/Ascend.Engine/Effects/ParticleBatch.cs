namespace Ascend.Engine.Effects;

/// <summary>A run of quads of one effect, drawn with one blend and one sprite.</summary>
public readonly record struct ParticleBatch(int First, int Count, ParticleBlend Blend, ParticleSprite Sprite);
