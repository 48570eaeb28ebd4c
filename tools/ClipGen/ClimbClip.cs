using System.Numerics;
using Ascend.Engine.Animation;
using static Ascend.Tools.ClipGen.PoseMath;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// The ledge climb: reach up and grip the edge, jump and pull the body up with the feet walking up the wall, push down on
/// straight arms, put the right foot on top, stand up on it and bring the left foot after. The body object does not follow
/// the clip: the path maker carries it through three way points on the clip's cues (start, then two "NextClimbState", then
/// "ResetPathMaker", after which it drops onto the ledge). The clip is written in the ledge's frame and turned into the body's
/// frame along the path the body takes, so hands and feet stay where they grip while the body moves under them.
/// </summary>
public static class ClimbClip
{
    public const float Length = 2.0f;

    /// <summary>The ledge the clip is written for: its top 1.4 m above the feet, its face 0.5 m ahead (where the climb starts).</summary>
    public const float LedgeHeight = 1.4f;
    public const float WallDistance = 0.5f;

    /// <summary>Cue times: the body rises toward the second way point, then the third, then is handed back to physics.</summary>
    public const float FirstCue = 0.45f, SecondCue = 1.25f, ReleaseCue = 1.55f;

    public static AnimationClip Build()
    {
        var path = ClimbPathModel.Simulate(LedgeHeight, FirstCue, SecondCue, ReleaseCue, Length + 0.2f);
        var clip = ClipWriter.Write("Climb", ClipWriter.Sample(t => PoseAt(t, path), Length, ClipLibrary.Fps), Length, loop: false, rootMotion: false);
        clip.Events.Add(new AnimationEvent { Time = 0f, Method = "PlayPathMaker" });
        clip.Events.Add(new AnimationEvent { Time = FirstCue, Method = "NextClimbState" });
        clip.Events.Add(new AnimationEvent { Time = SecondCue, Method = "NextClimbState" });
        clip.Events.Add(new AnimationEvent { Time = ReleaseCue, Method = "ResetPathMaker" });
        clip.Validate();
        return clip;
    }

    // Everything below is in the ledge's frame: the body's start at the origin, +Z toward the wall, the floor at y = 0.
    private static readonly Vector3 Stand = new(0f, LedgeHeight, 0.82f);

    private static readonly VecKeys Hips = new(
        (0f, new(0f, 0.952f, 0.005f)), (0.2f, new(0f, 0.9f, 0.02f)), (0.38f, new(0f, 0.84f, 0.04f)), (0.45f, new(0f, 0.8f, 0.05f)),
        (0.6f, new(0f, 0.98f, 0.1f)), (0.8f, new(0f, 1.22f, 0.22f)), (1.0f, new(0f, 1.45f, 0.36f)), (1.25f, new(0.02f, 1.56f, 0.46f)),
        (1.4f, new(0.03f, 1.85f, 0.62f)), (1.55f, new(0.02f, 2.1f, 0.75f)), (1.75f, new(0f, 2.3f, 0.82f)),
        (2.0f, new Vector3(0f, 0.952f, 0.005f) + Stand));

    private static readonly Keys Lean = new((0f, 2f), (0.38f, 18f), (0.45f, 22f), (0.8f, 28f), (1.0f, 28f), (1.25f, 25f), (1.4f, 28f), (1.55f, 15f), (1.75f, 6f), (2.0f, 2f));
    private static readonly Keys PelvisLean = new((0f, 0f), (0.38f, 8f), (0.45f, 10f), (0.8f, 15f), (1.0f, 15f), (1.25f, 15f), (1.4f, 18f), (1.55f, 8f), (1.75f, 2f), (2.0f, 0f));
    private static readonly Keys HeadPitch = new((0f, 0f), (0.3f, -18f), (0.8f, -5f), (1.1f, 15f), (1.5f, 8f), (2.0f, 0f));

    // Hands: from hanging, up to the edge, gripping it until the body stands over them, then back down to the sides. The
    // arms follow the wrists all the way, so they swing along the hands' path rather than between two poses.
    private const float GripStart = 0.38f, GripEnd = 1.22f;
    private static readonly Keys HandFlat = new((0.12f, 0f), (GripStart, 1f), (GripEnd, 1f), (1.45f, 0f));
    private static Vector3 Wrist(float sign, float t) => new VecKeys(
        (0f, new(sign * 0.27f, 0.88f, 0.08f)), (0.2f, new(sign * 0.25f, 1.18f, 0.32f)),
        (GripStart, new(sign * 0.23f, LedgeHeight + 0.035f, WallDistance + 0.06f)), (GripEnd, new(sign * 0.23f, LedgeHeight + 0.035f, WallDistance + 0.06f)),
        (1.45f, new(sign * 0.27f, 1.72f, 0.7f)), (1.85f, new(sign * 0.26f, 2.3f, 0.84f)))[t];
    private static readonly Keys PushBack = new((0.38f, 0f), (0.7f, 1f), (1.2f, 1f), (1.45f, 0f));

