/*
 * Checks how animators are driven by the scene's frame loop: when parameter changes take effect,
 * which animators are advanced, and whether a settled update allocates. Two small behaviours act
 * from inside the frame, one setting a trigger in Update and one setting targets in the
 * inverse-kinematics callback.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using static Ascend.Tests.Engine.Animation.AnimationFixtures;

namespace Ascend.Tests.Engine.Animation;

/// <summary>
/// Classes that share an xUnit collection do not run in parallel with each other.
/// </summary>
[Collection("Scene")]
public class AnimationSystemTests
{
    private sealed class Jumper : Behaviour
    {
        public bool Jump;
        protected internal override void Update()
        {
            if (Jump) GetComponent<Animator>()!.SetTrigger("go");
            // Cleared after use, so one request raises the trigger in a single frame.
            Jump = false;
        }
    }

    private sealed class Reacher : Behaviour
    {
        protected internal override void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            // Targets are offsets from the body position, so they stay within the same reach
            // wherever the character stands.
            a.SetIKPosition(AvatarIKGoal.RightHand, a.BodyPosition + new Vector3(0.3f, 0.3f, 0.4f));
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            a.SetLookAtPosition(a.BodyPosition + new Vector3(1f, 0.6f, 2f));
            a.SetLookAtWeight(0.5f);
        }
    }

    [Fact]
    public void ParametersSetInTheFramesWorkTakeEffectInThatFrame()
    {
        using var scene = new Scene("order");
        var a = State("A", Hold("a", 0f));
        // With a duration of zero there is no blend, so B can be the current state, at its full 90
        // degrees, in the frame that sets the trigger.
        a.Transitions.Add(new AnimatorStateTransition { Destination = "B", Duration = 0f, Conditions = [When("go")] });
        var animator = Character(scene, Controller(a, State("B", Hold("b", 90f))).WithParameter("go", AnimatorControllerParameterType.Trigger));
        var jumper = animator.GameObject.AddComponent<Jumper>();
        Run(scene, 2);
        jumper.Jump = true;
        scene.Frame(Dt);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(90f, Yaw(animator.Transform.Find("Bone")!), 1);
    }

    [Fact]
    public void DisabledAndInactiveAnimatorsAreNotAdvanced()
    {
        using var scene = new Scene("skip");
        var one = Character(scene, Controller(State("A", Hold("a", 0f))));
        var two = Character(scene, Controller(State("A", Hold("a", 0f))));
        Run(scene, 30);
        one.Enabled = false;
        two.GameObject.SetActive(false);
        Run(scene, 30);
        // The first 30 frames cover half of the one-second clip; had the second 30 counted, the
        // value would be near 1.
        Assert.Equal(0.5f, one.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        Assert.Equal(0.5f, two.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        Assert.Equal(0, scene.GetSystem<AnimationSystem>().Count);
    }

    [Fact]
    public void SteadyStateUpdatesAllocateNothing()
    {
        using var scene = new Scene("alloc");
        var animators = new List<Animator>();
        for (int i = 0; i < 4; i++)
        {
            var a = Humanoid(scene, "Body" + i);
            a.GameObject.AddComponent<Reacher>();
            animators.Add(a);
        }
        Run(scene, 2);
        void Step(int frame)
        {
            foreach (var a in animators)
            {
                a.SetFloat("Move", 1f + MathF.Sin(frame * 0.05f));
                a.SetFloat("State", frame % 200 < 100 ? 1f : 2f);
                a.SetFloat("AxisX", MathF.Cos(frame * 0.03f));
                // Steps the animator directly, which leaves the rest of the scene's frame out of
                // the measurement.
                a.Step(Dt);
            }
        }
        // Warm-up: one and a half cycles of the 200-frame "State" pattern pass before anything is
        // measured.
        for (int f = 0; f < 300; f++) Step(f);
        // Each stretch covers both states of the cycle and the blends between them.
        int frame = 300;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            // The counter lives outside the delegate, so a repeated call carries on with the next
            // 200 frames.
            for (int end = frame + 200; frame < end; frame++) Step(frame);
        }));
    }
}
