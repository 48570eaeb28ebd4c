namespace Ascend.CourseGen.Scene;

/// <summary>What goes into one scene file beside the course itself.</summary>
public sealed record SceneOptions
{
    public bool OverviewActive { get; init; }
    public CameraSpot? OverviewSpot { get; init; }
    /// <summary>A fixed camera at the start, for scenes without a player.</summary>
    public bool StartCamera { get; init; }
    /// <summary>Leave out the game's own components (checkpoints, managers), for looking at the course with the engine alone.</summary>
    public bool SceneryOnly { get; init; }
    /// <summary>The player's character from its template, standing at the start.</summary>
    public bool Player { get; init; }
    /// <summary>The screens, touch controls and managers of the game flow.</summary>
    public bool GameFlow { get; init; }
}
