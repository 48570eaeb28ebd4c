/*
 * Tests that the log sink writes to the data folder, moves an earlier run's file aside, and hands
 * back a problem text instead of throwing. Each test opens the sink against its own temporary
 * directory.
 */
using Ascend.Engine;
using Ascend.Tests.Engine.Storage;

namespace Ascend.Tests.Engine.Diagnostics;

[Collection("Scene")]
public class FileLogSinkTests
{
    [Fact]
    public void LinesGoToTheDataFolderAndThePreviousRunIsKept()
    {
        using var dir = new TempDataDirectory();
        // Closing the first sink before opening the second plays two runs in a row.
        using (var first = FileLogSink.TryOpen(out _)!)
        {
            Assert.Equal(Path.Combine(dir.Root, "ascend.log"), first.FilePath);
            first.Write(new LogEntry(LogLevel.Info, "first run", 1));
        }
        using var second = FileLogSink.TryOpen(out _)!;
        second.Write(new LogEntry(LogLevel.Warning, "new CheckPoint 2", 7));

        string line = Assert.Single(File.ReadAllLines(second.FilePath));
        Assert.EndsWith("warning [frame 7] new CheckPoint 2", line);
        Assert.EndsWith("info [frame 1] first run", Assert.Single(File.ReadAllLines(second.FilePath + ".1")));
    }

    [Fact]
    public void AnUnwritableLocationIsReportedNotThrown()
    {
        using var dir = new TempDataDirectory();
        string blocker = Path.Combine(dir.Root, "file");
        // A plain file cannot serve as a directory, so no log can be opened beneath it.
        File.WriteAllText(blocker, "");
        Assert.Null(FileLogSink.TryOpen(Path.Combine(blocker, "ascend.log"), out string? problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
