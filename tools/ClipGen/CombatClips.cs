using System.Numerics;
using Ascend.Engine.Animation;
using static Ascend.Tools.ClipGen.PoseMath;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// The bare-handed combo and the weapon-ready arms. The three strikes (a right jab, a left hook, a two-handed push) are
/// whole-body clips on the base layer: they rise from the idle stance into a guard, strike, and settle back into the
/// idle's first pose, and each calls "ResetAttackState" just before its end, after the window in which the next strike
/// may follow. The feet stay planted, so their weight curves are 1 throughout.
/// </summary>
public static class CombatClips
{
    public const float StrikeLength = 0.75f;
    /// <summary>Normalised time from which the next strike of the combo may take over.</summary>
    public const float ComboWindow = 0.4f;
    /// <summary>Normalised steps at which a press in the window is taken up.</summary>
    public const float ComboStep = 0.1f;
    /// <summary>Normalised time of the "ResetAttackState" call: after the combo window, before the clip ends.</summary>
    public const float ResetAt = 0.9f;
    public const float ReadyLength = 2f;

    public static readonly string[] StrikeNames = ["Strike1", "Strike2", "Strike3"];

    /// <summary>The bones the weapon-ready layer moves: the arms only, so the spine still follows the aim.</summary>
    public static readonly string[] Arms =
    [
        "LeftShoulder", "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightShoulder", "RightUpperArm", "RightLowerArm", "RightHand",
    ];

    public static List<AnimationClip> All() => [Strike(0), Strike(1), Strike(2), WeaponReady()];

    private static AnimationClip Strike(int which)
    {
        // Into the guard by 0.15 s, the blow peaks at 0.28 s, held a moment, then back to the idle by the end.
        var guard = new Keys((0f, 0f), (0.15f, 1f), (0.5f, 1f), (StrikeLength, 0f));
        var blow = new Keys((0f, 0f), (0.15f, 0f), (0.28f, 1f), (0.36f, 1f), (0.55f, 0f), (StrikeLength, 0f));
        Pose At(float t)
        {
            var rest = ClipLibrary.IdlePose(0f);
            float g = guard[t], b = blow[t];
            var u = new UpperBody
            {
                Lean = 2f + 6f * g, ArmLower = 80f - 10f * g, Breath = 0f,
                LeftArmForward = 3f + 40f * g, RightArmForward = 4f + 38f * g,
                LeftElbow = 13f + 92f * g, RightElbow = 15f + 95f * g, HeadPitch = 3f * g,
            };
            switch (which)
            {
                case 0: // right jab: the right arm shoots straight out, the pelvis turns into it
                    u.RightArmForward += 44f * b;
                    u.RightElbow -= 100f * b;
                    u.PelvisYaw = -14f * b;
                    break;
                case 1: // left hook: the left arm swings round at shoulder height, the body turns the other way
                    u.LeftArmForward += 30f * b;
                    u.ArmOut = 18f * b;
                    u.LeftElbow -= 20f * b;
                    u.PelvisYaw = 22f * b;
                    break;
                default: // finisher: both arms push out, the body leans in
                    u.LeftArmForward += 42f * b;
                    u.RightArmForward += 42f * b;
                    u.LeftElbow -= 95f * b;
                    u.RightElbow -= 98f * b;
                    u.Lean += 8f * b;
                    break;
            }
            var hips = rest.Hips + new Vector3(0f, -0.03f * g, 0.02f * b);
            // The feet move from the idle's places into a fighting stance with the guard, and back with it.
            var left = Vector3.Lerp(new Vector3(-0.11f, HumanoidRig.AnkleHeight, 0.015f), new Vector3(-0.13f, HumanoidRig.AnkleHeight, 0.06f), g);
            var right = Vector3.Lerp(new Vector3(0.115f, HumanoidRig.AnkleHeight, -0.025f), new Vector3(0.13f, HumanoidRig.AnkleHeight, -0.08f), g);
            return ClipLibrary.Standing(u, hips, left, right, 9f + 3f * g);
        }
        string name = StrikeNames[which];
        var clip = ClipWriter.Write(name, ClipWriter.Sample(At, StrikeLength, ClipLibrary.Fps), StrikeLength, loop: false, rootMotion: false);
        clip.Events.Add(new AnimationEvent { Time = ResetAt * StrikeLength, Method = "ResetAttackState" });
        clip.Validate();
        return clip;
    }

    // Arms brought in to hold a weapon low and ready: the right hand at the grip by the hip, the left across to support it.
    private static AnimationClip WeaponReady()
    {
        Pose At(float t)
        {
            float breath = PoseMath.Wave(t / ReadyLength);
            var u = new UpperBody
            {
                ArmLower = 74f, LeftArmForward = 34f + 1.5f * breath, RightArmForward = 26f + 1.5f * breath,
                LeftElbow = 78f, RightElbow = 52f, ArmOut = -6f,
            };
            var pose = new Pose();
            u.Apply(pose);
            return pose;
        }
        var clip = ClipWriter.Write("WeaponReady", ClipWriter.Sample(At, ReadyLength, ClipLibrary.Fps), ReadyLength, loop: true, rootMotion: false);
        // Arms only, and no curves: a curve on an upper layer would blend the feet's weights of the base layer away.
        clip.Tracks.RemoveAll(track => Array.IndexOf(Arms, track.Path) < 0);
        clip.Curves.Clear();
        clip.Validate();
        return clip;
    }
}
