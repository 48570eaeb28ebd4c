namespace Ascend.Engine.Physics;

/// <summary>How drawing places a body between physics steps.</summary>
public enum RigidbodyInterpolation
{
    None,
    /// <summary>Drawn between the poses of the last two physics steps.</summary>
    Interpolate,
}
