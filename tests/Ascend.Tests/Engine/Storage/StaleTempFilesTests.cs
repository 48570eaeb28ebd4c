/*
 * Checks the clean-up of temp files left by games that ended in the middle of a write. The test
 * fills a data folder with names that carry the process id of an ended process, of a running one,
 * or no matching pattern, then opens and closes a GameHost on it and looks at what is left.
 */
using System.Diagnostics;
using Ascend.Engine.Hosting;
using Ascend.Engine.Storage;

namespace Ascend.Tests.Engine.Storage;

[Collection("Scene")]
public sealed class StaleTempFilesTests
{
    [Fact]
    public void AStartRemovesOnlyTheTempFilesOfGamesThatNoLongerRun()
    {
        using var dir = new TempDataDirectory();
        int gone = PidOfAnEndedProcess();
        string Temp(string name, int pid) => Path.Combine(dir.Root, $"{name}.tmp-{pid}-{Guid.NewGuid():N}");
        string[] stale = [Temp("preferences.json", gone), Temp("settings.json", gone)];
        string[] kept =
        [
            Temp("preferences.json", Environment.ProcessId), // a write of this very process may be under way
            Temp("settings.json", 1), // the first process of the system always runs
            Path.Combine(dir.Root, "notes.tmp-1234"),
            Path.Combine(dir.Root, "preferences.json"),
        ];
        // One stale file is empty and one is cut off, as an interrupted write leaves them.
        File.WriteAllText(stale[0], "");
        File.WriteAllText(stale[1], """{ "int": {""");
        foreach (string file in kept) File.WriteAllText(file, "{}");
        string scene = Path.Combine(dir.Root, "empty.json");
        File.WriteAllText(scene, """{ "name": "empty", "objects": [] }""");

        // No frame is run: creating and disposing the host must be enough to clean the folder.
        using (new GameHost(CommandLineOptions.Parse(["--headless", "--scene", scene, "--data-dir", dir.Root]), logToConsole: false)) { }

        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.All(kept, f => Assert.True(File.Exists(f), f));
    }

    /// <summary>
    /// Starts a command that ends at once and waits for it, which yields an id that was really in
    /// use, unlike an invented number that might belong to a running process.
    /// </summary>
    private static int PidOfAnEndedProcess()
    {
        using var process = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        process.WaitForExit();
        return process.Id;
    }
}
