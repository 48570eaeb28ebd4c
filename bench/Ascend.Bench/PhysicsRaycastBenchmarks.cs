/*
 * Compares the cost of a ray through the engine's Physics.Raycast with one cast straight on a
 * Jitter2 tree. Setup builds the engine scene, copies its boxes into a bare world and draws 64
 * rays from a fixed seed, so both sides answer the same questions. It then runs both benchmark
 * methods once and refuses to go on if their summed distances differ.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ascend.Bench;

/// <summary>
/// The same downward and slanting rays through the engine's query layer (masks, triggers, start-overlap rule, hit record)
/// and straight on a plain Jitter2 world holding the same boxes as Jitter2's own shapes.
/// </summary>
[MemoryDiagnoser]
public class PhysicsRaycastBenchmarks
{
    private const int RayCount = 64;
    private readonly Vector3[] origins = new Vector3[RayCount];
    private readonly Vector3[] directions = new Vector3[RayCount];
    private Scene scene = null!;
    private World raw = null!;
    private DynamicTree tree = null!;

    [GlobalSetup]
    public void Setup()
    {
        scene = PhysicsWorldSetup.Build(capsules: 0);
        raw = new World();
        PhysicsWorldSetup.AddStaticBoxes(scene, raw);
        tree = raw.DynamicTree;
        var rng = new Random(11);
        for (int i = 0; i < RayCount; i++)
        {
            origins[i] = new Vector3(rng.NextSingle() * 160 - 80, 1 + rng.NextSingle() * 4, rng.NextSingle() * 160 - 80);
            // Even rays go straight down; odd ones are mostly shallow, with a small downward part
            // and random sideways parts between -0.5 and 0.5.
            directions[i] = i % 2 == 0
                ? -Vector3.UnitY
                : Vector3.Normalize(new Vector3(rng.NextSingle() - 0.5f, -0.1f, rng.NextSingle() - 0.5f));
        }
        // Equal sums could also mean that no ray hit anything, so a zero sum is refused as well.
        float engine = Engine(), plain = RawJitter();
        if (MathF.Abs(engine - plain) > 1e-2f || plain == 0f)
            throw new InvalidOperationException($"the two ray sets disagree: engine {engine}, raw {plain}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Dispose();
        raw.Dispose();
    }

    /// <summary>
    /// One call casts 64 rays, and this setting divides the result so that it reads as time per
    /// ray.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = RayCount)]
    public float RawJitter()
    {
        float sum = 0f;
        for (int i = 0; i < RayCount; i++)
        {
            JVector origin = origins[i], direction = directions[i];
            // Jitter2 gives lambda in multiples of the direction's length. The directions are unit
            // vectors, so it is a distance in metres, comparable with hit.Distance, and 20 is the
            // same reach as in Engine.
            if (tree.RayCast(origin, direction, 20f, null, null, out _, out _, out float lambda)) sum += lambda;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = RayCount)]
    public float Engine()
    {
        float sum = 0f;
        for (int i = 0; i < RayCount; i++)
            if (Physics.Raycast(origins[i], directions[i], out var hit, 20f)) sum += hit.Distance;
        return sum;
    }
}
