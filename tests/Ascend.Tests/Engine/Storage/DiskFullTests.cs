/*
 * Runs saves, logging and a whole headless game on a 256 KB tmpfs with no byte left, to show that
 * a full disk costs neither the values in memory nor the file already stored. The constructor
 * tries the mount, and each test skips itself if that failed. FillTheDisk takes up the space with
 * one filler file, and deleting that file makes room again. Dispose leaves the mount before
 * removing the folder beneath it.
 */
using System.Diagnostics;
using System.Text.Json;
using Ascend.Desktop;
using Ascend.Engine;
using Ascend.Engine.Storage;

namespace Ascend.Tests.Engine.Storage;

/// <summary>Saves on a small tmpfs filled to the last byte; skipped where no tmpfs can be mounted (not root, no mount rights).</summary>
[Collection("Scene")]
public sealed class DiskFullTests : IDisposable
{
    private readonly string mountPoint = Directory.CreateTempSubdirectory("ascend-full-").FullName;
    private readonly bool mounted;

    public DiskFullTests()
    {
        // Off Linux the command is not even tried; a missing mount program gives -1 and a refused
        // mount another non-zero code, so each case leaves the field false.
        mounted = OperatingSystem.IsLinux() && Command("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", mountPoint) == 0;
    }

    private string Filler => Path.Combine(mountPoint, "filler");

    public void Dispose()
    {
        // DataPaths has to leave the mount first, or later tests would save into a folder that is
        // gone.
        DataPaths.UseDataDirectory(TestDataDirectory.Path);
        // The lazy option detaches the mount even while a file on it is still open, so the delete
        // below meets an ordinary empty folder.
        if (mounted) Command("umount", "-l", mountPoint);
        try { Directory.Delete(mountPoint, recursive: true); } catch (IOException) { }
    }

    [SkippableFact]
    public void AFailedSaveIsShownAndRetriedAtTheNextChangeAndAtExit()
    {
        Skip.IfNot(mounted, "a tmpfs cannot be mounted here");
        DataPaths.UseDataDirectory(mountPoint);
        // Stores a known value while there is room; the check for 10 below then proves that the
        // failed save left the old file whole.
        Preferences.SetFloat("MaxHeight", 10f);
        var log = new CaptureLogSink();
        Log.AddSink(log);
        try
        {
            FillTheDisk();
            Preferences.SetFloat("MaxHeight", 31.5f);

            // Memory and disk differ here on purpose: the session goes on with 31.5 while the file
            // still says 10.
            Assert.Equal(31.5f, Preferences.GetFloat("MaxHeight"));
            Assert.Equal(10f, StoredHeight());
            Assert.Equal("Progress not saved (the disk is full); retrying at the next change", Preferences.SaveNotice);
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not be saved"));

            File.Delete(Filler);
            // A save writes the whole store, so changing an unrelated key also brings the 31.5
            // that failed earlier to disk and clears the notice.
            Preferences.SetInt("LastCheckPointIndex", 3);
            Assert.Null(Preferences.SaveNotice);
            Assert.Equal(31.5f, StoredHeight());

            FillTheDisk();
            Preferences.SetFloat("MaxHeight", 40f);
            Assert.NotNull(Preferences.SaveNotice);
            // The result tells whether the values reached the disk: false while the filler is
            // there, true once it is deleted.
            Assert.False(Preferences.RetrySave());
            File.Delete(Filler);
            Assert.True(Preferences.RetrySave()); // what the host does at exit
            Assert.Equal(40f, StoredHeight());
        }
        finally { Log.RemoveSink(log); }
    }

    [SkippableFact]
    public void AGameOnAFullDiskEndsCleanlyAndClosingTheLogNeverThrows()
    {
        Skip.IfNot(mounted, "a tmpfs cannot be mounted here");
        // The scene lies outside the mount, so it stays clear of the space being filled.
        string scene = Path.Combine(TestDataDirectory.Path, $"empty-{Guid.NewGuid():N}.json");
        Directory.CreateDirectory(TestDataDirectory.Path);
        File.WriteAllText(scene, """{ "name": "empty", "objects": [] }""");
        string data = Path.Combine(mountPoint, "data");
        // Made before the disk is filled, so the game finds its data folder and only the writes
        // into it fail.
        Directory.CreateDirectory(data);
        FillTheDisk();
        using (var sink = FileLogSink.TryOpen(Path.Combine(mountPoint, "other.log"), out _)!)
        {
            // The message text alone comes to 62,000 characters (2000 times 31), and whatever is
            // still buffered has to be dealt with when the using block closes the sink; an
            // exception from either would fail the test.
            for (int i = 0; i < 2000; i++) sink.Write(new LogEntry(LogLevel.Info, "a line the disk has no room for", i));
        }

        var error = new StringWriter();
        int code = Program.Run(["--headless", "--frames", "5", "--scene", scene, "--data-dir", data], new StringWriter(), error);

        Assert.True(code == Program.Success, error.ToString());
    }

    private void FillTheDisk()
    {
        // Without a buffer each write goes straight to the file system, so the exception comes
        // from the write that no longer fits and not later from closing the stream.
        using var stream = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException) { }
        // Smaller writes until not even a byte fits.
        try
        {
            while (true) stream.Write(block, 0, 1);
        }
        catch (IOException) { }
    }

    private float StoredHeight()
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(mountPoint, Preferences.FileName)));
        return document.RootElement.GetProperty("float").GetProperty("MaxHeight").GetSingle();
    }

    private static int Command(string name, params string[] arguments)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(name, arguments) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started; -1 lets the caller
            // treat it like any failed command.
            return -1;
        }
    }
}
