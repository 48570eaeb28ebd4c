namespace Ascend.Engine.Effects;

/// <summary>How particles mix with what lies behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Covers by its alpha (smoke, dust).</summary>
    Alpha,
    /// <summary>Adds its light, scaled by its alpha (fire, flashes, sparks).</summary>
    Additive,
}
