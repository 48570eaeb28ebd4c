namespace Ascend.Engine.Effects;

/// <summary>What a stop does to particles already emitted.</summary>
public enum ParticleStopBehavior
{
    /// <summary>They live out their lifetime.</summary>
    StopEmitting,
    /// <summary>They are discarded at once.</summary>
    StopEmittingAndClear,
}
