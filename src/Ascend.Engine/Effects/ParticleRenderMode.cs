namespace Ascend.Engine.Effects;

/// <summary>How each particle's quad is laid in the world.</summary>
public enum ParticleRenderMode
{
    /// <summary>Square, facing the camera.</summary>
    Billboard,
    /// <summary>Stretched along the particle's velocity (tracers, sparks), turned toward the camera around that line.</summary>
    Stretched,
    /// <summary>Lying in the effect object's XZ plane (marks on the ground).</summary>
    Horizontal,
}
