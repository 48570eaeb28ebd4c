using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using BenchmarkDotNet.Attributes;
using Figurant.Core;

namespace Ascend.Bench;

/// <summary>
/// A frame of one physics step with 40 crates bobbing in a pool, each casting its water ray and taking its buoyancy,
/// against the same crates held out of the water (ray only, no push).
/// </summary>
[MemoryDiagnoser]
public class FloatingBenchmarks
{
    private Scene scene = null!;

    [Params(true, false)]
    public bool InWater;

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene("floating");
        var water = new GameObject("Water") { Layer = Layers.Water };
        var box = water.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 3f, 40f);
        box.Center = new Vector3(0f, -1.5f, 0f);
        for (int i = 0; i < 40; i++)
        {
            var crate = new GameObject("Crate");
            crate.Transform.Position = new Vector3(-18f + (i % 8) * 5f, InWater ? 0.3f : 20f, -12f + (i / 8) * 5f);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.6f);
            var rb = crate.AddComponent<Rigidbody>();
            rb.Mass = 1f + i % 3;
            rb.UseGravity = InWater;
            var floating = crate.AddComponent<WaterPhysics>();
            floating.waterLayer = 1 << Layers.Water;
            floating.floatHeight = 0.1f;
            floating.bounceDamp = 0.6f;
        }
        for (int i = 0; i < 100; i++) scene.Frame(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void Frame() => scene.Frame(0.02f);
}
