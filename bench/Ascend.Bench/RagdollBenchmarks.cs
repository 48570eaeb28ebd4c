using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using BenchmarkDotNet.Attributes;
using Figurant.Player;

namespace Ascend.Bench;

/// <summary>
/// One 60 Hz frame of the playground with the shipped player, its eleven bone bodies either animated (kinematic, following
/// the animator) or limp (a ragdoll lying at rest): the price of carrying a ragdoll, and that neither state allocates.
/// </summary>
[MemoryDiagnoser]
public class RagdollBenchmarks
{
    private Scene scene = null!;

    [Params(false, true)]
    public bool Limp;

    [GlobalSetup]
    public void Setup()
    {
        InputState.Reset();
        scene = SceneLoader.Load("playground");
        for (int i = 0; i < 30; i++) scene.Frame(1f / 60f);
        if (Limp) scene.FindObjectOfType<HumanoidCore>()!.ToggleRagdoll();
        for (int i = 0; i < 360; i++) scene.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark]
    public void Frame() => scene.Frame(1f / 60f);
}
