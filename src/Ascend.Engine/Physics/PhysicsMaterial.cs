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
}
