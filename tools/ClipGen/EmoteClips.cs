using Ascend.Engine.Animation;
using static Ascend.Tools.ClipGen.PoseMath;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// The two emotes, played on the controllers' "Emotes" layer over whatever the legs do: a wave of the right hand and a
/// cheer with both arms up. Each starts and ends with the arms hanging as in the idle, so the layer can blend in and out
/// without a jump. Only the upper body is keyed, and there are no curves: a curve on this layer would blend the feet's
/// weights of the base layer away.
/// </summary>
public static class EmoteClips
{
    public const float WaveLength = 2.5f;
    public const float CheerLength = 3f;

    /// <summary>The bones the emote layer moves; the spine, hips and legs stay with the base layer.</summary>
    public static readonly string[] UpperBody =
    [
        "Chest", "Neck", "Head", "LeftShoulder", "LeftUpperArm", "LeftLowerArm", "LeftHand",
        "RightShoulder", "RightUpperArm", "RightLowerArm", "RightHand",
    ];

    public static List<AnimationClip> All() => [Wave(), Cheer()];

    public static AnimationClip Wave()
    {
        // Up in 0.45 s, four side-to-side waves of the forearm, down again by the end.
        var raise = new Keys((0f, 0f), (0.45f, 1f), (WaveLength - 0.5f, 1f), (WaveLength, 0f));
        Pose At(float t)
        {
            float r = raise[t];
            float wave = PoseMath.Wave(1.8f * MathF.Max(0f, t - 0.45f)) * r;
            var u = Rest(t);
            u.RightArmForward = 4f + 26f * r;
            u.ArmLower = 80f;
            u.RightElbow = 14f + 96f * r + 22f * wave;
            u.HeadYaw = 6f * r;
            u.HeadPitch = -3f * r;
            u.SideLean = -3f * r;
            var pose = Upper(u);
            // The right arm alone comes up to the side, above the shoulder.
            pose["RightUpperArm"] = UpperArm(1f, 80f - 140f * r, u.RightArmForward, 8f * r);
            return pose;
        }
        return Write("Wave", At, WaveLength);
    }

    public static AnimationClip Cheer()
    {
        // Both fists thrown up, three pumps, arms down again.
        var raise = new Keys((0f, 0f), (0.35f, 1f), (CheerLength - 0.55f, 1f), (CheerLength, 0f));
        Pose At(float t)
        {
            float r = raise[t];
            float pump = MathF.Abs(PoseMath.Wave(0.75f * MathF.Max(0f, t - 0.35f))) * r;
            var u = Rest(t);
            u.Lean = -6f * r;
            u.HeadPitch = -12f * r;
            u.Shrug = 6f * r;
            u.LeftElbow = 14f + 20f * r + 45f * pump;
            u.RightElbow = 14f + 20f * r + 45f * pump;
            var pose = Upper(u);
            float lower = 80f - 150f * r + 15f * pump;
            pose["LeftUpperArm"] = UpperArm(-1f, lower, 10f * r, 6f * r);
            pose["RightUpperArm"] = UpperArm(1f, lower, 10f * r, 6f * r);
            return pose;
        }
        return Write("Cheer", At, CheerLength);
    }

    /// <summary>The idle's relaxed arms and head at a time.</summary>
    private static UpperBody Rest(float t) => new()
    {
        Breath = 1.2f * PoseMath.Wave(t / 2f), ArmLower = 80f, LeftArmForward = 3f, RightArmForward = 4f,
        LeftElbow = 13f, RightElbow = 15f,
    };

    private static Pose Upper(UpperBody u)
    {
        var pose = new Pose();
        u.Apply(pose);
        return pose;
    }

    private static AnimationClip Write(string name, Func<float, Pose> at, float length)
    {
        var clip = ClipWriter.Write(name, ClipWriter.Sample(at, length, ClipLibrary.Fps), length, loop: false, rootMotion: false);
        clip.Tracks.RemoveAll(track => Array.IndexOf(UpperBody, track.Path) < 0);
        clip.Validate();
        return clip;
    }
}
