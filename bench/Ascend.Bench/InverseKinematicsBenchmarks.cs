using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Physics;
using Ascend.Engine.Serialization;
using BenchmarkDotNet.Attributes;
using Figurant.Player;

namespace Ascend.Bench;

/// <summary>
/// One 60 Hz scene frame of 50 non-player humanoids (the shipped template) standing, walking and running over a field of
/// low steps, with their inverse kinematics (foot rays each physics step; head, hands, pelvis and feet in the animator's
/// pass) switched off and on: the difference is what the inverse kinematics costs.
/// </summary>
[MemoryDiagnoser]
public class InverseKinematicsBenchmarks
{
    private const int Humanoids = 50;
    private Scene scene = null!;

    [Params(false, true)]
    public bool InverseKinematics;

    [GlobalSetup]
    public void Setup()
    {
        ContentPaths.Root = Path.Combine(AppContext.BaseDirectory, "content");
        AnimationAssets.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content", "resources");
        ContentResourceLoader.Install();
        scene = new Scene("ik-bench");
        Box(new Vector3(0f, -0.5f, 0f), new Vector3(120f, 1f, 120f));
        // Steps 12 cm high in a checkerboard, so feet and pelvis keep finding uneven ground.
        for (int x = -10; x < 10; x++)
            for (int z = -10; z < 10; z++)
                if (((x + z) & 1) == 0) Box(new Vector3(x * 3f + 1.5f, 0.06f, z * 3f + 1.5f), new Vector3(3f, 0.12f, 3f));
        var cores = NonPlayerHumanoids.Place(Humanoids, new Vector3(-22f, 0.2f, -22f), 4f, 10);
        foreach (var core in cores)
            if (core.ikControl != null) core.ikControl.Enabled = InverseKinematics;
        for (int i = 0; i < 600; i++) Frame();
    }

    private static void Box(Vector3 center, Vector3 size)
    {
        var go = new GameObject("Floor") { Layer = Layers.Ground };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
    }

    [Benchmark]
    public void Frame() => scene.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();
}
