using System.Diagnostics;
using Ascend.Engine.Hosting;
using Ascend.Engine.Serialization;

namespace Ascend.Tests.Engine.Serialization;

/// <summary>Scene and timeline files given on the command line are refused, not waited on or swallowed, when no data file could be.</summary>
[Collection("Scene")]
public sealed class DataFileTextTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "ascend-files-" + Guid.NewGuid().ToString("N"));

    public DataFileTextTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string Special(string kind)
    {
        switch (kind)
        {
            case "fifo":
                string fifo = Path.Combine(folder, "pipe.json");
                using (var make = Process.Start("mkfifo", [fifo])) make.WaitForExit();
                return fifo;
            case "device":
                return "/dev/zero";
            case "oversize":
                string big = Path.Combine(folder, "big.json");
                using (var file = File.Create(big)) file.SetLength(DataFileText.MaxBytes + 1);
                return big;
            default:
                return folder;
        }
    }

    [Theory]
    [InlineData("fifo", "is not a regular file (a pipe, device or socket)")]
    [InlineData("device", "is not a regular file (a pipe, device or socket)")]
    [InlineData("oversize", "a data file may be at most 16 MiB")]
    [InlineData("folder", "is a folder, not a file")]
    public void BothLoadersRefuseWhatIsNoDataFileAtOnce(string kind, string problem)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Special(kind);

        // Run aside so a loader that waits on a pipe fails the test instead of hanging it.
        var scene = Task.Run(() => Record.Exception(() => SceneLoader.Load(path)));
        var timeline = Task.Run(() => Record.Exception(() => InputTimeline.Load(path)));
        Assert.True(Task.WaitAll([scene, timeline], TimeSpan.FromSeconds(10)), "a loader waited on the file");

        if (kind != "folder") // a folder is not found as a scene at all
        {
            var sceneError = Assert.IsType<SceneLoadException>(scene.Result);
            Assert.StartsWith(path + ": ", sceneError.Message, StringComparison.Ordinal);
            Assert.EndsWith(problem, sceneError.Message, StringComparison.Ordinal);
        }
        var timelineError = Assert.IsType<InputTimelineException>(timeline.Result);
        Assert.StartsWith(path + ": ", timelineError.Message, StringComparison.Ordinal);
        Assert.EndsWith(problem, timelineError.Message, StringComparison.Ordinal);
    }
}
