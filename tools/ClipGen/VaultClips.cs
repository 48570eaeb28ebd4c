using System.Numerics;
using Ascend.Engine.Animation;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// The parkour character's vaulting moves, in the frame of the move's start (+Z forward, origin on the ground). The vaults,
/// the slide, the step-down and the predicted jump are carried by code, so their origin stays put and the body clears the
/// obstacle by the hips' height alone; the reaches climb by root motion onto a top the animator matches them to. The vault
/// and the high reach key "LHandCurve", the weight of the left hand's goal on the obstacle.
/// </summary>
public static class VaultClips
{
    public const string HandCurve = "LHandCurve";

    /// <summary>The obstacle the vault and the jump over are written for, and the tops the two reaches climb onto.</summary>
    public const float ObstacleHeight = 1f, LowReachHeight = 0.9f, HighReachHeight = 1.4f, ReachDepth = 0.45f;

    public static IEnumerable<AnimationClip> All()
    {
        yield return Vaulting();
        yield return DeepJump();
        yield return RunningSlide();
        yield return JumpDownSlow();
        yield return PredictedJump();
        yield return Reach("Reach", LowReachHeight, 1.1f, hand: false);
        yield return Reach("Reach High", HighReachHeight, 1.5f, hand: true);
    }

    private static readonly HangFrame Stand = HangFrame.Stand;

    private static AnimationClip Write(string name, float length, (float N, HangFrame Frame)[] frames, VecKeys? root = null, Keys? hand = null)
    {
        var poses = ClipWriter.Sample(t =>
        {
            float n = t / length;
            var r = root?[n] ?? Vector3.Zero;
            var pose = HangClips.Between(frames, n).ToPose(r);
            if (hand != null) pose.Curves[HandCurve] = hand[n];
            return pose;
        }, length, ClipLibrary.Fps);
        return ClipWriter.Write(name, poses, length, loop: false, rootMotion: root != null);
    }

    private static HangFrame Crouched(float hips, float lean) => Stand with
    {
        Hips = new Vector3(0f, hips, 0.05f), Lean = lean,
        LeftWrist = new Vector3(-0.3f, hips - 0.05f, 0.2f), RightWrist = new Vector3(0.3f, hips - 0.05f, 0.2f), LeftGrip = 0f, RightGrip = 0f, KneeOut = 0.3f,
    };

    /// <summary>A hand on the top: plant the left hand, swing the legs over to the right side, land on the far side.</summary>
    private static AnimationClip Vaulting()
    {
        float top = ObstacleHeight;
        var plant = Stand with
        {
            Hips = new Vector3(0.05f, top - 0.05f, 0f), Lean = 35f,
            LeftWrist = new Vector3(-0.2f, top + 0.05f, 0.3f), RightWrist = new Vector3(0.35f, top + 0.35f, 0.1f), LeftGrip = 1f, RightGrip = 0f,
            LeftAnkle = new Vector3(-0.1f, 0.35f, -0.15f), RightAnkle = new Vector3(0.12f, 0.25f, -0.2f), ToePitch = 20f, KneeOut = 0.4f,
        };
        var over = plant with
        {
            Hips = new Vector3(0.25f, top + 0.35f, 0f), Lean = 20f,
            LeftAnkle = new Vector3(0.45f, top + 0.15f, 0.2f), RightAnkle = new Vector3(0.55f, top + 0.1f, 0.1f), ToePitch = 0f, KneeOut = 0.2f,
        };
        var off = over with
        {
            Hips = new Vector3(0.1f, 0.9f, 0f), Lean = 8f, LeftGrip = 0f,
            LeftWrist = new Vector3(-0.35f, 1.1f, 0.05f), RightWrist = new Vector3(0.35f, 1.2f, 0.05f),
            LeftAnkle = new Vector3(-0.05f, 0.2f, 0.1f), RightAnkle = new Vector3(0.2f, 0.25f, 0.15f), ToePitch = 10f, KneeOut = 0.2f,
        };
        var hand = new Keys((0f, 0f), (0.2f, 0f), (0.32f, 1f), (0.55f, 1f), (0.68f, 0f), (1f, 0f));
        return Write("Vaulting", 1.1f, [(0f, Stand), (0.15f, Crouched(0.8f, 25f)), (0.32f, plant), (0.55f, over), (0.78f, off), (0.9f, Crouched(0.75f, 15f)), (1f, Stand)], hand: hand);
    }

    /// <summary>Both knees tucked high, arms forward, clean over the obstacle.</summary>
    private static AnimationClip DeepJump()
    {
        float top = ObstacleHeight;
        var tuck = Stand with
        {
            Hips = new Vector3(0f, top + 0.45f, 0f), Lean = 25f,
            LeftWrist = new Vector3(-0.25f, top + 0.7f, 0.45f), RightWrist = new Vector3(0.25f, top + 0.7f, 0.45f), LeftGrip = 0f, RightGrip = 0f,
            LeftAnkle = new Vector3(-0.12f, top + 0.1f, 0.05f), RightAnkle = new Vector3(0.12f, top + 0.15f, 0.1f), ToePitch = 25f, KneeOut = 0.3f,
        };
        var reachDown = tuck with
        {
            Hips = new Vector3(0f, 0.95f, 0f), Lean = 10f,
            LeftAnkle = new Vector3(-0.12f, 0.12f, 0.2f), RightAnkle = new Vector3(0.12f, 0.15f, 0.25f), ToePitch = 10f,
        };
        return Write("Deep Jump", 0.85f, [(0f, Stand), (0.15f, Crouched(0.78f, 20f)), (0.45f, tuck), (0.75f, reachDown), (0.88f, Crouched(0.72f, 15f)), (1f, Stand)]);
    }

