namespace Ascend.Engine.Effects;

/// <summary>Whether emitted particles move with the effect object or stay where they were emitted.</summary>
public enum ParticleSimulationSpace
{
    Local,
    World,
}
