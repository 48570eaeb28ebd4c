namespace Ascend.Engine.Physics;

/// <summary>Surface properties of a collider. A change takes effect on contacts that already exist, from the next physics step.</summary>
public sealed class PhysicsMaterial
{
    /// <summary>The material colliders use when none is set.</summary>
    public static PhysicsMaterial DefaultShared { get; } = new();

    public string Name { get; set; } = "Default";
    public float StaticFriction { get; set; } = 0.6f;
    public float DynamicFriction { get; set; } = 0.6f;
    public float Bounciness { get; set; }
    public PhysicsMaterialCombine FrictionCombine { get; set; } = PhysicsMaterialCombine.Average;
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
