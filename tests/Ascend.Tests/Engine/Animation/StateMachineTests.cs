/*
 * Tests the animator's state machine: conditions, exit times, triggers, cross-fades, playback
 * time, and restarting. Tests build a small controller, set parameters, run a number of frames and
 * read the current and next state. Most states hold one fixed yaw, so the bone's angle also tells
 * which state is showing and how far a fade has come. Frames last 1/60 s and the held clips are 1
 * s long unless a length is given, so 60 frames add 1 to a normalised time at normal speed.
 */
using Ascend.Engine;
using Ascend.Engine.Animation;
using static Ascend.Tests.Engine.Animation.AnimationFixtures;

namespace Ascend.Tests.Engine.Animation;

[Collection("Scene")]
public class StateMachineTests
{
    /// <summary>
    /// Starts in A, with toB as its only way out and "p" as the parameter for its conditions. The
    /// scene is returned undisposed, so the caller has to dispose it.
    /// </summary>
    private static (Scene, Animator) TwoStates(AnimatorStateTransition toB, AnimatorControllerParameterType type, float start = 0f, bool loopA = true)
    {
        var scene = new Scene("sm");
        var a = State("A", Hold("a", 0f, loop: loopA));
        a.Transitions.Add(toB);
        var c = Controller(a, State("B", Hold("b", 90f))).WithParameter("p", type, start);
        return (scene, Character(scene, c));
    }

