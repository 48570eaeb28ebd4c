using Ascend.CourseGen.Layout;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen;

/// <summary>The texts of the course scene files.</summary>
public static class CourseFiles
{
    /// <summary>The game's scene: the course, the player (once its template exists), the screens and the managers.</summary>
    public static string Game(CourseLayout layout, bool withPlayer) =>
        SceneWriter.Write("course", CourseScene.Compose(layout, new SceneOptions { Player = withPlayer, StartCamera = !withPlayer, GameFlow = true }));

    public static string Overview(CourseLayout layout, CameraSpot? spot, bool sceneryOnly = false) =>
        SceneWriter.Write("course-overview", CourseScene.Compose(layout, new SceneOptions { OverviewActive = true, OverviewSpot = spot, SceneryOnly = sceneryOnly }));
}
