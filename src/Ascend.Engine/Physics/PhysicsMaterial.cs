namespace Ascend.Engine.Physics;

/// <summary>Surface properties of a collider. A change takes effect on contacts that already exist, from the next physics step.</summary>
public sealed class PhysicsMaterial
{
    /// <summary>The material colliders use when none is set.</summary>
    public static PhysicsMaterial DefaultShared { get; } = new();

    /// <summary>Name of the material.</summary>
    public string Name { get; set; } = "Default";
    /// <summary>Friction while the surfaces rest on each other.</summary>
    public float StaticFriction { get; set; } = 0.6f;
    /// <summary>Friction while the surfaces slide.</summary>
    public float DynamicFriction { get; set; } = 0.6f;
    /// <summary>How much of the approach speed a contact gives back, 0 to 1.</summary>
    public float Bounciness { get; set; }
    /// <summary>How this material's friction combines with the other side's.</summary>
    public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Average;
    /// <summary>How this material's bounciness combines with the other side's.</summary>
    public PhysicsMaterialCombine BounceCombine { get; set; } = PhysicsMaterialCombine.Average;

    /// <summary>A separate copy with the same values.</summary>
    public PhysicsMaterial Clone() => (PhysicsMaterial)MemberwiseClone();

    /// <summary>
    /// Combines two materials' values for a contact. When the two colliders ask for different rules, the later one in the
    /// order average, minimum, multiply, maximum wins.
    /// </summary>
    public static float Combine(float a, float b, PhysicsMaterialCombine modeA, PhysicsMaterialCombine modeB) =>
        (modeA > modeB ? modeA : modeB) switch
        {
            PhysicsMaterialCombine.Minimum => MathF.Min(a, b),
            PhysicsMaterialCombine.Multiply => a * b,
            PhysicsMaterialCombine.Maximum => MathF.Max(a, b),
            _ => (a + b) * 0.5f,
        };
}
