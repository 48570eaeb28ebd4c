using Ascend.Engine;
using BenchmarkDotNet.Attributes;

namespace Ascend.Bench;

/// <summary>
/// A whole headless frame (physics, behaviours, cores, animators, navigation) of a field of patrol routes with no guard
/// and with 50 guards walking them, after a warm-up in which every guard has reached several waypoints.
/// </summary>
[MemoryDiagnoser]
public class NpcPatrolBenchmarks
{
    private Scene scene = null!;

    [Params(0, 50)]
    public int Guards;

    [GlobalSetup]
    public void Setup()
    {
        scene = PatrolCrowd.Load(Guards);
        for (int i = 0; i < 1200; i++) scene.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void Frame() => scene.Frame(1f / 60f);
}
