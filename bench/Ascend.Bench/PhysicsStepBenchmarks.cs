using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using BenchmarkDotNet.Attributes;

namespace Ascend.Bench;

/// <summary>One full physics step (frame of one step) of 200 static boxes and 20 character capsules walking in circles.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private readonly List<Rigidbody> bodies = new();
    private Scene scene = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        scene = PhysicsWorldSetup.Build(capsules: 20, bodies);
        // Warm up past the landing so contacts exist, as in a running level.
        for (int i = 0; i < 50; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void FixedStep() => Step();

    private void Step()
    {
        // Characters set their velocity every step; this also keeps them awake.
        float angle = frame++ * 0.02f;
        var walk = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 2f;
        foreach (var body in bodies) body.Velocity = new Vector3(walk.X, body.Velocity.Y, walk.Z);
        scene.Frame(Time.FixedDeltaTime);
    }
}
