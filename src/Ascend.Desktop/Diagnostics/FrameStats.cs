using System.Diagnostics;
using System.Text.Json;
using Ascend.Engine.Hosting;
using Ascend.Engine.Storage;

namespace Ascend.Desktop.Diagnostics;

/// <summary>
/// Per-frame times of a run, written as JSON at its end (<c>--frame-stats FILE</c>): simulation (the game frame),
/// draw-list collection, GPU submit (the rest of drawing the frame) and present (swapping buffers, and waiting for the
/// frame cap), with the 50th, 95th and 99th percentile of each. Headless runs record the simulation only. Recording
/// allocates nothing once the lists have room for the run's frames.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the percentiles at the start of a run (fewer in short runs): the first frames load and compile.</summary>
    public const int WarmUpFrames = 60;

    private static readonly string[] Parts = ["simulationMs", "collectMs", "submitMs", "presentMs", "totalMs"];
    private readonly List<double>[] columns;

    /// <param name="windowed">False for a headless run, which has no drawing times.</param>
    /// <param name="expectedFrames">Room to reserve, so recording does not grow the lists.</param>
    public FrameStats(bool windowed, int expectedFrames = 4096)
    {
        Windowed = windowed;
        columns = new List<double>[Parts.Length];
        for (int i = 0; i < columns.Length; i++) columns[i] = new List<double>(Math.Max(expectedFrames, 16));
    }

    public bool Windowed { get; }

    public int Count => columns[0].Count;

    /// <summary>Describes the run in the file: scene, size, quality, renderer and frame cap.</summary>
    public Dictionary<string, string> Run { get; } = new();

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Records one frame, each part in stopwatch ticks; <paramref name="total"/> runs from this frame's start to the next one's.</summary>
    public void Add(long simulation, long collect, long submit, long present, long total)
    {
        columns[0].Add(Milliseconds(simulation));
        columns[1].Add(Milliseconds(collect));
        columns[2].Add(Milliseconds(submit));
        columns[3].Add(Milliseconds(present));
        columns[4].Add(Milliseconds(total));
    }

    /// <summary>The value below which <paramref name="percent"/> % of the sorted values lie (nearest rank); 0 for none.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double percent)
    {
        if (sorted.Count == 0) return 0;
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    /// <summary>Runs a headless host frame by frame as <see cref="GameHost.RunHeadless"/> does, timing each frame.</summary>
    public static FrameStats RunHeadless(GameHost host, int? frames)
    {
        var stats = new FrameStats(windowed: false, frames ?? 4096);
        while ((frames == null || host.FrameNumber < frames) && !host.QuitRequested)
        {
            long start = Stopwatch.GetTimestamp();
            host.Frame(GameHost.HeadlessFrameSeconds);
            long spent = Stopwatch.GetTimestamp() - start;
            stats.Add(spent, 0, 0, 0, spent);
        }
        return stats;
    }

    /// <summary>Writes the frames and their percentiles to <paramref name="path"/> atomically.</summary>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public void Write(string path)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", 1);
            writer.WriteString("mode", Windowed ? "window" : "headless");
            foreach (var (key, value) in Run) writer.WriteString(key, value);
            writer.WriteNumber("frameCount", Count);
            int skip = Math.Min(WarmUpFrames, Count / 10);
            writer.WriteNumber("warmUpFrames", skip);
            writer.WriteStartObject("summary");
            double totalMedian = 0;
            for (int part = 0; part < Parts.Length; part++)
            {
                if (!Windowed && part is 1 or 2 or 3) continue;
                var sorted = columns[part].Skip(skip).Order().ToList();
                writer.WriteStartObject(Parts[part]);
                writer.WriteNumber("p50", Round(Percentile(sorted, 50)));
                writer.WriteNumber("p95", Round(Percentile(sorted, 95)));
                writer.WriteNumber("p99", Round(Percentile(sorted, 99)));
                writer.WriteNumber("mean", Round(sorted.Count == 0 ? 0 : sorted.Average()));
                writer.WriteEndObject();
                if (part == Parts.Length - 1) totalMedian = Percentile(sorted, 50);
            }
            writer.WriteNumber("fpsP50", totalMedian > 0 ? Math.Round(1000.0 / totalMedian, 1) : 0);
            writer.WriteEndObject();
            writer.WriteStartObject("frames");
            for (int part = 0; part < Parts.Length; part++)
            {
                if (!Windowed && part is 1 or 2 or 3) continue;
                writer.WriteStartArray(Parts[part]);
                foreach (double value in columns[part]) writer.WriteNumberValue(Round(value));
                writer.WriteEndArray();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(path, buffer.ToArray());
    }

    private static double Round(double value) => Math.Round(value, 4);
}
