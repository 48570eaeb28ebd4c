/*
 * Checks the frame-time report as JSON read back from disk. The windowed test feeds made-up times
 * straight into FrameStats, while the headless ones go through Program.Run and also check its exit
 * code. Each test works in its own temporary folder, and Dispose points the process-wide data
 * directory back at the shared test folder before deleting it.
 */
using System.Diagnostics;
using System.Text.Json;
using Ascend.Desktop;
using Ascend.Desktop.Diagnostics;
using Ascend.Engine.Storage;
using Ascend.Tests.Engine.Storage;

namespace Ascend.Tests.Desktop.Diagnostics;

[Collection("Scene")]
public sealed class FrameStatsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ascend-frame-stats-").FullName;

    public void Dispose()
    {
        DataPaths.UseDataDirectory(TestDataDirectory.Path);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// FrameStats takes Stopwatch ticks, whose length depends on the machine, so times are
    /// converted through Stopwatch.Frequency and the expected milliseconds hold anywhere.
    /// </summary>
    private static long Ticks(double milliseconds) => (long)Math.Round(milliseconds * Stopwatch.Frequency / 1000.0);

    [Fact]
    public void AWindowedRunWritesEveryFrameAndPercentilesAfterTheWarmUp()
    {
        var stats = new FrameStats(windowed: true);
        // 20 slow warm-up frames, then 180 frames of 1..180 ms total.
        for (int i = 0; i < 20; i++) stats.Add(Ticks(500), 0, 0, 0, Ticks(1000));
        // The four parts add up to the total: 1 + 2 + 3 + (i - 6) = i. For i below 6 the present
        // time is negative, which does not matter to the values asserted here.
        for (int i = 1; i <= 180; i++) stats.Add(Ticks(1), Ticks(2), Ticks(3), Ticks(i - 6), Ticks(i));
        stats.Run["scene"] = "course";
        string path = Path.Combine(dir, "frames.json");
        stats.Write(path);

        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var root = json.RootElement;
        Assert.Equal(("window", "course", 200, 20), (root.GetProperty("mode").GetString(), root.GetProperty("scene").GetString(),
            root.GetProperty("frameCount").GetInt32(), root.GetProperty("warmUpFrames").GetInt32()));
        var total = root.GetProperty("summary").GetProperty("totalMs");
        // Percentiles cover the 180 frames after the warm-up and take the value at the rank
        // rounded up: 0.5 × 180 = 90, 0.95 × 180 = 171, and 0.99 × 180 = 178.2 gives 179. With the
        // warm-up frames counted, p95 would land on one of the 1000 ms frames.
        Assert.Equal((90.0, 171.0, 179.0), (total.GetProperty("p50").GetDouble(), total.GetProperty("p95").GetDouble(), total.GetProperty("p99").GetDouble()));
        Assert.Equal(1000.0 / 90.0, root.GetProperty("summary").GetProperty("fpsP50").GetDouble(), 1);
        Assert.Equal(3.0, root.GetProperty("summary").GetProperty("submitMs").GetProperty("p99").GetDouble(), 3);
        // Warm-up frames are left out of the summary only. The per-frame arrays keep all 200, so
        // entry 0 is still a 1000 ms frame.
        foreach (string part in new[] { "simulationMs", "collectMs", "submitMs", "presentMs", "totalMs" })
            Assert.Equal(200, root.GetProperty("frames").GetProperty(part).GetArrayLength());
        Assert.Equal(1000.0, root.GetProperty("frames").GetProperty("totalMs")[0].GetDouble(), 3);
    }

    [Fact]
    public void AHeadlessRunWritesTheSimulationTimesOnly()
    {
        string path = Path.Combine(dir, "headless.json");
        int code = Program.Run(["--headless", "--frames", "30", "--scene", "demo", "--data-dir", Path.Combine(dir, "data"), "--frame-stats", path],
            new StringWriter(), new StringWriter());

        Assert.Equal(Program.Success, code);
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var root = json.RootElement;
        Assert.Equal(("headless", 30), (root.GetProperty("mode").GetString(), root.GetProperty("frameCount").GetInt32()));
        var frames = root.GetProperty("frames");
        Assert.Equal(30, frames.GetProperty("simulationMs").GetArrayLength());
        // A frame without a physics step can take under a microsecond; the run as a whole cannot.
        Assert.All(frames.GetProperty("simulationMs").EnumerateArray(), t => Assert.True(t.GetDouble() >= 0));
        Assert.True(frames.GetProperty("simulationMs").EnumerateArray().Sum(t => t.GetDouble()) > 0.1);
        Assert.False(frames.TryGetProperty("submitMs", out _));
        Assert.False(root.GetProperty("summary").TryGetProperty("presentMs", out _));
    }

    [Fact]
    public void AFrameStatsFileThatCannotBeWrittenIsADataError()
    {
        // An ordinary file stands where the report's folder would have to be, so the write fails
        // on any platform without touching permissions.
        string blocker = Path.Combine(dir, "file");
        File.WriteAllText(blocker, "");
        var error = new StringWriter();
        int code = Program.Run(["--headless", "--frames", "2", "--scene", "demo", "--data-dir", Path.Combine(dir, "data"),
            "--frame-stats", Path.Combine(blocker, "frames.json")], new StringWriter(), error);
        Assert.Equal(Program.DataError, code);
        Assert.Contains("cannot write the frame times", error.ToString());
    }
}
