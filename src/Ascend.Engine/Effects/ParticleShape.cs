namespace Ascend.Engine.Effects;

/// <summary>Where new particles start and which way they fly, in the effect object's frame.</summary>
public enum ParticleShape
{
    /// <summary>From the object's origin in every direction.</summary>
    Point,
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> across the object's up axis, within <see cref="ParticleSystem.ShapeAngle"/> of it.</summary>
    Cone,
    /// <summary>From inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, outward.</summary>
    Sphere,
    /// <summary>From inside a box of <see cref="ParticleSystem.ShapeBoxSize"/>, along the object's up axis.</summary>
    Box,
}
