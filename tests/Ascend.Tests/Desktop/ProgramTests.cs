/*
 * Runs the game's command line on small scene, input and settings files and checks exit codes, the
 * output and error text, and the JSON report. The tests call Program.Run in process with string
 * writers in place of the console, except the one comparing two runs, which starts real processes
 * through GameProcess. xunit builds a new instance for each test, so the constructor gives each
 * its own folder, Write fills it, and Dispose removes it.
 */
using System.Text.Json;
using Ascend.Desktop;
using Ascend.Engine.Storage;
using Ascend.Tests.Engine.Storage;

namespace Ascend.Tests.Desktop;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, which matters because a
/// run in this process shares static state such as DataPaths with other tests.
/// </summary>
[Collection("Scene")]
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// The ground's top lies at y = -0.5 + 1/2 = 0, so the ball of radius 0.5 comes to rest with
    /// its centre near y = 0.5. The crate starts higher, tilted and off centre, which makes the
    /// contacts less regular than a straight drop.
    /// </summary>
    private const string PhysicsScene = """
    { "name": "drop", "objects": [
      { "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [20, 1, 20] } ] },
      { "name": "Ball", "position": [0, 4, 0], "components": [ { "type": "SphereCollider", "Radius": 0.5 }, { "type": "Rigidbody" } ] },
      { "name": "Crate", "position": [0.2, 6, 0.1], "rotation": [10, 20, 30], "components": [ { "type": "BoxCollider" }, { "type": "Rigidbody", "Mass": 2 } ] },
      { "name": "Stand", "active": false, "children": [ { "name": "Sign" } ] } ] }
    """;

    private readonly string dir = Path.Combine(Path.GetTempPath(), "ascend-cli-" + Guid.NewGuid().ToString("N"));

    public ProgramTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// The data directory is pointed back at the shared test folder first, so that nothing later
    /// uses a path inside the deleted one. A folder that cannot be removed because of an
    /// IOException is left behind without failing the test.
    /// </summary>
    public void Dispose()
    {
        DataPaths.UseDataDirectory(TestDataDirectory.Path);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Passes no settings path; a test that needs its own build settings calls Program.Run
    /// directly.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void ABrokenBuildSettingsFileStopsTheStartWithOneLine()
    {
        string scene = Write("good.json", PhysicsScene);
        string settings = Write("settings.json", """{ "privacyPolicyUrl": "ftp://example.org" }""");
        var error = new StringWriter();

        // The scene and the options are valid, so the ftp address is the only thing here that can
        // stop the start.
        int code = Program.Run(["--headless", "--frames", "1", "--scene", scene, "--data-dir", Path.Combine(dir, "data")], new StringWriter(), error, settings);

        Assert.Equal(Program.DataError, code);
        // Dropping empty entries ignores the final line break, while a stack trace or a second
        // message would make Single fail.
        string line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"ascend: settings file {settings}: ", line);
        Assert.Contains("privacyPolicyUrl", line);
    }

    [Fact]
    public void AHeadlessRunReplaysTheInputAndReportsTheFinalState()
    {
        string scene = Write("walk.json", """
        { "name": "walk", "objects": [
          { "name": "Runner", "components": [ { "type": "HostProbe" } ], "children": [ { "name": "Hat", "position": [0, 2, 0] } ] },
          { "name": "Shelf", "active": false } ] }
        """);
        // The events are deliberately not in frame order. The axis is held at 1 from frame 2 until
        // the null at frame 12 releases it, so it acts on frames 2 to 11: ten frames, and 10 × 6 /
        // 60 = 1 metre.
        string input = Write("input.json", """
        { "events": [
          { "frame": 2, "axis": "Horizontal", "value": 1 },
          { "frame": 12, "axis": "Horizontal", "value": null },
          { "frame": 5, "key": "Space", "tap": true },
          { "frame": 20, "key": "Space", "tap": true },
          { "frame": 8, "key": "B", "tap": true },
          { "frame": 40, "key": "Q", "tap": true } ] }
        """);
        string data = Path.Combine(dir, "data");
        string reportPath = Path.Combine(dir, "report.json");

        var (code, _, error) = Run("--headless", "--scene", scene, "--frames", "100", "--input", input, "--report", reportPath, "--seed", "42", "--data-dir", data);

        Assert.Equal("", error);
        Assert.Equal(0, code);
        using var report = JsonDocument.Parse(File.ReadAllText(reportPath));
        var root = report.RootElement;
        // The report counts 40 frames although 100 were asked for: the Q tap at frame 40 requests
        // the quit and ends the run early.
        Assert.Equal(("walk", 40, 42, true), (root.GetProperty("scene").GetString(), root.GetProperty("frames").GetInt32(), root.GetProperty("seed").GetInt32(), root.GetProperty("quitRequested").GetBoolean()));

        // ToDictionary throws if two objects report the same path. The key check then expects
        // parents before their children, and inactive objects listed too.
        var objects = root.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        Assert.Equal(["Runner", "Runner/Hat", "Shelf"], objects.Keys);
        Assert.Equal(1.0f, objects["Runner"].GetProperty("position")[0].GetSingle(), 4); // 10 frames at 6 m/s × 1/60 s
        Assert.Equal(2f, objects["Runner/Hat"].GetProperty("position")[1].GetSingle());
        Assert.False(objects["Shelf"].GetProperty("active").GetBoolean());

        // The data folder is new, so the count starts from nothing and the two Space taps bring it
        // to 2.
        Assert.Equal(2, root.GetProperty("preferences").GetProperty("int").GetProperty("Jumps").GetInt32());
        Assert.Equal(["https://example.com/privacy"], root.GetProperty("browserOpened").EnumerateArray().Select(a => a.GetString()));
        var messages = root.GetProperty("log").EnumerateArray().Select(l => l.GetProperty("message").GetString()).ToList();
        Assert.Contains("jump at frame 5", messages);
        Assert.Contains("jump at frame 20", messages);
        Assert.Contains(messages, m => m!.StartsWith("roll "));

        // Both files are read as soon as Run returns, so preferences and log must be written out
        // by then.
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")));
        Assert.Contains("jump at frame 20", File.ReadAllText(Path.Combine(data, "ascend.log")));
    }

    /// <summary>
    /// Separate processes start with fresh statics and differently seeded string hashes, so a
    /// result that leans on either would show up. The reports are compared as whole text: anything
    /// that varies between runs, such as a time or the run's own folder, must stay out of them.
    /// </summary>
    [Fact]
    public void TheSameSeedAndInputGiveTheSameReportInTwoProcesses()
    {
        string scene = Write("drop.json", PhysicsScene);
        string input = Write("input.json", """{ "events": [ { "frame": 3, "key": "Space", "tap": true }, { "frame": 10, "axis": "Horizontal", "value": 0.5 } ] }""");

        string RunProcess(string name)
        {
            string report = Path.Combine(dir, name + ".json");
            var (code, output) = GameProcess.Run(Path.Combine(dir, name), "--headless", "--frames", "150", "--seed", "9", "--scene", scene, "--input", input, "--report", report);
            // Checked before the report is read, so a failed process shows its own output instead
            // of a missing file error.
            Assert.True(code == 0, $"exit {code}: {output}");
            return File.ReadAllText(report);
        }

        string first = RunProcess("first");
        string second = RunProcess("second");
        Assert.Equal(first, second);

        using var report = JsonDocument.Parse(first);
        var ball = report.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Ball");
        Assert.InRange(ball.GetProperty("position")[1].GetSingle(), 0.3f, 0.7f); // fell and rests on the ground
        Assert.Equal(3, ball.GetProperty("velocity").GetArrayLength());
    }

    [Fact]
    public void BadOptionsExitWithUsageAndCodeTwo()
    {
        // A misspelt option must be refused, not ignored. Its usage text goes to the error writer
        // and leaves the output empty, whereas a requested --help prints to the output and exits
        // with 0.
        var (code, output, error) = Run("--headless", "--frmes", "10");
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith("ascend: unknown option \"--frmes\"", error);
        Assert.Contains("usage:", error);

        var help = Run("--help");
        Assert.Equal(0, help.Code);
        Assert.Contains("--report FILE", help.Output);
    }

    [Fact]
    public void BrokenDataFilesGiveOneErrorLineAndANonZeroExit()
    {
        // The faulty ball sits under a parent so that the message has to give the whole path,
        // "Manager/Ball".
        string broken = Write("broken.json", """
        { "objects": [ { "name": "Manager", "children": [ { "name": "Ball", "components": [ { "type": "SphereCollider", "Radius": "big" } ] } ] } ] }
        """);
        string good = Write("good.json", PhysicsScene);
        // A plain file used as the report's parent folder makes the write fail, whatever rights
        // the user has.
        string notAFolder = Write("not-a-folder", "");
        string badInput = Write("bad-input.json", """{ "events": [ { "frame": 1, "key": "Jump", "tap": true } ] }""");
        string textFrame = Write("text-frame.json", """{ "events": [ { "frame": "1", "key": "Space", "tap": true } ] }""");
        string hugeBox = Write("huge-box.json", """{ "objects": [ { "name": "Wall", "components": [ { "type": "BoxCollider", "Size": [1e8, 1, 1] } ] } ] }""");
        string pipe = Path.Combine(dir, "pipe.json");
        // Opening a pipe that has no writer blocks, so the run has to reject it before reading.
        // Waiting for mkfifo ensures the pipe exists by the time its case runs.
        if (OperatingSystem.IsLinux()) using (var make = System.Diagnostics.Process.Start("mkfifo", [pipe])) make.WaitForExit();

        // Each expected text needs to be only a part of the single error line.
        var cases = new (string[] Args, string Expected)[]
        {
            (["--headless", "--scene", broken], $"ascend: {broken}: object \"Manager/Ball\": field \"SphereCollider.Radius\": expects a number"),
            (["--headless", "--scene", Path.Combine(dir, "missing.json")], "no such scene"),
            (["--headless", "--scene", good, "--input", badInput], $"ascend: {badInput}: events[0]: \"Jump\" is not a key"),
            (["--headless", "--scene", good, "--input", Path.Combine(dir, "none.json")], "cannot read the file"),
            (["--headless", "--scene", good, "--input", textFrame], $"ascend: {textFrame}: events[0]: \"frame\" is the text \"1\""),
            (["--headless", "--scene", hugeBox], $"ascend: {hugeBox}: object \"Wall\": field \"BoxCollider.Size\": x 100000000 is out of range"),
            (["--headless", "--scene", good, "--input", "/dev/zero"], "ascend: /dev/zero: is not a regular file"),
            (["--headless", "--scene", good, "--frames", "1", "--report", Path.Combine(notAFolder, "r.json")], "cannot write the report"),
        };
        if (OperatingSystem.IsLinux()) cases = [.. cases, (["--headless", "--scene", pipe], $"ascend: {pipe}: is not a regular file")];
        foreach (var (args, expected) in cases)
        {
            // Data errors exit with 1, apart from the 2 used for bad options.
            var (code, _, error) = Run([.. args, "--data-dir", Path.Combine(dir, "data")]);
            Assert.Equal(1, code);
            string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(expected, line);
        }
    }
}