    /// <summary>
    /// Greater and Less are strict: a value of 0.5 against a threshold of 0.5 fires neither.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Equals, 3f, 3f, true)]
    [InlineData(AnimatorConditionMode.Equals, 3f, 2f, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 3f, 2f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 3f, 3f, false)]
    public void NumericConditionsGateTheTransition(AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var (scene, animator) = TwoStates(new AnimatorStateTransition { Destination = "B", Duration = 0f, Conditions = [When("p", mode, threshold)] },
            AnimatorControllerParameterType.Float);
        using var _ = scene;
        animator.SetFloat("p", value);
        Run(scene, 2);
        Assert.Equal(fires, animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Theory]
    [InlineData(AnimatorConditionMode.If, true, true)]
    [InlineData(AnimatorConditionMode.If, false, false)]
    [InlineData(AnimatorConditionMode.IfNot, false, true)]
    [InlineData(AnimatorConditionMode.IfNot, true, false)]
    public void BoolConditionsGateTheTransition(AnimatorConditionMode mode, bool value, bool fires)
    {
        var (scene, animator) = TwoStates(new AnimatorStateTransition { Destination = "B", Duration = 0f, Conditions = [When("p", mode)] },
            AnimatorControllerParameterType.Bool, value ? 0f : 1f);
        // The parameter starts at the opposite of the wanted value, so the case fails if SetBool
        // has no effect.
        using var _ = scene;
        animator.SetBool("p", value);
        Run(scene, 2);
        Assert.Equal(fires, animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    /// <summary>
    /// An exit time below 1 is a point in each loop, and the transition fires only when playback
    /// crosses it while the condition holds. Here the crossings are at 0.5, 1.5 and so on.
    /// </summary>
    [Fact]
    public void ExitTimeBelowOneWaitsForTheNextLoopWhenTheConditionComesLate()
    {
        var (scene, animator) = TwoStates(new AnimatorStateTransition { Destination = "B", Duration = 0f, HasExitTime = true, ExitTime = 0.5f, Conditions = [When("p")] },
            AnimatorControllerParameterType.Bool);
        using var _ = scene;
        Run(scene, 42); // 0.7 of the 1 s loop: past the exit time
        animator.SetBool("p", true);
        Run(scene, 40); // up to 1.37: the exit point of this loop was missed
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        // 92 frames in total reach about 1.53, so the crossing at 1.5 now happens with the
        // condition set.
        Run(scene, 10); // crosses 1.5
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("B"));
    }

    /// <summary>
    /// An exit time of 1 or more is a threshold, not a repeating point. After 90 frames A stands at
    /// 1.5, so the transition fires in the first frame after the condition is met, without waiting
    /// for 2.
    /// </summary>
    [Fact]
    public void ExitTimeOfOneOrMoreHoldsOnceReached()
    {
        var (scene, animator) = TwoStates(new AnimatorStateTransition { Destination = "B", Duration = 0f, HasExitTime = true, ExitTime = 1f, Conditions = [When("p")] },
            AnimatorControllerParameterType.Bool, loopA: false);
        using var _ = scene;
        Run(scene, 90);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        animator.SetBool("p", true);
        Run(scene, 1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void AnyStateTransitionLeavesEveryStateButNotItsOwnDestination()
    {
        using var scene = new Scene("any");
        var a = State("A", Hold("a", 0f));
        a.Transitions.Add(new AnimatorStateTransition { Destination = "B", Duration = 0f, HasExitTime = true, ExitTime = 0.1f });
        var c = Controller(a, State("B", Hold("b", 90f)), State("Hit", Hold("h", 45f))).WithParameter("hit", AnimatorControllerParameterType.Bool);
        c.Layers[0].AnyStateTransitions.Add(new AnimatorStateTransition { Destination = "Hit", Duration = 0.2f, Conditions = [When("hit")] });
        var animator = Character(scene, c);
        // 10 frames are about 0.17 s, enough to pass A's exit time of 0.1 and reach B, which has
        // no transitions of its own.
        Run(scene, 10);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        animator.SetBool("hit", true);
        Run(scene, 1);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Hit"));
        // The 0.2 s fade takes 12 frames, so it is long over after 30.
        Run(scene, 30);
        // The condition still holds, but the transition does not restart its own destination.
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        // Hit has played for about 31 frames, or 0.52. Restarting whenever a fade ended would have
        // kept the time well below that.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.4f);
    }

    /// <summary>
    /// Busy has no transition that uses "jump", so the trigger waits there. Once "done" leads to
    /// Idle, Idle's transition uses it and clears it.
    /// </summary>
    [Fact]
    public void TriggerStaysSetUntilATransitionConsumesIt()
    {
        using var scene = new Scene("trigger");
        var idle = State("Idle", Hold("i", 0f));
        idle.Transitions.Add(new AnimatorStateTransition { Destination = "Jump", Duration = 0f, Conditions = [When("jump")] });
        var busy = State("Busy", Hold("b", 10f));
        busy.Transitions.Add(new AnimatorStateTransition { Destination = "Idle", Duration = 0f, Conditions = [When("done")] });
        var c = Controller(busy, idle, State("Jump", Hold("j", 90f)))
            .WithParameter("jump", AnimatorControllerParameterType.Trigger)
            .WithParameter("done", AnimatorControllerParameterType.Bool);
        var animator = Character(scene, c);
        animator.SetTrigger("jump");
        Run(scene, 5);
        Assert.True(animator.GetBool("jump"), "no transition could use it yet");
        animator.SetBool("done", true);
        // One frame for Busy to Idle and one for Idle to Jump, since both transitions have no
        // duration.
        Run(scene, 2);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Assert.False(animator.GetBool("jump"));
    }

    [Fact]
    public void NormalisedCrossFadeLastsAFractionOfTheDestinationWithSourceCurrentAndDestinationNext()
    {
        using var scene = new Scene("fade");
        var c = Controller(State("A", Hold("a", 0f)), State("B", Hold("b", 90f, length: 2f)));
        var animator = Character(scene, c);
        Run(scene, 3);
        animator.CrossFade("B", 0.25f); // a quarter of B's 2 s
        Run(scene, 27); // 0.45 s
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("B"));
        float yaw = Yaw(animator.Transform.Find("Bone")!);
        // At 0.45 of 0.5 s the fade is about 90 percent done, so the yaw is near 81 but not yet
        // 90.
        Assert.InRange(yaw, 60f, 89f);
        Run(scene, 6); // 0.55 s
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        // A hash of 0 means there is no next state once the fade has ended.
        Assert.Equal(0, animator.GetNextAnimatorStateInfo(0).ShortNameHash);
        Assert.Equal(90f, Yaw(animator.Transform.Find("Bone")!), 2);
    }

    /// <summary>
    /// With FixedDuration off, 0.5 means half of A's 1 s, which is 30 frames. The first frame
    /// starts the transition, 27 more stay inside it, and the last 4 pass its end.
    /// </summary>
    [Fact]
    public void ControllerTransitionWithNormalisedDurationLastsAFractionOfTheSource()
    {
        var (scene, animator) = TwoStates(new AnimatorStateTransition { Destination = "B", Duration = 0.5f, FixedDuration = false, Conditions = [When("p")] },
            AnimatorControllerParameterType.Bool);
        using var _ = scene;
        animator.SetBool("p", true);
        Run(scene, 1);
        Run(scene, 27);
        Assert.True(animator.IsInTransition(0));
        Run(scene, 4);
        Assert.False(animator.IsInTransition(0));
    }

    /// <summary>
    /// 150 frames are 2.5 s of a 1 s clip. The time is not wrapped for a looping state nor stopped
    /// at 1 for one that does not loop.
    /// </summary>
    [Theory]
    [InlineData(true, 150, 2.5f)]
    [InlineData(false, 150, 2.5f)]
    public void NormalisedTimeKeepsCountingPastOne(bool loop, int frames, float expected)
    {
        using var scene = new Scene("time");
        var animator = Character(scene, Controller(State("A", Hold("a", 0f, loop: loop))));
        Run(scene, frames);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(expected, info.NormalizedTime, 2);
        Assert.Equal(loop, info.Loop);
        Assert.Equal(1f, info.Length, 4);
    }

    [Fact]
    public void StateInfoCarriesNameTagAndLayerPath()
    {
        using var scene = new Scene("names");
        var animator = Character(scene, Controller(State("Hanging Movement", Hold("a", 0f), tag: "Root")));
        Run(scene, 1);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Hanging Movement"));
        // A state without a group is addressed by layer and short name alone. Names must match in
        // full, so the prefix "Hanging" fails.
        Assert.True(info.IsName("Base Layer.Hanging Movement"));
        Assert.False(info.IsName("Hanging"));
        Assert.True(info.IsTag("Root"));
        Assert.False(info.IsTag("Drop"));
        Assert.Equal(Animator.StringToHash("Hanging Movement"), info.ShortNameHash);
    }

    [Fact]
    public void SpeedParameterMultipliesPlayback()
    {
        using var scene = new Scene("speed");
        var slide = State("Running Slide", Hold("s", 0f, length: 2f));
        slide.SpeedParameter = "AnimSpeed";
        slide.Speed = 0.5f;
        var animator = Character(scene, Controller(slide).WithParameter("AnimSpeed", AnimatorControllerParameterType.Float, 1f));
        animator.SetFloat("AnimSpeed", 4f);
        Run(scene, 60);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(1f, info.NormalizedTime, 2); // 1 s × 0.5 × 4 over a 2 s clip
        // The parameter's value and the state's own speed are reported separately, not as their
        // product of 2.
        Assert.Equal(4f, info.SpeedMultiplier);
        Assert.Equal(0.5f, info.Speed);
    }

    [Fact]
    public void PlayJumpsAtOnceAndKeepsTimeOnlyWhenAskedWithoutOne()
    {
        using var scene = new Scene("play");
        var animator = Character(scene, Controller(State("A", Hold("a", 0f)), State("B", Turn("b", 1f, 90f))));
        Run(scene, 30);
        // Without a time, playing the state that is already current keeps its place, here 0.5
        // after 30 frames.
        animator.Play("A");
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 2);
        animator.Play("B", 0, 0.5f);
        Run(scene, 1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        // One frame past 0.5 is about 0.517 of a 90 degree turn, or 46.5 degrees.
        Assert.InRange(Yaw(animator.Transform.Find("Bone")!), 45f, 47f); // 0.5 plus one frame
        // An unknown name leaves the current state as it is.
        animator.Play("Nowhere");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void DisablingLeavesBonesAndReenablingRestartsFromDefaultsKeepingParameters()
    {
        using var scene = new Scene("enable");
        var a = State("A", Hold("a", 0f));
        a.Transitions.Add(new AnimatorStateTransition { Destination = "B", Duration = 0f, Conditions = [When("go")] });
        var c = Controller(a, State("B", Hold("b", 90f)))
            .WithParameter("go", AnimatorControllerParameterType.Bool)
            .WithParameter("speed", AnimatorControllerParameterType.Float)
            .WithParameter("t", AnimatorControllerParameterType.Trigger);
        var animator = Character(scene, c);
        animator.SetBool("go", true);
        animator.SetFloat("speed", 3f);
        Run(scene, 2);
        var bone = animator.Transform.Find("Bone")!;
        Assert.Equal(90f, Yaw(bone), 1);
        animator.Enabled = false;
        animator.SetTrigger("t");
        // A pose set by hand shows whether the disabled animator still writes to the bone.
        bone.LocalRotation = Ascend.Engine.Mathematics.Rotations.Euler(0f, 30f, 0f);
        Run(scene, 5);
        Assert.Equal(30f, Yaw(bone), 1);
        animator.Enabled = true;
        // These checks come before another frame because "go" is still true and would lead
        // straight back to B.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.True(animator.GetBool("go"));
        Assert.Equal(3f, animator.GetFloat("speed"));
        // Bool and float values survive the restart, but the trigger set while disabled is
        // cleared.
        Assert.False(animator.GetBool("t"));
    }

    [Fact]
    public void ResetToDefaultsRestartsTheDefaultStateKeepsParametersAndAllocatesNothing()
    {
        using var scene = new Scene("reset");
        var animator = new GameObject("A", scene).AddComponent<Animator>();
        animator.Controller = Ascend.Tests.Game.Humanoid.HumanoidTestScene.Controller();
        scene.Frame(0.02f);
        animator.SetBool("HoldingWeapon", true);
        animator.Play("Land");
        scene.Frame(0.02f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Land"));

        // This first call is not measured, so one-time costs of the method do not count as
        // allocations.
        animator.ResetToDefaults();
        Assert.Equal(0, Allocations.FewestOfRuns(() =>
        {
            // Leaves the default state again before each measurement, so the reset has work to do.
            // The Play itself stays outside the measured span.
            animator.Play("Land");
            long before = GC.GetAllocatedBytesForCurrentThread();
            animator.ResetToDefaults();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }));

        // Each measured run ends with a reset, so the animator must now be in its default state.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Grounded"));
        Assert.True(animator.GetBool("HoldingWeapon"));
    }
}
