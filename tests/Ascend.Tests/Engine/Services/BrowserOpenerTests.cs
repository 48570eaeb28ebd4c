/*
 * Checks which addresses the browser openers accept, how the desktop opener hands an address to
 * its program, and how a quit request is recorded. The address rules run against
 * VirtualBrowserOpener, which keeps lists in memory, while the desktop opener starts a real script
 * that writes down the arguments it got.
 */
using Ascend.Engine.Services;

namespace Ascend.Tests.Engine.Services;

public class BrowserOpenerTests
{
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/terms?lang=zh", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/x", false)]
    [InlineData("example.com/privacy", false)]
    [InlineData("--help", false)]
    [InlineData(" https://example.com", false)]
    [InlineData("", false)]
    public void OnlyHttpAndHttpsAddressesAreOpened(string address, bool opens)
    {
        var browser = new VirtualBrowserOpener();
        Assert.Equal(opens, browser.Open(address));
        // A refused address is still recorded as requested; Opened holds just the accepted ones.
        Assert.Equal([address], browser.Requested);
        Assert.Equal(opens ? 1 : 0, browser.Opened.Count);
    }

    [SkippableFact]
    public void TheDesktopOpenerPassesTheAddressAsOneArgumentWithoutAShell()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "needs a POSIX shell for the recording opener");
        string dir = Path.Combine(Path.GetTempPath(), "ascend-opener-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string record = Path.Combine(dir, "args.txt");
            string marker = Path.Combine(dir, "injected");
            string script = Path.Combine(dir, "opener.sh");
            // The script writes the argument count and the first argument to a temporary name and
            // then renames it, so the wait below cannot find a half-written record.
            File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}.tmp' && mv '{record}.tmp' '{record}'\n");
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

            // A shell would act on the semicolon and the $(...) part and create the marker file,
            // so a missing marker shows that none read the address.
            string address = $"https://example.com/a?x=1;touch%20{marker}&y=$(touch {marker})";
            Assert.True(new DesktopBrowserOpener(script).Open(address));

            // The script runs as a process of its own and may finish after Open has returned,
            // hence the wait of up to ten seconds.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!File.Exists(record) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            var lines = File.ReadAllLines(record);
            Assert.Equal("1", lines[0]);
            // The program receives the normalised form of the address, in which the space before
            // the marker path is written as %20.
            Assert.Equal(new Uri(address).AbsoluteUri, lines[1]);
            Assert.False(File.Exists(marker));
            Assert.False(new DesktopBrowserOpener(script).Open("file:///etc/passwd"));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void QuitRaisesTheFlagTheHostReads()
    {
        var desktop = new DesktopApplicationQuit();
        var recorded = new VirtualApplicationQuit();
        Assert.False(desktop.QuitRequested || recorded.QuitRequested);
        desktop.Quit();
        recorded.Quit();
        // A second Quit leaves the flag up and raises the count to 2.
        recorded.Quit();
        Assert.True(desktop.QuitRequested && recorded.QuitRequested);
        Assert.Equal(2, recorded.QuitCount);
    }
}
