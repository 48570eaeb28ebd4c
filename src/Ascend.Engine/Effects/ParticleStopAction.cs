namespace Ascend.Engine.Effects;

/// <summary>What happens once an effect has stopped emitting and its last particle is gone.</summary>
public enum ParticleStopAction
{
    None,
    /// <summary>The effect's object is destroyed.</summary>
    Destroy,
}
