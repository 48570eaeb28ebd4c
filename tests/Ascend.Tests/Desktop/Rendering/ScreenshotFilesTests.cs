/*
 * Checks screenshot naming in a temporary folder that is deleted afterwards, even when an
 * assertion fails.
 */
using Ascend.Desktop.Rendering;

namespace Ascend.Tests.Desktop.Rendering;

public class ScreenshotFilesTests
{
    [Fact]
    public void ScreenshotsInTheSameSecondGetNumberedInsteadOfOverwritten()
    {
        string folder = Directory.CreateTempSubdirectory("ascend-shots-").FullName;
        try
        {
            var when = new DateTime(2025, 3, 9, 14, 5, 7);
            string first = ScreenshotFiles.NextPath(folder, when);
            Assert.Equal(Path.Combine(folder, "ascend-20250309-140507.png"), first);
            // NextPath goes by the files already in the folder, so each path must be written
            // before the next call. The first file has no number, and counting starts at 2.
            File.WriteAllText(first, "png");
            string second = ScreenshotFiles.NextPath(folder, when);
            Assert.Equal(Path.Combine(folder, "ascend-20250309-140507-2.png"), second);
            File.WriteAllText(second, "png");
            Assert.EndsWith("-3.png", ScreenshotFiles.NextPath(folder, when));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
