namespace Ascend.Engine.Physics;

/// <summary>How two materials' values combine for a contact.</summary>
public enum PhysicsMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
