/*
 * Runs whole scenes headless through Program.Run and reads the object list of the written report
 * to see which pause menu each scene ends up with. Run writes the scripted input, plays the scene
 * and parses the report; Objects reduces that to paths and active flags. The data directory is
 * process-wide, so Dispose sets it back to the shared test folder.
 */
using System.Text.Json.Nodes;
using Ascend.Desktop;
using Ascend.Engine.Storage;
using Ascend.Tests.Engine.Storage;

namespace Ascend.Tests.Desktop.Menu;

[Collection("Scene")]
public sealed class DesktopLayerTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("ascend-layer-").FullName;

    public void Dispose()
    {
        DataPaths.UseDataDirectory(TestDataDirectory.Path);
        // A folder that is still in use is left behind rather than failing a test that has already
        // passed.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private JsonNode Run(string scene)
    {
        string input = Path.Combine(folder, "esc.json");
        // Esc is tapped at frame 5 of 10, which leaves the menu several frames to open before the
        // report is written.
        File.WriteAllText(input, """{ "events": [ { "frame": 5, "key": "Escape", "tap": true } ] }""");
        string report = Path.Combine(folder, "report.json");
        var error = new StringWriter();
        int code = Program.Run(["--headless", "--scene", scene, "--frames", "10", "--input", input, "--report", report, "--data-dir", Path.Combine(folder, "data")],
            new StringWriter(), error);
        Assert.True(code == 0, error.ToString());
        return JsonNode.Parse(File.ReadAllText(report))!;
    }

    private static IEnumerable<(string Path, bool Active)> Objects(JsonNode report) =>
        report["objects"]!.AsArray().Select(o => ((string)o!["path"]!, (bool)o["active"]!));

    [Fact]
    public void AScenePlayedWithoutItsOwnPauseMenuGetsOneThatEscOpens()
    {
        var objects = Objects(Run("playground")).ToList();
        Assert.Single(objects, o => o.Path == "PauseMenu");
        Assert.Contains(("PauseMenu/Main", true), objects);
    }

    [Fact]
    public void ASceneWithItsOwnPauseMenuKeepsJustThatOneAndASceneWithoutAPlayerGetsNone()
    {
        Assert.Single(Objects(Run("flow-test")), o => o.Path == "PauseMenu");
        // The prefix match also rules out children such as PauseMenu/Main.
        Assert.DoesNotContain(Objects(Run("demo")), o => o.Path.StartsWith("PauseMenu", StringComparison.Ordinal));
    }
}
