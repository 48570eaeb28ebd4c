namespace Ascend.Engine.Physics;

/// <summary>How a force call changes a body's velocity.</summary>
public enum ForceMode
{
    /// <summary>Continuous force in newtons, applied over the physics step, scaled by 1/mass.</summary>
    Force,
    /// <summary>Continuous acceleration in m/s², applied over the physics step, independent of mass.</summary>
    Acceleration,
    /// <summary>Instant impulse in newton-seconds, scaled by 1/mass.</summary>
    Impulse,
    /// <summary>Instant change of velocity in m/s, independent of mass.</summary>
    VelocityChange,
}
