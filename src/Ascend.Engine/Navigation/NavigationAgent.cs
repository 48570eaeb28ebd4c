namespace Ascend.Engine.Navigation;

/// <summary>The one agent shape the navigation mesh is built for: the humanoids' capsule and what it can walk over.</summary>
public static class NavigationAgent
{
    /// <summary>Width of a walkable cell.</summary>
    public const float CellSize = 0.3f;

    /// <summary>Distance kept from edges and walls.</summary>
    public const float Radius = 0.35f;

    /// <summary>Free height a cell needs above it.</summary>
    public const float Height = 1.8f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public const float MaxSlope = 45f;

    /// <summary>Highest rise the humanoid's capsule walks over without jumping: measured in the playground, 0.24 m walking (0.26 m running).</summary>
    public const float StepHeight = 0.24f;

    /// <summary>"Climbable" ledge tops the core climbs when walked into.</summary>
    public const float ClimbMin = 1f, ClimbMax = 1.8f;

    /// <summary>"Climbable" ledge tops reached by a standing jump and a climb.</summary>
    public const float JumpClimbMin = 2.1f, JumpClimbMax = 2.7f;

    /// <summary>Deepest drop a path takes.</summary>
    public const float MaxDrop = 2f;

    /// <summary>How far a point may lie beside the mesh, above it and below it and still be placed on it.</summary>
    public const float PlaceSideways = 0.5f, PlaceAbove = 2f, PlaceBelow = 1f;

    /// <summary>The layers humanoids stand on: "Default", "Ground", "Ledge", "Climb".</summary>
    public const int GroundLayers = (1 << Layers.Default) | (1 << Layers.Ground) | (1 << Layers.Ledge) | (1 << Layers.Climb);
}
