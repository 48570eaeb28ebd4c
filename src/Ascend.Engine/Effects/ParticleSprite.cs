namespace Ascend.Engine.Effects;

/// <summary>The image drawn on each particle; the window host generates them.</summary>
public enum ParticleSprite
{
    /// <summary>A round spot fading smoothly to its rim.</summary>
    SoftRound,
    /// <summary>A lumpy cloud puff.</summary>
    Smoke,
    /// <summary>A bright core with a thin glow, for streaks.</summary>
    Spark,
    /// <summary>A thin soft-edged ring with a clear middle, for ripples laid flat.</summary>
    Ring,
}
