/*
 * Checks that ContentPaths.FileInside returns a full path only for files below the given folder,
 * and null for paths that lead out of it. The constructor builds a real folder tree under a unique
 * temporary name, and Dispose deletes it after each case.
 */
using Ascend.Engine.Serialization;

namespace Ascend.Tests.Engine.Serialization;

public sealed class ContentPathsTests : IDisposable
{
    private readonly string parent = Path.Combine(Path.GetTempPath(), "ascend-paths-" + Guid.NewGuid().ToString("N"));
    private readonly string resources;

    public ContentPathsTests()
    {
        resources = Path.Combine(parent, "resources");
        Directory.CreateDirectory(Path.Combine(resources, "Sprites"));
        // Shares its first letters with the real folder, so a plain prefix comparison would
        // wrongly accept the file in it.
        Directory.CreateDirectory(Path.Combine(parent, "resourcesX"));
        File.WriteAllText(Path.Combine(parent, "resourcesX", "pic.png"), "not ours");
    }

    public void Dispose() => Directory.Delete(parent, recursive: true);

    [Theory]
    [InlineData("Sprites/pic.png", "Sprites/pic.png")]
    [InlineData("Sprites/../pic.png", "pic.png")]
    [InlineData("../resources/pic.png", "pic.png")]
    [InlineData("../resourcesX/pic.png", null)]
    [InlineData("../resources-old/pic.png", null)]
    [InlineData("Sprites/../../resourcesX/pic.png", null)]
    [InlineData("..", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("", null)]
    public void FilesInsideAFolderAreComparedWithTheTrailingSeparator(string relative, string? expectedInside)
    {
        // The folder is passed with and without a trailing separator, and both must give the same
        // answer.
        foreach (string folder in new[] { resources, resources + Path.DirectorySeparatorChar })
        {
            string? full = ContentPaths.FileInside(folder, relative);
            Assert.Equal(expectedInside == null ? null : Path.Combine(resources, expectedInside), full);
        }
    }
}
