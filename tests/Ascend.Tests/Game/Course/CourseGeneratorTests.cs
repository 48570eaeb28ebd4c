/*
 * Rebuilds the course layout in memory and compares the generated text with both scene files in
 * the test output folder, so editing either side alone fails the test.
 */
using Ascend.CourseGen;
using Ascend.CourseGen.Layout;
using Ascend.CourseGen.Scene;

namespace Ascend.Tests.Game.Course;

/// <summary>The course scene files in the repository are the generator's output, so the checked layout is the one that ships.</summary>
public class CourseGeneratorTests
{
    private static readonly string Scenes = Path.Combine(AppContext.BaseDirectory, "content", "scenes");

    [Fact]
    public void CommittedSceneFilesMatchTheGenerator()
    {
        var layout = new RouteBuilder(new CourseDesign()).Build();
        // The generated text depends on this flag, so it follows whether the player template is
        // present beside the tests.
        bool withPlayer = File.Exists(Path.Combine(AppContext.BaseDirectory, "content", "resources", CourseScene.PlayerTemplate + ".json"));
        // The whole text is compared character by character, so even a changed line ending fails.
        Assert.True(File.ReadAllText(Path.Combine(Scenes, "course.json")) == CourseFiles.Game(layout, withPlayer),
            "course.json differs from the generator's output: run `dotnet run --project tools/CourseGen`");
        Assert.True(File.ReadAllText(Path.Combine(Scenes, "course-overview.json")) == CourseFiles.Overview(layout, null),
            "course-overview.json differs from the generator's output: run `dotnet run --project tools/CourseGen`");
    }
}
