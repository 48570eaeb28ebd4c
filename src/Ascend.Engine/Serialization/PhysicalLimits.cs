using System.Globalization;
using System.Numerics;
using Ascend.Engine.Navigation;
using Ascend.Engine.Physics;

namespace Ascend.Engine.Serialization;

/// <summary>
/// The ranges data files may give physical quantities: shape sizes, radii and heights, masses and object scales must be
/// above zero, and none so large that the physics step refuses the body. Checked at load so a bad file is an error
/// naming its place, not a failure frames later.
/// </summary>
internal static class PhysicalLimits
{
    /// <summary>Largest shape length in metres (before scale).</summary>
    public const float MaxLength = 100_000f;

    /// <summary>Largest scale factor on one axis.</summary>
    public const float MaxScale = 10_000f;

    /// <summary>Largest navigation area on one axis: its cells are built at load, 0.3 m apart.</summary>
    public const float MaxNavigationArea = 500f;

    /// <summary>Largest mass in kilograms.</summary>
    public const float MaxMass = 1e9f;

    /// <summary>Largest size of a collider in the world, after every scale; the physics broad phase refuses far larger boxes.</summary>
    public const float MaxWorldExtent = 1_000_000f;

    private static readonly (Type Owner, string Member, float Max, string Unit)[] Rules =
    [
        (typeof(BoxCollider), nameof(BoxCollider.Size), MaxLength, "m"),
        (typeof(SphereCollider), nameof(SphereCollider.Radius), MaxLength, "m"),
        (typeof(CapsuleCollider), nameof(CapsuleCollider.Radius), MaxLength, "m"),
        (typeof(CapsuleCollider), nameof(CapsuleCollider.Height), MaxLength, "m"),
        (typeof(Rigidbody), nameof(Rigidbody.Mass), MaxMass, "kg"),
        (typeof(NavigationArea), nameof(NavigationArea.Size), MaxNavigationArea, "m"),
        (typeof(NavigationData), nameof(NavigationData.Size), MaxLength, "m"),
        (typeof(NavigationObstacle), nameof(NavigationObstacle.Radius), MaxLength, "m"),
        (typeof(NavigationObstacle), nameof(NavigationObstacle.Height), MaxLength, "m"),
        // Each effect holds room for all of its particles from the start.
        (typeof(Effects.ParticleSystem), nameof(Effects.ParticleSystem.MaxParticles), MaxParticles, ""),
    ];

    /// <summary>Most particles one effect may hold.</summary>
    public const float MaxParticles = 100_000f;

    /// <summary>Null when the value read for the member is within its range (or the member has none), else the problem.</summary>
    public static string? Check(Type owner, string member, object? value)
    {
        foreach (var rule in Rules)
            if (rule.Member == member && rule.Owner.IsAssignableFrom(owner))
                return value switch
                {
                    float f => Positive(f, rule.Max, rule.Unit),
                    int i => Positive(i, rule.Max, rule.Unit),
                    Vector3 v => Positive(v, rule.Max, rule.Unit),
                    _ => null,
                };
        return null;
    }

    /// <summary>Null when every axis of a scale is above zero and at most <see cref="MaxScale"/>, else the problem.</summary>
    public static string? CheckScale(Vector3 scale) => Positive(scale, MaxScale, "");

    public static string Number(float value) => value.ToString("G", CultureInfo.InvariantCulture);

    private static string? Positive(Vector3 v, float max, string unit) =>
        Positive(v.X, max, unit, "x") ?? Positive(v.Y, max, unit, "y") ?? Positive(v.Z, max, unit, "z");

    private static string? Positive(float value, float max, string unit, string? axis = null)
    {
        string what = axis == null ? "" : axis + " ";
        string limit = Number(max) + (unit.Length == 0 ? "" : " " + unit);
        if (value <= 0f) return $"{what}{Number(value)} is not above zero; it must be more than 0 and at most {limit}";
        if (value > max) return $"{what}{Number(value)} is out of range; it must be more than 0 and at most {limit}";
        return null;
    }
}
