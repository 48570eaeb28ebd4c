/*
 * Builds fifty rigged bodies that share one controller, then times a single step of the animation
 * system over them. Setup fills the list of animators and plays 120 frames before measuring. Frame
 * writes new parameters to each animator and then steps the system directly, without running a
 * whole scene frame. Reacher, attached to each body, supplies the goals in its IK callback.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using BenchmarkDotNet.Attributes;

namespace Ascend.Bench;

/// <summary>One frame of animation for 50 humanoids running the locomotion controller, with an IK pass that sets a hand goal and a look-at.</summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private const int Characters = 50;
    private Scene scene = null!;
    private AnimationSystem system = null!;
    private readonly List<Animator> animators = new();
    private int frame;

    private sealed class Reacher : Behaviour
    {
        protected internal override void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            // Both targets are fixed offsets from the current body position, so they follow the
            // body but do not turn with it.
            a.SetIKPosition(AvatarIKGoal.RightHand, a.BodyPosition + new Vector3(0.3f, 0.3f, 0.4f));
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetLookAtPosition(a.BodyPosition + new Vector3(1f, 0.6f, 2f));
            a.SetLookAtWeight(0.5f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        AnimationAssets.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content", "resources");
        scene = new Scene("bench");
        var controller = AnimationAssets.Load<AnimatorController>("Animation/Controllers/Humanoid");
        for (int i = 0; i < Characters; i++)
        {
            var body = new GameObject("Body" + i, scene);
            body.Transform.Position = new Vector3(i % 10 * 2f, 0f, i / 10 * 2f);
            Ascend.Tools.ClipGen.HumanoidRig.Build(body.Transform, Ascend.Tools.ClipGen.ColorScheme.NonPlayer);
            var animator = body.AddComponent<Animator>();
            animator.Controller = controller;
            body.AddComponent<Reacher>();
            animator.SetFloat("Move", i % 3);
            animators.Add(animator);
        }
        system = scene.GetSystem<AnimationSystem>();
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark(Description = "50 humanoids, one frame")]
    public void Frame()
    {
        frame++;
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            // The sine keeps Move between 0 and 2, and adding i puts the characters at different
            // points of a cycle that lasts about 314 frames.
            a.SetFloat("Move", 1f + MathF.Sin(frame * 0.02f + i));
            a.SetFloat("AxisX", MathF.Cos(frame * 0.03f + i));
        }
        system.AnimationUpdate(1f / 60f);
    }
}
