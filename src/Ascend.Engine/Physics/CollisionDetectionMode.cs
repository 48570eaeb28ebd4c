namespace Ascend.Engine.Physics;

/// <summary>Collision detection mode of a body.</summary>
public enum CollisionDetectionMode
{
    /// <summary>Contacts are found at the end of each step only.</summary>
    Discrete,
    /// <summary>Continuous detection for fast, small bodies so they do not pass through thin geometry.</summary>
    Continuous,
}
