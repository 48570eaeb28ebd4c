/*
 * Checks that writing to an existing path keeps what kind of thing it is: a symbolic link stays a
 * link, a file keeps its permission bits, and a named pipe receives the data instead of being
 * replaced. The first two tests save through Preferences in a fresh data folder. The last one runs
 * the game in this process with its report sent to a link, while a background task reads the other
 * end of the pipe.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Ascend.Desktop;
using Ascend.Engine.Storage;

namespace Ascend.Tests.Engine.Storage;

/// <summary>Saves and reports written to links, pipes and files with their own permissions leave those as they were.</summary>
[Collection("Scene")]
public sealed class LinkPipeAndDeviceWriteTests
{
    [Fact]
    public void ASymlinkedPreferencesFileStaysALinkAndItsTargetIsSaved()
    {
        using var dir = new TempDataDirectory();
        string dotfiles = Path.Combine(dir.Root, "dotfiles");
        Directory.CreateDirectory(dotfiles);
        File.WriteAllText(Path.Combine(dotfiles, "ascend.json"), """{ "int": { "LastCheckPointIndex": 1 } }""");
        string link = Path.Combine(dir.Root, Preferences.FileName);
        // The target is relative, so it resolves against the folder of the link and not the
        // working directory; a save that follows the link has to do the same.
        File.CreateSymbolicLink(link, Path.Combine("dotfiles", "ascend.json"));
        Preferences.Reload();
        Assert.Equal(1, Preferences.GetInt("LastCheckPointIndex", -1));

        Preferences.SetFloat("MaxHeight", 31.5f);

        // LinkTarget gives the text stored in the link, so this also fails if the link was made
        // anew with an absolute path.
        Assert.Equal(Path.Combine("dotfiles", "ascend.json"), new FileInfo(link).LinkTarget);
        Assert.Contains("31.5", File.ReadAllText(Path.Combine(dotfiles, "ascend.json")));
        Assert.Empty(Directory.GetFiles(dotfiles, "*.tmp-*"));
        Preferences.Reload();
        Assert.Equal((31.5f, 1), (Preferences.GetFloat("MaxHeight"), Preferences.GetInt("LastCheckPointIndex", -1)));
    }

    /// <summary>
    /// The two modes are 600 and 664 in octal, one narrower and one wider than the common 644, so a
    /// file created anew with default permissions would show.
    /// </summary>
    [SkippableTheory]
    [UnsupportedOSPlatform("windows")]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead)]
    public void ASaveKeepsTheFilesPermissions(UnixFileMode mode)
    {
        Skip.If(OperatingSystem.IsWindows(), "no Unix permissions");
        using var dir = new TempDataDirectory();
        // The first save creates the file, so that there is something to set the mode on; the
        // second save is the one under test.
        Preferences.SetInt("PrivacyPolicy", 1);
        File.SetUnixFileMode(Preferences.FilePath, mode);

        Preferences.SetFloat("MaxHeight", 2f);

        Assert.Equal(mode, File.GetUnixFileMode(Preferences.FilePath));
    }

    [SkippableFact]
    public void AReportToAPipeBehindALinkIsWrittenIntoThePipe()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes are made with mkfifo");
        using var dir = new TempDataDirectory();
        string pipe = Path.Combine(dir.Root, "pipe");
        using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [pipe]) { UseShellExecute = false })!) mkfifo.WaitForExit();
        string link = Path.Combine(dir.Root, "stdout"); // as /dev/stdout is a link to the process's pipe
        File.CreateSymbolicLink(link, pipe);
        string scene = Path.Combine(dir.Root, "empty.json");
        File.WriteAllText(scene, """{ "name": "empty", "objects": [] }""");
        // Opening a named pipe blocks until the other side is opened too, so the reader must wait
        // on another thread before the game writes its report.
        var reader = Task.Run(() => File.ReadAllText(pipe));

        int code = Program.Run(["--headless", "--frames", "3", "--scene", scene, "--report", link, "--data-dir", Path.Combine(dir.Root, "data")], new StringWriter(), new StringWriter());

        Assert.Equal(Program.Success, code);
        // The read ends when the writer closes the pipe. If the report went elsewhere no writer
        // would come, and the time limit turns that endless wait into a failure.
        Assert.True(reader.Wait(TimeSpan.FromSeconds(30)));
        Assert.Contains("\"frames\": 3", reader.Result);
        Assert.Equal(pipe, new FileInfo(link).LinkTarget);
        Assert.True(NativeFiles.IsSpecialFile(pipe), "the pipe was replaced by a file");
    }
}