    /// <summary>Down onto the hip, the lead leg out in front, leaning back under the bar, and up again.</summary>
    private static AnimationClip RunningSlide()
    {
        var slide = Stand with
        {
            Hips = new Vector3(0f, 0.25f, 0f), Lean = -35f, HeadPitch = -10f,
            LeftWrist = new Vector3(-0.35f, 0.1f, -0.2f), RightWrist = new Vector3(0.35f, 0.45f, 0.2f), LeftGrip = 0f, RightGrip = 0f,
            LeftAnkle = new Vector3(-0.1f, 0.08f, 0.75f), RightAnkle = new Vector3(0.12f, 0.06f, 0.35f), ToePitch = 40f, KneeOut = 0.2f,
        };
        return Write("Running Slide", 1.0f, [(0f, Stand), (0.15f, Crouched(0.6f, 5f)), (0.3f, slide), (0.75f, slide), (0.9f, Crouched(0.65f, 20f)), (1f, Stand)]);
    }

    /// <summary>A long step off the edge: the lead leg reaches out and down, the arms balance.</summary>
    private static AnimationClip JumpDownSlow()
    {
        var reach = Stand with
        {
            Hips = new Vector3(0f, 0.85f, 0.05f), Lean = 10f,
            LeftWrist = new Vector3(-0.45f, 1.15f, 0.05f), RightWrist = new Vector3(0.45f, 1.2f, 0.05f), LeftGrip = 0f, RightGrip = 0f,
            LeftAnkle = new Vector3(-0.11f, HumanoidRig.AnkleHeight, -0.15f), RightAnkle = new Vector3(0.12f, -0.25f, 0.4f), ToePitch = 25f, KneeOut = 0.2f,
        };
        var air = reach with
        {
            Hips = new Vector3(0f, 0.8f, 0f), LeftAnkle = new Vector3(-0.11f, -0.05f, 0.05f), RightAnkle = new Vector3(0.12f, -0.1f, 0.2f), ToePitch = 15f,
        };
        return Write("Jump Down Slow", 0.8f, [(0f, Stand), (0.35f, reach), (0.75f, air), (1f, Crouched(0.75f, 12f))]);
    }

    /// <summary>A tucked leap along the arc, landing feet first with the arms out.</summary>
    private static AnimationClip PredictedJump()
    {
        var tuck = Stand with
        {
            Hips = new Vector3(0f, 0.95f, 0f), Lean = 20f,
            LeftWrist = new Vector3(-0.3f, 1.5f, 0.35f), RightWrist = new Vector3(0.3f, 1.5f, 0.35f), LeftGrip = 0f, RightGrip = 0f,
            LeftAnkle = new Vector3(-0.12f, 0.35f, -0.05f), RightAnkle = new Vector3(0.12f, 0.45f, 0.15f), ToePitch = 25f, KneeOut = 0.3f,
        };
        var land = tuck with
        {
            Hips = new Vector3(0f, 0.85f, 0f), Lean = 12f,
            LeftWrist = new Vector3(-0.5f, 1.25f, 0.1f), RightWrist = new Vector3(0.5f, 1.25f, 0.1f),
            LeftAnkle = new Vector3(-0.12f, 0.1f, 0.05f), RightAnkle = new Vector3(0.12f, 0.1f, 0.1f), ToePitch = 5f,
        };
        return Write("Predicted Jump", 0.7f, [(0f, Crouched(0.8f, 20f)), (0.2f, tuck), (0.75f, land), (1f, Crouched(0.78f, 15f))]);
    }

    /// <summary>Both hands onto the top, the body pulled over the edge, a knee up, standing on top at the end.</summary>
    private static AnimationClip Reach(string name, float height, float length, bool hand)
    {
        var end = new Vector3(0f, height, ReachDepth);
        var grab = Stand with
        {
            Hips = new Vector3(0f, 0.85f, 0.08f), Lean = 15f,
            LeftWrist = new Vector3(-0.25f, height + 0.04f, 0.3f), RightWrist = new Vector3(0.25f, height + 0.04f, 0.3f), KneeOut = 0.3f,
        };
        var push = grab with
        {
            Hips = new Vector3(0f, height + 0.35f, 0.25f), Lean = 45f,
            LeftAnkle = new Vector3(-0.12f, height * 0.5f, 0.1f), RightAnkle = new Vector3(0.14f, height + 0.1f, 0.4f), ToePitch = 0f, KneeOut = 0.5f,
        };
        var hands = new Keys((0f, 0f), (0.15f, 1f), (0.6f, 1f), (0.8f, 0f), (1f, 0f));
        // The low reach is matched over its whole length, the high one only until 0.25: its origin is on the top by then
        // and the body pulls itself up under it.
        var root = hand
            ? new VecKeys((0f, Vector3.Zero), (0.25f, end))
            : new VecKeys((0f, Vector3.Zero), (0.2f, new Vector3(0f, 0f, 0.05f)), (0.65f, end + new Vector3(0f, 0f, -0.1f)), (1f, end));
        return Write(name, length, [(0f, Stand), (0.2f, grab), (0.55f, push), (0.8f, Crouched(0.7f, 20f).Moved(end)), (1f, Stand.Moved(end))], root, hand ? hands : null);
    }
}