    // Feet: both push off the floor; the left walks up the wall and hangs, the right steps onto the top; the left follows.
    private static readonly VecKeys LeftAnkle = new(
        (0.45f, new(-0.11f, 0.08f, 0.015f)), (0.6f, new(-0.11f, 0.3f, 0.12f)), (0.8f, new(-0.11f, 0.55f, 0.32f)), (1.0f, new(-0.11f, 0.85f, 0.33f)),
        (1.25f, new(-0.12f, 1.05f, 0.36f)), (1.4f, new(-0.12f, 1.32f, 0.4f)), (1.55f, new(-0.12f, 1.58f, 0.66f)),
        (1.75f, new Vector3(-0.11f, 0.08f, 0.015f) + Stand));
    private static readonly VecKeys RightAnkle = new(
        (0.45f, new(0.115f, 0.08f, -0.025f)), (0.6f, new(0.11f, 0.35f, 0.2f)), (0.8f, new(0.11f, 0.72f, 0.33f)), (1.0f, new(0.12f, 1.15f, 0.36f)),
        (1.15f, new(0.12f, 1.55f, 0.5f)), (1.25f, new(0.12f, 1.48f, 0.62f)), (1.55f, new(0.12f, 1.48f, 0.62f)),
        (1.8f, new Vector3(0.115f, 0.08f, -0.025f) + Stand));
    private static readonly Keys LeftPitch = new((0.45f, 0f), (0.6f, 35f), (0.8f, -15f), (1.25f, -5f), (1.55f, 25f), (1.75f, 0f));
    private static readonly Keys RightPitch = new((0.45f, 0f), (0.6f, 35f), (0.8f, -15f), (1.1f, 20f), (1.25f, 0f), (1.8f, 0f));
    private static readonly Keys LeftContact = new((0.45f, 1f), (0.55f, 0f), (1.7f, 0f), (1.75f, 1f));
    private static readonly Keys RightContact = new((0.45f, 1f), (0.55f, 0f), (1.2f, 0f), (1.25f, 1f));

    private static Pose PoseAt(float t, ClimbPathModel path)
    {
        var u = new UpperBody
        {
            Lean = Lean[t], PelvisLean = PelvisLean[t], HeadPitch = HeadPitch[t],
            ArmLower = 80f, LeftArmForward = 3f, RightArmForward = 4f, LeftElbow = 13f, RightElbow = 15f,
        };
        // The drawn body lags one physics step behind the clip's clock.
        Vector3 body = path.At(t - ClimbPathModel.Step);
        var pose = new Pose { Hips = Hips[t] - body };
        u.Apply(pose);
        var relaxed = Skeleton.Solve(pose);
        PlaceArm(pose, "Left", -1f, t, body, relaxed);
        PlaceArm(pose, "Right", 1f, t, body, relaxed);
        var pelvis = pose["Hips"];
        var kneeAhead = Vector3.Normalize(new Vector3(0f, 0.3f, 1f));
        var leftAnkle = LeftAnkle[t] - body;
        var rightAnkle = RightAnkle[t] - body;
        LegSolver.Solve(pose, "Left", -1f, pelvis, leftAnkle, Twist(-9f) * FootPitch(LeftPitch[t]), KneeOffTheLedge(pose.Hips, pelvis, -1f, leftAnkle, Vector3.Transform(kneeAhead, Twist(-8f)), body));
        LegSolver.Solve(pose, "Right", 1f, pelvis, rightAnkle, Twist(9f) * FootPitch(RightPitch[t]), KneeOffTheLedge(pose.Hips, pelvis, 1f, rightAnkle, Vector3.Transform(kneeAhead, Twist(8f)), body));
        pose.Curves["LeftFootCurve"] = LeftContact[t];
        pose.Curves["RightFootCurve"] = RightContact[t];
        // The last moments settle into the idle stance on top, which the locomotion takes over from.
        float settle = Smooth((t - 1.7f) / (Length - 1.7f));
        if (settle <= 0f) return pose;
        var idle = ClipLibrary.IdlePose(0f);
        idle.Hips += Stand - body;
        return Pose.Blend(pose, idle, settle);
    }

    // Thigh and shin radius with a little air: how far a knee keeps from the ledge's face and top.
    private const float KneeClearance = 0.13f;

    /// <summary>
    /// The knee direction for a leg on the wall: ahead as wanted, but turned out to the side, as far as needed, where a knee
    /// ahead would go into the ledge (the hips are close to the face while the feet walk up it).
    /// </summary>
    private static Vector3 KneeOffTheLedge(Vector3 hips, Quaternion pelvis, float side, Vector3 ankle, Vector3 ahead, Vector3 body)
    {
        float face = WallDistance - body.Z - KneeClearance, top = LedgeHeight - body.Y + KneeClearance;
        var outward = new Vector3(side, 0f, 0f);
        var hip = LegSolver.HipJoint(hips, pelvis, side);
        for (int step = 0; step <= 9; step++)
        {
            var hint = Vector3.Normalize(Vector3.Lerp(ahead, outward, step / 9f));
            var knee = LegSolver.Knee(hip, ankle, hint);
            if (ThighClear(hip, knee, face, top)) return hint;
        }
        return outward;
    }

    private static bool ThighClear(Vector3 hip, Vector3 knee, float face, float top)
    {
        for (int i = 1; i <= 4; i++)
        {
            var p = Vector3.Lerp(hip, knee, i / 4f);
            if (p.Z > face && p.Y < top) return false;
        }
        return true;
    }

    private static void PlaceArm(Pose pose, string side, float sign, float t, Vector3 body, Dictionary<string, (Vector3 Position, Quaternion Rotation)> relaxed)
    {
        var hand = Rotations(relaxed[side + "Hand"].Rotation, ArmSolver.FlatHand(sign, Vector3.UnitZ, Vector3.UnitY), HandFlat[t]);
        var elbowDown = new Vector3(sign * 0.4f, -1f, -0.2f);
        var elbowBack = new Vector3(sign * 0.2f, 0.15f, -1f);
        var hint = Vector3.Lerp(elbowDown, elbowBack, PushBack[t]);
        ArmSolver.Solve(pose, side, sign, Wrist(sign, t) - body, hint, hand);
    }

    private static Quaternion Rotations(Quaternion from, Quaternion to, float k)
    {
        if (Quaternion.Dot(from, to) < 0f) to = Quaternion.Negate(to);
        return Quaternion.Normalize(Quaternion.Lerp(from, to, Math.Clamp(k, 0f, 1f)));
    }
}
