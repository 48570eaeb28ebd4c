/*
 * Tests turning command-line arguments into options, and the exact message given for arguments
 * that are refused. Parse either returns a filled options object or throws a CommandLineException,
 * so one test reads properties and the other compares messages.
 */
using Ascend.Engine.Hosting;

namespace Ascend.Tests.Engine.Hosting;

public class CommandLineOptionsTests
{
    [Fact]
    public void EveryOptionIsReadInEitherForm()
    {
        // Values may follow as the next argument or after an equals sign, and both forms are mixed
        // here. The seed's "-7" is taken as a value although it starts with a dash.
        var options = CommandLineOptions.Parse([
            "--scene", "levels/one.json", "--data-dir=/tmp/d", "--seed", "-7", "--headless", "--frames=120",
            "--input", "in.json", "--report", "out.json", "--screenshot", "shot.png", "--width", "640", "--height=360", "--audio-capture=run.wav",
            "--leaderboard-server", "https://board.example.org:8443/ascend"]);
        Assert.Equal(("levels/one.json", "/tmp/d", -7, true, 120), (options.Scene, options.DataDirectory, options.Seed, options.Headless, options.Frames));
        Assert.Equal(("in.json", "out.json", "shot.png", 640, 360), (options.InputFile, options.ReportFile, options.ScreenshotFile, options.Width, options.Height));
        Assert.Equal("run.wav", options.AudioCaptureFile);
        Assert.Equal(new Uri("https://board.example.org:8443/ascend"), options.LeaderboardServer);

        // The quality name is matched without regard to case and stored in lower case. A cap of 0
        // is a given value, distinct from null, which means the option was absent.
        var rendering = CommandLineOptions.Parse(["--quality", "LOW", "--fps-cap=0", "--frame-stats", "frames.json"]);
        Assert.Equal(("low", (int?)0, "frames.json"), (rendering.Quality, rendering.FpsCap, rendering.FrameStatsFile));
        Assert.Equal(144, CommandLineOptions.Parse(["--fps-cap", "144"]).FpsCap);

        var defaults = CommandLineOptions.Parse([]);
        // The casts give the bare nulls a type, so that both tuples have the same type for
        // Assert.Equal.
        Assert.Equal(((string?)null, (int?)null, (string?)null), (defaults.Quality, defaults.FpsCap, defaults.FrameStatsFile));
        Assert.Equal((CommandLineOptions.DefaultScene, false, (int?)null, 1280, 720), (defaults.Scene, defaults.Headless, defaults.Frames, defaults.Width, defaults.Height));
    }

    /// <summary>
    /// The first value of each row is the whole expected message, and the rest are gathered into
    /// args. The rows keep apart a missing value, a value of the wrong kind and one out of range:
    /// "--frames" alone, "ten" and "-1" each get their own message. An option name is not accepted
    /// as a value, so "--scene" followed by "--headless" counts as having none.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("unknown option \"-frames\"", "-frames", "3")]
    [InlineData("unexpected argument \"demo\"", "demo")]
    [InlineData("--frames needs a number", "--frames")]
    [InlineData("--frames needs a whole number, not \"ten\"", "--frames", "ten")]
    [InlineData("--frames must be at least 0, not -1", "--frames", "-1")]
    [InlineData("--width must be at least 1, not 0", "--width", "0")]
    [InlineData("--scene needs a value", "--scene", "--headless")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--seed is given twice", "--seed", "1", "--seed", "2")]
    [InlineData("--quality must be low, medium, high or auto, not \"ultra\"", "--quality", "ultra")]
    [InlineData("--quality needs a value", "--quality")]
    [InlineData("--fps-cap must be at least 0, not -30", "--fps-cap", "-30")]
    [InlineData("--fps-cap needs a whole number, not \"fast\"", "--fps-cap=fast")]
    [InlineData("--leaderboard-server must be an http:// or https:// address", "--leaderboard-server", "ftp://board.example.org")]
    [InlineData("--leaderboard-server must be an http:// or https:// address", "--leaderboard-server", "board.example.org")]
    [InlineData("--leaderboard-server must not hold a user name, password, query or fragment", "--leaderboard-server", "http://ann:pw@board.example.org")]
    public void BadCommandLinesSayWhatIsWrong(string message, params string[] args)
    {
        var error = Assert.Throws<CommandLineException>(() => CommandLineOptions.Parse(args));
        Assert.Equal(message, error.Message);
    }
}
