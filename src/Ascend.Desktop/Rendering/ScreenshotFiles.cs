using System.Globalization;
using Ascend.Engine.Storage;

namespace Ascend.Desktop.Rendering;

/// <summary>Where the screenshot key saves: <c>screenshots/ascend-YYYYMMDD-HHMMSS.png</c> in the data folder, numbered when the second is taken.</summary>
public static class ScreenshotFiles
{
    /// <summary>The screenshots folder inside the data folder.</summary>
    public static string Folder => Path.Combine(DataPaths.DataDirectory, "screenshots");

    /// <summary>A file name for a screenshot taken at <paramref name="localTime"/> that no file in <paramref name="folder"/> has yet.</summary>
    public static string NextPath(string folder, DateTime localTime)
    {
        string stem = "ascend-" + localTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
