/*
 * Times the humanoid core's methods by calling them directly on characters assembled in code.
 * Setup builds the yard and the characters, lets whole scene frames settle them, and then sets the
 * movement direction that Step works with. Frame and Step are separate benchmarks over the same
 * cores, and neither advances the scene, so the simulation does not move the bodies between calls.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Physics;
using BenchmarkDotNet.Attributes;
using Figurant.Player;

namespace Ascend.Bench;

/// <summary>
/// The humanoid core's own work for 1 and 50 characters standing in a small walled yard: its per-frame cycle (ground check,
/// sensors, animation values and parameters, fall check and the later steps) and its per-physics-step cycle (gravity,
/// movement), without the simulation and the animator update that the engine runs around them.
/// </summary>
[MemoryDiagnoser]
public class HumanoidBenchmarks
{
    private Scene scene = null!;
    private HumanoidCore[] cores = [];

    [Params(1, 50)]
    public int Characters;

    [GlobalSetup]
    public void Setup()
    {
        AnimationAssets.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content", "resources");
        var controller = AnimationAssets.Load<AnimatorController>("Animation/PlayerLocomotion");
        scene = new Scene("humanoid-bench");
        Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f));
        // Centres 4 m apart and walls 3 m wide leave gaps of 1 m between the five walls.
        for (int i = -2; i <= 2; i++) Box("Wall" + i, new Vector3(i * 4f, 1.5f, 22f), new Vector3(3f, 3f, 0.4f));
        Box("Roof", new Vector3(0f, 2.6f, 0f), new Vector3(4f, 0.2f, 4f));
        cores = new HumanoidCore[Characters];
        // Ten characters to a row, 2 m apart: index 17 stands at x = 7 * 2 - 9 = 5 and z = 1 * 2 -
        // 4 = -2. Fifty of them fill x from -9 to 9 and z from -4 to 4, on the ground's top face
        // at y = 0.
        for (int i = 0; i < Characters; i++)
            cores[i] = Character(new Vector3(i % 10 * 2f - 9f, 0f, i / 10 * 2f - 4f), controller, i);
        for (int i = 0; i < 60; i++) scene.Frame(1f / 60f);
        foreach (var core in cores)
        {
            // Some walk, some run, some stand: every branch of the movement stays in the measured mix.
            core.moveAxis = (core.xAxis != 0f || core.yAxis != 0f) ? new Vector3(core.xAxis, 0f, core.yAxis) : Vector3.Zero;
        }
    }

    private static void Box(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name) { Layer = Layers.Ground };
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static HumanoidCore Character(Vector3 feet, AnimatorController controller, int index)
    {
        var root = new GameObject("Humanoid" + index);
        var body = new GameObject("Body" + index) { Layer = Layers.Humanoid };
        body.Transform.SetParent(root.Transform, false);
        // Only the body is moved to the feet position; the root, which carries the core, stays
        // where it was created.
        body.Transform.Position = feet;
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        var rb = body.AddComponent<Rigidbody>();
        rb.Mass = 70f;
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = body.AddComponent<CapsuleCollider>();
        // Half the height above the origin, so the capsule's lower end lies at the body's own
        // position, the feet.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Height = 1.8f;
        capsule.Radius = 0.3f;
        body.AddComponent<TransformPathMaker>();
        root.AddComponent<HumanoidInventory>();
        var core = root.AddComponent<HumanoidCore>();
        core.playerAnimator = animator;
        core.transformToRotate = body.Transform;
        // Both masks include the layer that Box assigns and leave out Humanoid, the layer of the
        // characters' own bodies.
        core.groundLayers = Layers.GetMask("Default", "Ground");
        core.upwardsSensorLayerMask = Layers.GetMask("Default", "Ground");
        core.detectableLayers = Layers.GetMask("Water");
        core.capsuleSize = HumanoidCore.CharacterHeight;
        // The index modulo 3 picks the gait: 0 stands, 1 walks and 2 runs, with (0.6, 0.8) being a
        // direction of length 1. With a single character only index 0 exists, so that case
        // measures a standing one.
        core.isRunning = index % 3 == 2;
        core.xAxis = index % 3 == 0 ? 0f : 0.6f;
        core.yAxis = index % 3 == 0 ? 0f : 0.8f;
        return core;
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark(Description = "core frame cycle")]
    public void Frame()
    {
        foreach (var core in cores)
        {
            core.GroundCheck();
            core.HumanoidSensors();
            core.CalculateAnimationStates();
            core.ProcessAnimationStates();
            core.RagdollWhenFall();
            core.TrackRagdollRoot();
            core.ClimbLogic();
            core.SwimLogic();
        }
    }

    [Benchmark(Description = "core physics step")]
    public void Step()
    {
        foreach (var core in cores)
        {
            core.GravityPhysics();
            core.PlayerMovement();
            core.SwimPhysics();
        }
    }
}
