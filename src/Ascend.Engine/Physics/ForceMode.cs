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

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Triggers are not hit (the default).</summary>
    Ignore,
    /// <summary>Triggers are hit like solid colliders.</summary>
    Collide,
}

/// <summary>Axes on which a body may not move or turn.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How drawing places a body between physics steps.</summary>
public enum RigidbodyInterpolation
{
    None,
    /// <summary>Drawn between the poses of the last two physics steps.</summary>
    Interpolate,
}

/// <summary>Collision detection mode of a body.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    /// <summary>Continuous detection for fast, small bodies so they do not pass through thin geometry.</summary>
    Continuous,
}

/// <summary>How two materials' values combine for a contact.</summary>
public enum PhysicsMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
