using System.Numerics;
using Ascend.Engine.Animation;
using static Ascend.Tools.ClipGen.PoseMath;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// The three swimming loops the "Swim" state blends on "Move": treading water upright, a breaststroke and a fast crawl.
/// The swimmer floats with its feet about 1.5 m under the surface, so the hips sit higher than standing to keep the head
/// out of the water. The foot curves stay at 0: there is no floor for the feet to reach.
/// </summary>
public static class SwimClips
{
    public const float TreadLength = 2f, SwimLength = 1.3f, FastLength = 0.9f;

    public static List<AnimationClip> All() => [Tread(), Swim(), SwimFast()];

    public static AnimationClip Tread()
    {
        Pose At(float t)
        {
            float c = t / TreadLength;
            float scull = Wave(2f * c);
            var u = new UpperBody
            {
                Lean = 8f, HeadPitch = -6f, Breath = 1.2f * Wave(c),
                ArmLower = 58f + 4f * scull, ArmOut = 10f, LeftArmForward = 32f + 16f * scull, RightArmForward = 32f + 16f * scull,
                LeftElbow = 42f - 10f * scull, RightElbow = 42f - 10f * scull,
            };
            // Slow bicycle of the legs, half a cycle apart.
            float l = 2f * MathF.PI * c, r = l + MathF.PI;
            var left = new Vector3(-0.13f, -0.74f + 0.08f * MathF.Sin(l), 0.06f + 0.12f * MathF.Cos(l));
            var right = new Vector3(0.13f, -0.74f + 0.08f * MathF.Sin(r), 0.06f + 0.12f * MathF.Cos(r));
            return Floating(u, 1.02f + 0.02f * Wave(2f * c), left, right, 30f, 30f);
        }
        return Write("Tread", At, TreadLength);
    }

    public static AnimationClip Swim()
    {
        // Breaststroke: the arms reach forward together, sweep out and pull in under the chest; the legs draw up and kick back.
        var reach = new Keys((0f, 150f), (0.35f, 120f), (0.65f, 40f), (0.9f, 95f), (1.3f, 150f));
        var lower = new Keys((0f, 35f), (0.35f, 20f), (0.65f, 55f), (0.9f, 70f), (1.3f, 35f));
        var elbow = new Keys((0f, 8f), (0.35f, 20f), (0.65f, 95f), (0.9f, 70f), (1.3f, 8f));
        var draw = new Keys((0f, 0f), (0.55f, 0.1f), (0.85f, 1f), (1.05f, 0.2f), (1.3f, 0f));
        Pose At(float t)
        {
            float d = draw[t];
            var u = new UpperBody
            {
                PelvisLean = 30f, Lean = 24f, HeadPitch = -8f, ArmLower = lower[t], ArmOut = 12f * (1f - d),
                LeftArmForward = reach[t], RightArmForward = reach[t], LeftElbow = elbow[t], RightElbow = elbow[t],
            };
            var left = new Vector3(-0.12f - 0.12f * d, -0.78f + 0.3f * d, -0.34f + 0.12f * d);
            var right = new Vector3(0.12f + 0.12f * d, -0.78f + 0.3f * d, -0.34f + 0.12f * d);
            return Floating(u, 1.12f, left, right, 55f - 30f * d, 55f - 30f * d);
        }
        return Write("Swim", At, SwimLength);
    }

    public static AnimationClip SwimFast()
    {
        // Crawl: the arms windmill half a stroke apart, the legs flutter four times a stroke.
        Pose At(float t)
        {
            float c = t / FastLength;
            float a = 2f * MathF.PI * c;
            var u = new UpperBody
            {
                PelvisLean = 40f, Lean = 32f, HeadPitch = -10f, HeadYaw = 12f * MathF.Sin(a), PelvisYaw = 8f * MathF.Sin(a),
                ArmLower = 15f, ArmOut = 4f,
                LeftArmForward = 95f + 85f * MathF.Cos(a), RightArmForward = 95f - 85f * MathF.Cos(a),
                LeftElbow = 20f + 40f * MathF.Max(0f, MathF.Sin(a)), RightElbow = 20f + 40f * MathF.Max(0f, -MathF.Sin(a)),
            };
            float kick = 0.07f * Wave(2f * c);
            var left = new Vector3(-0.1f, -0.76f + kick, -0.42f);
            var right = new Vector3(0.1f, -0.76f - kick, -0.42f);
            return Floating(u, 1.16f, left, right, 60f, 60f);
        }
        return Write("SwimFast", At, FastLength);
    }

    /// <summary>Legs placed relative to the hips with the toes pointed, both foot curves at 0.</summary>
    private static Pose Floating(UpperBody u, float hipsHeight, Vector3 left, Vector3 right, float leftPitch, float rightPitch)
    {
        var hips = new Vector3(0f, hipsHeight, 0f);
        var pose = new Pose { Hips = hips };
        u.Apply(pose);
        var pelvis = u.Pelvis;
        var knee = Vector3.Transform(Vector3.UnitZ, pelvis);
        LegSolver.Solve(pose, "Left", -1f, pelvis, hips + Vector3.Transform(left, pelvis), Twist(-5f) * Lean(u.PelvisLean) * FootPitch(leftPitch), knee);
        LegSolver.Solve(pose, "Right", 1f, pelvis, hips + Vector3.Transform(right, pelvis), Twist(5f) * Lean(u.PelvisLean) * FootPitch(rightPitch), knee);
        pose.Curves["LeftFootCurve"] = 0f;
        pose.Curves["RightFootCurve"] = 0f;
        return pose;
    }

    private static AnimationClip Write(string name, Func<float, Pose> at, float length) =>
        ClipWriter.Write(name, ClipWriter.Sample(at, length, ClipLibrary.Fps), length, loop: true, rootMotion: false);
}
