using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Effects;
using BenchmarkDotNet.Attributes;

namespace Ascend.Bench;

/// <summary>
/// One frame of 2000 live particles: eight looping effects of 250 (smoke, sparks stretched along their velocity, flat
/// marks, in local and world space, with lifetime colour and size) moved one frame, and their quads laid out far to near
/// for a camera, as the window's translucent pass does before it uploads them.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private Scene scene = null!;
    private readonly ParticleQuadBuilder builder = new();
    private ParticleSystem[] effects = [];

    [GlobalSetup]
    public void Setup()
    {
        scene = new Scene("particle-bench");
        effects = new ParticleSystem[8];
        for (int i = 0; i < effects.Length; i++)
        {
            var go = new GameObject("Effect" + i);
            go.Transform.Position = new Vector3(i * 4f, 1f, 10f);
            var e = go.AddComponent<ParticleSystem>();
            e.MaxParticles = 250;
            e.RateOverTime = 500f;
            e.StartLifetime = new Vector2(1f, 1f);
            e.StartSpeed = new Vector2(1f, 6f);
            e.StartSize = new Vector2(0.2f, 1f);
            e.ColorOverLifetime = [Color.White, new Color(1f, 0.6f, 0.2f, 0.8f), new Color(0.3f, 0.3f, 0.3f, 0f)];
            e.SizeOverLifetime = [0.5f, 1.5f, 2f];
            e.GravityModifier = i % 2 == 0 ? -0.1f : 1f;
            e.Drag = 0.5f;
            e.Shape = (ParticleShape)(i % 4);
            e.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            e.RenderMode = (ParticleRenderMode)(i % 3);
            e.Blend = i % 3 == 1 ? ParticleBlend.Additive : ParticleBlend.Alpha;
            e.RandomRotation = true;
            effects[i] = e;
        }
        for (int i = 0; i < 120; i++) Frame();
        int live = effects.Sum(e => e.ParticleCount);
        if (live != 2000) throw new InvalidOperationException($"{live} particles live, not 2000");
    }

    /// <summary>Simulation and quad layout of one frame.</summary>
    [Benchmark]
    public int Frame()
    {
        scene.Frame(FrameTime);
        builder.Build(new Vector3(14f, 3f, -8f), Quaternion.CreateFromYawPitchRoll(0.1f, 0.15f, 0f));
        return builder.Quads.Length;
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();
}
