/*
 * Checks that MatchTarget shifts an animated object so that a chosen body part reaches a world
 * position by a given moment of its clip. Reacher builds a small character whose hand moves in a
 * known way, so the tests can work out how far the root has to travel. A typical test steps the
 * scene, starts a match, steps on with RunUntil and compares the hand or the root with the target.
 * Other cases cover a late start, a change of state, an interruption, a running transition and a
 * kinematic body.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using static Ascend.Tests.Engine.Animation.AnimationFixtures;

namespace Ascend.Tests.Engine.Animation;

/// <summary>
/// xUnit runs classes of the same collection one after another, so scenes from these classes are
/// not stepped at the same time.
/// </summary>
[Collection("Scene")]
public class TargetMatchingTests
{
    private static readonly Vector3 Target = new(1f, 1.5f, 3f);
    /// <summary>
    /// Full weight on the three position axes and none on rotation, so matches using it are about
    /// position alone.
    /// </summary>
    private static readonly MatchTargetWeightMask Full = new(Vector3.One, 0f);

    /// <summary>A root with hips at 1 m and a left hand the clip carries 1 m forward over its second; optional root motion of 2 m/s.</summary>
    private static Animator Reacher(Scene scene, bool rootMotion)
    {
        // Both clips last one second, so normalized time within a pass equals seconds: at 0.35 the
        // hand is 0.35 m forward and the root motion, if applied, has covered 0.7 m.
        var reach = new AnimationClip { Name = "Reach", Length = 1f };
        var hand = reach.Track("LeftHand");
        hand.AddPosition(0f, Vector3.Zero);
        hand.AddPosition(1f, new Vector3(0f, 0f, 1f));
        reach.RootMotion = new TransformTrack();
        reach.RootMotion.AddPosition(0f, Vector3.Zero);
        reach.RootMotion.AddPosition(1f, new Vector3(0f, 0f, 2f));
        var rest = new AnimationClip { Name = "Rest", Length = 1f, Loop = true };
        // Rest holds the hand 0.5 m above the hips, a pose that Reach does not contain, so a
        // switch of state visibly changes where the hand sits relative to the root.
        rest.Track("LeftHand").AddPosition(0f, new Vector3(0f, 0.5f, 0f));
        var c = Controller(State("Reach", reach), State("Rest", rest));

        var root = new GameObject("Char", scene);
        var hips = new GameObject("Hips", scene);
        hips.Transform.SetParent(root.Transform, false);
        hips.Transform.LocalPosition = Vector3.UnitY;
        var leftHand = new GameObject("LeftHand", scene);
        leftHand.Transform.SetParent(hips.Transform, false);
        var animator = root.AddComponent<Animator>();
        animator.Controller = c;
        animator.ApplyRootMotion = rootMotion;
        return animator;
    }

    private static Vector3 Hand(Animator a) => a.GetBoneTransform(HumanBodyBones.LeftHand)!.Position;
    private static float Time0(Animator a) => a.GetCurrentAnimatorStateInfo(0).NormalizedTime;

    /// <summary>
    /// Stops on the first frame at or past the given time, so it can overshoot by part of a frame;
    /// tests read Time0 again where the exact time matters. The cap of 1000 frames ends the loop if
    /// time stops advancing.
    /// </summary>
    private static void RunUntil(Scene scene, Animator a, float normalizedTime)
    {
        for (int i = 0; i < 1000 && Time0(a) < normalizedTime; i++) scene.Frame(Dt);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BodyPartLandsOnTheTargetAtTheEndTime(bool rootMotion)
    {
        using var scene = new Scene("match");
        var a = Reacher(scene, rootMotion);
        scene.Frame(Dt);
        a.MatchTarget(Target, Quaternion.Identity, AvatarTarget.LeftHand, Full, 0.2f, 0.5f);
        Assert.True(a.IsMatchingTarget);
        RunUntil(scene, a, 0.15f);
        float expectedZ = rootMotion ? 2f * Time0(a) : 0f;
        Assert.Equal(expectedZ, a.Transform.Position.Z, 3); // nothing moves it before the window
        RunUntil(scene, a, 0.5f);
        Assert.True(Vector3.Distance(Hand(a), Target) < 1e-3f, $"hand at {Hand(a)}");
        Assert.False(a.IsMatchingTarget);
        var root = a.Transform.Position;
        Run(scene, 10);
        // With root motion the clip goes on driving the root after the match, so a still root can
        // be expected only without it.
        if (!rootMotion) Assert.Equal(root, a.Transform.Position);
    }

    [Fact]
    public void ACallInsideTheWindowStartsFromTheCurrentTime()
    {
        using var scene = new Scene("mid");
        var a = Reacher(scene, false);
        RunUntil(scene, a, 0.35f);
        float now = Time0(a);
        var startRoot = a.Transform.Position;
        // What the root itself has to cover. At 0.35 the hand is at (0, 1, 0.35) and will move
        // another 0.15 m forward by 0.5, so the gap is (1, 0.5, 2.5).
        var gap = Target - Hand(a) - new Vector3(0f, 0f, 0.5f - now); // the hand still moves forward by itself
        a.MatchTarget(Target, Quaternion.Identity, AvatarTarget.LeftHand, Full, 0.2f, 0.5f);
        scene.Frame(Dt);
        // The fraction of the remaining window that one frame used up; the root must have covered
        // the same fraction of the gap, counted from the call and not from the window's start at
        // 0.2.
        float share = (Time0(a) - now) / (0.5f - now);
        Assert.True(Vector3.Distance(a.Transform.Position - startRoot, gap * share) < 1e-3f);
        RunUntil(scene, a, 0.5f);
        Assert.True(Vector3.Distance(Hand(a), Target) < 1e-3f);
    }

    [Fact]
    public void AWindowShorterThanAFrameLandsAtOnce()
    {
        using var scene = new Scene("sub-frame");
        var a = Reacher(scene, true);
        RunUntil(scene, a, 0.3f);
        // The clip is already past 0.3, so this window's end lies behind it and the next frame has
        // to make the whole correction.
        a.MatchTarget(Target, Quaternion.Identity, AvatarTarget.LeftHand, Full, 0f, 0.001f);
        scene.Frame(Dt);
        Assert.True(Vector3.Distance(Hand(a), Target) < 1e-3f);
        Assert.False(a.IsMatchingTarget);
    }

    [Fact]
    public void LeavingTheStateBeforeTheEndCompletesTheMatch()
    {
        using var scene = new Scene("leave");
        var a = Reacher(scene, false);
        scene.Frame(Dt);
        a.MatchTarget(Target, Quaternion.Identity, AvatarTarget.LeftHand, Full, 0.2f, 0.8f);
        RunUntil(scene, a, 0.4f);
        Assert.True(a.IsMatchingTarget);
        // The match is only part done here, with its end at 0.8. Leaving Reach must finish it, and
        // the hand has to be on the target in the pose shown after the switch.
        a.Play("Rest");
        scene.Frame(Dt);
        Assert.False(a.IsMatchingTarget);
        Assert.True(Vector3.Distance(Hand(a), Target) < 1e-3f);
    }

    [Fact]
    public void InterruptingWithoutCompletingLeavesTheRootWhereItIs()
    {
        using var scene = new Scene("interrupt");
        var a = Reacher(scene, false);
        scene.Frame(Dt);
        a.MatchTarget(Target, Quaternion.Identity, AvatarTarget.LeftHand, Full, 0.2f, 0.8f);
        RunUntil(scene, a, 0.4f);
        var root = a.Transform.Position;
        // Passing false drops the match without jumping to its end, so the root keeps the partial
        // shift it has at this moment.
        a.InterruptMatchTarget(false);
        Run(scene, 10);
        Assert.Equal(root, a.Transform.Position);
    }

    [Fact]
    public void RotationAndPositionMaskAreHonoured()
    {
        using var scene = new Scene("mask");
        var a = Reacher(scene, false);
        scene.Frame(Dt);
        var turn = Rotations.Euler(0f, 90f, 0f);
        // The position weight is zero on Y, so the root takes X and Z from the target but stays at
        // height 0 instead of 1.5, while the rotation weight of 1 turns it fully.
        a.MatchTarget(Target, turn, AvatarTarget.Root, new MatchTargetWeightMask(new Vector3(1f, 0f, 1f), 1f), 0f, 0.3f);
        RunUntil(scene, a, 0.3f);
        Assert.Equal(Target.X, a.Transform.Position.X, 3);
        Assert.Equal(0f, a.Transform.Position.Y, 3);
        Assert.Equal(Target.Z, a.Transform.Position.Z, 3);
        Assert.True(Rotations.Angle(turn, a.Transform.Rotation) < 0.1f);
    }

    [Fact]
    public void CallsDuringATransitionAreIgnored()
    {
        using var scene = new Scene("in-transition");
        var a = Reacher(scene, false);
        scene.Frame(Dt);
        a.CrossFadeInFixedTime("Rest", 0.5f);
        scene.Frame(Dt);
        a.MatchTarget(Target, Quaternion.Identity, AvatarTarget.LeftHand, Full, 0f, 1f);
        Assert.False(a.IsMatchingTarget);
    }

    [Fact]
    public void MovesAKinematicBodyWithItsObject()
    {
        using var scene = new Scene("kinematic");
        var a = Reacher(scene, false);
        var capsule = a.GameObject.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var body = a.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        scene.Frame(Dt);
        a.MatchTarget(Target, Quaternion.Identity, AvatarTarget.LeftHand, Full, 0.1f, 0.5f);
        RunUntil(scene, a, 0.3f);
        // The root covers (1, 0.5, 2.5), about 2.7 m, within 0.4 s, so the speed is far above this
        // bound while the match runs.
        Assert.True(body.Velocity.Length() > 1f, $"the body should move with the match, velocity {body.Velocity}");
        RunUntil(scene, a, 0.5f);
        var root = a.Transform.Position;
        Run(scene, 5);
        Assert.Equal(root, a.Transform.Position);
        // Five frames on, the clip has carried the hand forward by the time since 0.5; taking that
        // off must give the target again.
        Assert.True(Vector3.Distance(Hand(a) - new Vector3(0f, 0f, Time0(a) - 0.5f), Target) < 2e-3f);

        // The simulation's capsule stands where the match put the object, not where it started.
        Assert.True(Ascend.Engine.Physics.Physics.Raycast(root + new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(capsule, hit.Collider);
        // The root stands 0.5 m up, the capsule's centre 0.9 m above it and its top 1 m higher
        // still, so the ray hits at about 2.4.
        Assert.Equal(root.Y + 0.9f + 1f, hit.Point.Y, 2);
        Assert.False(Ascend.Engine.Physics.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY));
        Assert.True(body.Velocity.Length() < 1e-3f);
    }
}
