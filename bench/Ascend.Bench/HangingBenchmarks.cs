using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Serialization;
using BenchmarkDotNet.Attributes;
using Climbing;

namespace Ascend.Bench;

/// <summary>
/// One frame of the runner hanging on the 6 m ledge of the climbing section: it shimmies one way and back (end test,
/// wall distance, hang-style rays, limb goals and their inverse kinematics, the shimmy blend's root motion), and picks the
/// best hop from the grab point under its hand for a stick direction that turns round the circle.
/// </summary>
[MemoryDiagnoser]
public class HangingBenchmarks
{
    private Scene scene = null!;
    private ClimbController climb = null!;
    private HandlePoints? points;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        InputState.Reset();
        scene = SceneLoader.Load("parkour");
        scene.Frame(1f / 60f);
        var hub = scene.FindObjectOfType<ThirdPersonController>()!;
        climb = hub.GetComponent<ClimbController>()!;
        var ledge = scene.Find("Ledge 6 m") ?? throw new InvalidOperationException("no \"Ledge 6 m\" in the playground");
        hub.Transform.Position = new Vector3(ledge.Transform.Position.X - 1f, 0f, ledge.Transform.Position.Z - 0.6f);
        for (int i = 0; i < 20; i++) Step(jump: false, right: false, left: false);
        for (int i = 0; i < 300 && !climb.onLedge; i++) Step(jump: true, right: false, left: false);
        if (!climb.onLedge) throw new InvalidOperationException("the runner did not grab the ledge");
        points = climb.curLedge!.GetComponentInChildren<HandlePoints>();
        for (int i = 0; i < 600; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        scene.Dispose();
        InputState.Reset();
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        bool right = frame % 240 < 120;
        Step(jump: false, right: right, left: !right);
        var from = points?.GetClosestPoint(climb.leftHandPosition);
        if (from == null) return;
        float angle = frame * 0.05f;
        climb.CandidatePointOnDirection(new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f), from, from.neighbours, out _, drop: false);
    }

    private void Step(bool jump, bool right, bool left)
    {
        InputState.BeginFrame();
        InputState.SetKey(KeyCode.Space, jump);
        InputState.SetKey(KeyCode.D, right);
        InputState.SetKey(KeyCode.A, left);
        scene.Frame(1f / 60f);
    }
}
