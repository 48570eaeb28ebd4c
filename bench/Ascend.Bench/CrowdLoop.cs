using System.Diagnostics;

namespace Ascend.Bench;

/// <summary>
/// Plays the course benchmark's frame in a plain loop, so a sampling profiler can attach to a steady crowd; prints the mean
/// frame of each block of 1000 frames as a rough guide (the benchmark itself is what counts).
/// </summary>
internal static class CrowdLoop
{
    public static void Run(int humanoids, int frames)
    {
        var bench = new CourseBenchmarks { Humanoids = humanoids };
        bench.Setup();
        Console.WriteLine($"// pid {Environment.ProcessId}, playing {frames} frames");
        var watch = new Stopwatch();
        for (int done = 0; done < frames; done += 1000)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            watch.Restart();
            for (int i = 0; i < 1000; i++) bench.Frame();
            watch.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"{done + 1000,7}: {watch.Elapsed.TotalMilliseconds:F3} µs per frame, {allocated / 1000.0:F1} B/frame");
        }
        bench.Cleanup();
    }
}
