using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using BenchmarkDotNet.Attributes;
using Climbing;

namespace Ascend.Bench;

/// <summary>
/// Frames of the runner's special moves on the playground: vaulting the low wall of the obstacle section over and over
/// (knee and landing rays, the carried move, the hand goal and its inverse kinematics), and jumping the pole line from
/// the ground to its landing and back (point search, arcs, perching).
/// </summary>
[MemoryDiagnoser]
public class VaultingBenchmarks
{
    private Scene scene = null!;
    private ThirdPersonController hub = null!;
    private JumpPredictionController jumps = null!;
    private Vector3 vaultStart, poleStart;
    private int sinceStart;

    [GlobalSetup]
    public void Setup()
    {
        InputState.Reset();
        scene = SceneLoader.Load("parkour");
        scene.Frame(1f / 60f);
        hub = scene.FindObjectOfType<ThirdPersonController>()!;
        jumps = hub.GetComponent<JumpPredictionController>()!;
        var wall = Find("Vault Wall").Transform;
        vaultStart = new Vector3(wall.Position.X, 0f, wall.Position.Z - wall.LocalScale.Z / 2f - 0.6f);
        var pole = Find("Pole 1").Transform.Position;
        poleStart = new Vector3(pole.X, 0f, pole.Z - 3.5f);
        Require<VaultObstacle>(VaultFrame, "vaults");
        Require<VaultJumpPrediction>(PoleFrame, "jumps along the poles");
    }

    /// <summary>Warms a benchmark up and checks that the move it measures really runs in most of its frames.</summary>
    private void Require<T>(System.Action frame, string what) where T : VaultAction
    {
        var vaulting = hub.GetComponent<VaultingController>()!;
        int running = 0;
        for (int i = 0; i < 600; i++)
        {
            frame();
            if (vaulting.curAction is T && hub.isVaulting) running++;
        }
        if (running < 250) throw new InvalidOperationException($"the runner {what} in only {running} of 600 frames");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Dispose();
        InputState.Reset();
    }

    /// <summary>One frame walking into the wall with jump held; after each vault the runner is put back in front of it.</summary>
    [Benchmark]
    public void VaultFrame()
    {
        if (!hub.isVaulting && ++sinceStart > 10) PutBack(vaultStart);
        Step(KeyCode.W, KeyCode.Space);
    }

    /// <summary>One frame of predicted jumps along the poles; once on the landing the runner is put back at the start.</summary>
    [Benchmark]
    public void PoleFrame()
    {
        if (!hub.isVaulting && (hub.Transform.Position.Z > poleStart.Z + 12f || ++sinceStart > 240)) PutBack(poleStart);
        Step(KeyCode.W, KeyCode.Space);
    }

    private void PutBack(Vector3 at)
    {
        sinceStart = 0;
        jumps.curPoint = null;
        hub.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        hub.characterMovement!.rb!.Velocity = Vector3.Zero;
    }

    private void Step(KeyCode a, KeyCode b)
    {
        InputState.BeginFrame();
        InputState.SetKey(a, true);
        InputState.SetKey(b, true);
        scene.Frame(1f / 60f);
    }

    private GameObject Find(string name) => scene.Find(name) ?? throw new InvalidOperationException($"no \"{name}\" in the playground");
}
