/*
 * Runs the game as a separate process with scripted key taps and a temporary data folder, then
 * checks what it left there: a screenshot from F12, and the fullscreen and FPS flags switched on
 * by F11 and F3. It needs a display and is skipped without one.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Ascend.Tests.Desktop.Settings;

public class SettingsWindowTests
{
    [SkippableFact]
    public void F12SavesAScreenshotInTheDataFolderAndF11AndF3AreKeptInTheSettingsFile()
    {
        WindowAvailable.OrSkip();
        string folder = Directory.CreateTempSubdirectory("ascend-keys-").FullName;
        try
        {
            string input = Path.Combine(folder, "keys.json");
            // The taps fall on separate frames, the last on 9 of 20, which leaves frames to spare
            // before the game exits.
            File.WriteAllText(input, """
                { "events": [ { "frame": 3, "key": "F12", "tap": true }, { "frame": 6, "key": "F11", "tap": true },
                              { "frame": 9, "key": "F3", "tap": true } ] }
                """);
            var (exitCode, output) = GameProcess.Run(folder, "--scene", "demo", "--frames", "20", "--input", input);
            Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");

            string shot = Assert.Single(Directory.GetFiles(Path.Combine(folder, "screenshots")));
            Assert.Matches(new Regex(@"ascend-\d{8}-\d{6}\.png$"), shot);
            Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is nearly empty");

            // Parsed as raw JSON, so the property names on disk are checked along with the values.
            using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "settings.json")));
            Assert.True(settings.RootElement.GetProperty("fullscreen").GetBoolean());
            Assert.True(settings.RootElement.GetProperty("showFps").GetBoolean());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
