/*
 * Checks that one data folder serves one running game at a time: a later game on it exits with
 * code 1 and a message, and the running game's files stay intact. One test holds the folder with a
 * GameHost inside the test process and starts rivals as separate processes; the other lets four
 * processes race for it. The constructor writes an empty scene for the games to load, and Dispose
 * points DataPaths back at the run's test folder before it deletes the temporary root.
 */
using System.Text.Json;
using Ascend.Engine.Hosting;
using Ascend.Engine.Storage;
using Ascend.Tests.Desktop;

namespace Ascend.Tests.Engine.Storage;

[Collection("Scene")]
public sealed class DataFolderLockTests : IDisposable
{
    private const string AlreadyRunning = "Ascend is already running with this data folder";
    private readonly string root = Directory.CreateTempSubdirectory("ascend-lock-").FullName;
    private readonly string scene;

    public DataFolderLockTests()
    {
        scene = Path.Combine(root, "empty.json");
        File.WriteAllText(scene, """{ "name": "empty", "objects": [] }""");
    }

    public void Dispose()
    {
        DataPaths.UseDataDirectory(TestDataDirectory.Path);
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ASecondGameOnTheFolderStopsWithOneLineWhileTheFirstKeepsSaving()
    {
        string folder = Path.Combine(root, "data");
        using (var first = new GameHost(CommandLineOptions.Parse(["--headless", "--scene", scene, "--data-dir", folder]), logToConsole: false))
        {
            first.Frame(GameHost.HeadlessFrameSeconds);
            Preferences.SetFloat("MaxHeight", 31.5f);

            var (code, output) = GameProcess.Run(folder, "--headless", "--frames", "1", "--scene", scene);

            Assert.Equal(1, code);
            // Assert.Single fails on a second non-empty line, so a stack trace or an extra log
            // line beside the message would break the test.
            Assert.Equal($"ascend: {AlreadyRunning} ({folder})", Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            Assert.Equal(31.5f, StoredHeight(folder));
            Preferences.SetFloat("MaxHeight", 40.25f);
            // Read from the file, not through Preferences, so a value held only in memory would
            // not pass.
            Assert.Equal(40.25f, StoredHeight(folder));
            // A run on a folder of its own is not held up.
            Assert.Equal(0, GameProcess.Run(Path.Combine(root, "other"), "--headless", "--frames", "1", "--scene", scene).ExitCode);
        }
        // The using block has disposed the host by now, so the command that ended with 1 above
        // must end with 0 on the same folder.
        var afterwards = GameProcess.Run(folder, "--headless", "--frames", "1", "--scene", scene);
        Assert.True(afterwards.ExitCode == 0, afterwards.Output);
    }

    [Fact]
    public void GamesStartedTogetherLeaveOneRunningAndThePreviousLogKept()
    {
        string folder = Path.Combine(root, "shared");
        Directory.CreateDirectory(folder);
        string log = Path.Combine(folder, "ascend.log");
        File.WriteAllText(log, "the previous run\n");
        var games = Enumerable.Range(0, 4).Select(_ => GameProcess.Start(null, folder, "--headless", "--scene", scene)).ToList();
        try
        {
            // Without --frames a headless run of this scene never ends: only the ones turned away stop.
            var deadline = DateTime.UtcNow.AddSeconds(90);
            while (games.Count(g => g.HasExited) < 3 && DateTime.UtcNow < deadline) Thread.Sleep(50);
            // Gives a fourth game that is wrongly stopping time to exit too, so that the count
            // below sees it.
            Thread.Sleep(300);

            var stopped = games.Where(g => g.HasExited).ToList();
            Assert.Equal(3, stopped.Count);
            Assert.All(stopped, g => Assert.Equal((1, true), (g.ExitCode, g.Output.Contains(AlreadyRunning))));
            while (!File.Exists(log + ".1") && DateTime.UtcNow < deadline) Thread.Sleep(50);
            // Had a game that was turned away also rotated the log, this file would hold a newer
            // log instead of the text written above.
            Assert.Equal("the previous run\n", File.ReadAllText(log + ".1"));
        }
        finally
        {
            foreach (var game in games) game.Dispose();
        }
    }

    private static float StoredHeight(string folder)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(folder, Preferences.FileName)));
        return document.RootElement.GetProperty("float").GetProperty("MaxHeight").GetSingle();
    }
}
