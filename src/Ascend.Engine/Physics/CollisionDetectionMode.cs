namespace Ascend.Engine.Physics;

/// <summary>Collision detection mode of a body.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    /// <summary>Continuous detection for fast, small bodies so they do not pass through thin geometry.</summary>
    Continuous,
}
