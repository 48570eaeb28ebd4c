using System.Numerics;

namespace Ascend.Engine.Input;

/// <summary>
/// The radial dead zone of a thumb stick: deflections up to <see cref="DefaultMin"/> read as zero, from
/// <see cref="DefaultMax"/> on as full, and the band between is remapped to 0..1 along the stick's direction, so a slight
/// push starts from zero instead of jumping.
/// </summary>
public static class StickDeadzone
{
    public const float DefaultMin = 0.125f;
    public const float DefaultMax = 0.925f;

    /// <summary>The stick value with the dead zone applied.</summary>
    public static Vector2 Apply(Vector2 value, float min = DefaultMin, float max = DefaultMax)
    {
        float length = value.Length();
        if (length <= min || length < 1e-5f) return Vector2.Zero;
        float remapped = max > min ? Math.Clamp((length - min) / (max - min), 0f, 1f) : 1f;
        return value * (remapped / length);
    }
}
