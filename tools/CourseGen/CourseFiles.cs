using Ascend.CourseGen.Layout;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen;

/// <summary>The texts of the course scene files.</summary>
public static class CourseFiles
{
    public static string Game(CourseLayout layout) =>
        SceneWriter.Write("course", CourseScene.Compose(layout, new SceneOptions { StartCamera = true }));

    public static string Overview(CourseLayout layout, CameraSpot? spot, bool sceneryOnly = false) =>
        SceneWriter.Write("course-overview", CourseScene.Compose(layout, new SceneOptions { OverviewActive = true, OverviewSpot = spot, SceneryOnly = sceneryOnly }));
}
