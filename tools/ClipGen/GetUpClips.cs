/*
 * Builds two clips by sampling FrontPose and BackPose, which read keyed tracks at absolute seconds
 * and assemble one pose per time. Both work in the same order: Lying sets the upper body and the
 * tilted hips, Legs solves the legs from those hips, the skeleton is solved for the relaxed hand
 * rotations, and the arms are then drawn to their floor targets. SettleIntoIdle comes last and
 * mixes in the idle's first pose. The tracks share key times, so moving a key in one can call for
 * the same move in hips, feet, hands and contacts.
 */
using System.Numerics;
using Ascend.Engine.Animation;
using static Ascend.Tools.ClipGen.PoseMath;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// Getting up from a ragdoll. Each clip starts lying as a limp body comes to rest (the ragdoll blends into it) and ends in the
/// idle stance on the spot. Face down ("Get Up Front", head toward +Z): push up onto hands and knees, step the right foot
/// forward, rise. On the back ("Get Up Back", head toward -Z): sit up on the hands, draw the feet in, rock forward over them
/// and stand.
/// </summary>
public static class GetUpClips
{
    /// <summary>
    /// The keys do not scale with this length: they end at 1.85 s, while the settling starts 0.35 s
    /// before the end, at 1.75 s. A shorter clip would blend to the idle before the body has risen.
    /// </summary>
    public const float FrontLength = 2.1f;
    public const float BackLength = 2.1f;

    public static AnimationClip Front() =>
        ClipWriter.Write("GetUpFront", ClipWriter.Sample(FrontPose, FrontLength, ClipLibrary.Fps), FrontLength, loop: false, rootMotion: false);

    public static AnimationClip Back() =>
        ClipWriter.Write("GetUpBack", ClipWriter.Sample(BackPose, BackLength, ClipLibrary.Fps), BackLength, loop: false, rootMotion: false);

    // ---- face down ----

    private static readonly Keys FrontTilt = new((0.3f, 88f), (0.8f, 78f), (1.2f, 55f), (1.55f, 25f), (1.85f, 0f));
    /// <summary>
    /// The hips first move back over the knees (Z -0.24 at 0.8 s), then come forward again as they
    /// rise to standing height.
    /// </summary>
    private static readonly VecKeys FrontHips = new(
        (0.3f, new(0f, 0.12f, 0f)), (0.8f, new(0f, 0.42f, -0.24f)), (1.2f, new(0f, 0.55f, -0.12f)), (1.55f, new(0f, 0.78f, -0.03f)), (1.85f, new(0f, 0.94f, 0f)));
    private static readonly Keys FrontLean = new((0.3f, 0f), (0.8f, 6f), (1.2f, 22f), (1.55f, 18f), (1.85f, 4f));
    private static readonly Keys FrontHeadPitch = new((0.3f, 10f), (0.8f, -30f), (1.2f, -25f), (1.6f, 0f));
    private static readonly Keys FrontHeadYaw = new((0.25f, 35f), (0.75f, 0f));
    /// <summary>
    /// Weight of the planted hands: it begins to fall at 1.2 s, just when the wrist targets leave
    /// the floor.
    /// </summary>
    private static readonly Keys FrontHands = new((1.2f, 1f), (1.6f, 0f));
    /// <summary>
    /// The keys at 0.3 s and 1.2 s are equal, so the palms stay in place while the body is pushed
    /// up. The sign mirrors X, which is why the track is built per call.
    /// </summary>
    private static Vector3 FrontWrist(float sign, float t) => new VecKeys(
        (0.3f, new(sign * 0.3f, 0.035f, 0.33f)), (1.2f, new(sign * 0.3f, 0.035f, 0.33f)), (1.5f, new(sign * 0.28f, 0.6f, 0.2f)))[t];
    /// <summary>
    /// Between 0.4 s and 0.8 s the elbow hint turns from out and up to mostly backward; for the
    /// left arm it ends at (-0.4, 0, -1).
    /// </summary>
    private static Vector3 FrontElbow(float sign, float t) =>
        Vector3.Lerp(new Vector3(sign, 0.6f, -0.3f), new Vector3(sign * 0.4f, 0f, -1f), Smooth((t - 0.4f) / 0.4f));
    private static readonly VecKeys FrontLeftAnkle = new(
        (0.3f, new(-0.12f, 0.07f, -0.86f)), (0.8f, new(-0.12f, 0.1f, -0.66f)), (1.2f, new(-0.12f, 0.1f, -0.6f)), (1.55f, new(-0.12f, 0.1f, -0.2f)), (1.85f, new(-0.11f, 0.08f, 0.015f)));
    /// <summary>
    /// The right foot leads: it lifts to 0.2 at 1.05 s to swing through and lands at 1.2 s, when
    /// the left one only starts its main move forward.
    /// </summary>
    private static readonly VecKeys FrontRightAnkle = new(
        (0.3f, new(0.12f, 0.07f, -0.86f)), (0.8f, new(0.12f, 0.1f, -0.66f)), (1.05f, new(0.13f, 0.2f, -0.2f)), (1.2f, new(0.13f, 0.08f, 0.08f)), (1.85f, new(0.115f, 0.08f, -0.025f)));
    // Knees point down while lying and kneeling, forward once a foot stands.
    private static readonly VecKeys FrontLeftKnee = new((0.3f, new(0f, -1f, 0.1f)), (1.2f, new(0f, -1f, 0.3f)), (1.6f, new(0f, 0.2f, 1f)));
    /// <summary>
    /// Turns forward by 1.05 s, before the foot lands, whereas the left knee waits for 1.2 s. These
    /// vectors are not unit length; Legs normalises them.
    /// </summary>
    private static readonly VecKeys FrontRightKnee = new((0.3f, new(0f, -1f, 0.1f)), (0.8f, new(0f, -1f, 0.3f)), (1.05f, new(0f, 0.3f, 1f)));
    // Toes curled under against the floor while lying and kneeling; flat once the foot stands.
    private static readonly Keys FrontLeftFootUp = new((0.3f, 1f), (1.2f, 1f), (1.6f, 0f));
    private static readonly Keys FrontRightFootUp = new((0.3f, 1f), (0.85f, 1f), (1.15f, 0f));
    private static readonly Keys FrontLeftContact = new((1.55f, 0f), (1.7f, 1f));
    /// <summary>
    /// Full contact comes at 1.2 s, when the ankle reaches its standing height of 0.08 and the foot
    /// has been flat since 1.15 s.
    /// </summary>
    private static readonly Keys FrontRightContact = new((1.15f, 0f), (1.2f, 1f));

    private static Pose FrontPose(float t)
    {
        var u = new UpperBody { Lean = FrontLean[t], HeadPitch = FrontHeadPitch[t], HeadYaw = FrontHeadYaw[t], ArmLower = 80f, LeftElbow = 13f, RightElbow = 15f };
        var pose = Lying(u, FrontTilt[t], FrontHips[t]);
        // Built on the current tilt, so the curled foot turns with the body as it rises.
        var lyingFoot = Lean(FrontTilt[t]) * FootPitch(70f);
        Legs(pose, FrontLeftAnkle[t], FrontRightAnkle[t],
            Blend(Twist(-9f), lyingFoot, FrontLeftFootUp[t]), Blend(Twist(9f), lyingFoot, FrontRightFootUp[t]),
            FrontLeftKnee[t], FrontRightKnee[t]);
        // Solved before the loop, so both hands take their relaxed rotation from the pose as it
        // was before either arm is changed.
        var relaxed = Skeleton.Solve(pose);
        foreach (var (side, sign) in Sides)
        {
            var flat = ArmSolver.FlatHand(sign, Vector3.UnitZ, Vector3.UnitY);
            // One weight drives both the hand's rotation and the arm solve, so palm and wrist let
            // go of the floor together.
            ArmSolver.SolveBlended(pose, side, sign, FrontWrist(sign, t), FrontElbow(sign, t), Blend(relaxed[side + "Hand"].Rotation, flat, FrontHands[t]), FrontHands[t]);
        }
        pose.Curves["LeftFootCurve"] = FrontLeftContact[t];
        pose.Curves["RightFootCurve"] = FrontRightContact[t];
        return SettleIntoIdle(pose, t, FrontLength);
    }

    // ---- on the back ----

    private static readonly Keys BackTilt = new((0.3f, -88f), (0.8f, -25f), (1.15f, 30f), (1.5f, 20f), (1.85f, 0f));
    /// <summary>
    /// The hips stay near the floor until 0.8 s, while the body sits up, and rise only as they move
    /// forward toward the drawn-in feet.
    /// </summary>
    private static readonly VecKeys BackHips = new(
        (0.3f, new(0f, 0.11f, -0.32f)), (0.8f, new(0f, 0.12f, -0.3f)), (1.15f, new(0f, 0.38f, -0.05f)), (1.5f, new(0f, 0.7f, 0f)), (1.85f, new(0f, 0.94f, 0f)));
    private static readonly Keys BackLean = new((0.3f, 0f), (0.8f, 15f), (1.15f, 25f), (1.5f, 15f), (1.85f, 3f));
    private static readonly Keys BackHeadPitch = new((0.3f, -5f), (0.8f, 20f), (1.2f, 5f), (1.6f, 0f));
    private static readonly Keys BackHeadYaw = new((0.25f, -30f), (0.75f, 0f));
    /// <summary>
    /// Starts to fade at 0.95 s, when the wrist targets leave their place behind the hips, and is
    /// gone by 1.2 s.
    /// </summary>
    private static readonly Keys BackHands = new((0.95f, 1f), (1.2f, 0f));
    private static Vector3 BackWrist(float sign, float t) => new VecKeys(
        (0.3f, new(sign * 0.34f, 0.04f, -0.38f)), (0.8f, new(sign * 0.24f, 0.035f, -0.55f)), (0.95f, new(sign * 0.24f, 0.035f, -0.55f)), (1.25f, new(sign * 0.25f, 0.55f, 0.25f)))[t];
    private static Vector3 BackElbow(float sign, float t) => new(sign * 0.6f, 0.2f, -1f);
    /// <summary>
    /// Both feet are drawn in from Z 0.5 by 0.8 s, before the hips lift, and then shift only a few
    /// centimetres to their standing places.
    /// </summary>
    private static readonly VecKeys BackLeftAnkle = new(
        (0.3f, new(-0.13f, 0.08f, 0.5f)), (0.8f, new(-0.14f, 0.08f, 0.08f)), (1.5f, new(-0.13f, 0.08f, 0.05f)), (1.85f, new(-0.11f, 0.08f, 0.015f)));
    private static readonly VecKeys BackRightAnkle = new(
        (0.3f, new(0.13f, 0.08f, 0.5f)), (0.8f, new(0.14f, 0.08f, 0.05f)), (1.5f, new(0.13f, 0.08f, 0.02f)), (1.85f, new(0.115f, 0.08f, -0.025f)));
    private static readonly VecKeys BackKnee = new((0.3f, new(0f, 1f, 0.05f)), (0.8f, new(0f, 1f, 0.4f)), (1.3f, new(0f, 0.2f, 1f)));
    // Toes up and a little out while lying, then the feet stand flat as they are drawn in.
    private static readonly Keys BackFootUp = new((0.3f, 1f), (0.75f, 0f));
    /// <summary>
    /// Starts at 0.75 s, exactly where BackFootUp reaches 0, so a foot counts as planted only once
    /// it is flat.
    /// </summary>
    private static readonly Keys BackContact = new((0.75f, 0f), (0.85f, 1f));

    private static Pose BackPose(float t)
    {
        var u = new UpperBody { Lean = BackLean[t], HeadPitch = BackHeadPitch[t], HeadYaw = BackHeadYaw[t], ArmLower = 80f, LeftElbow = 13f, RightElbow = 15f };
        var pose = Lying(u, BackTilt[t], BackHips[t]);
        // Uses a fixed -88 degrees, not BackTilt, so sitting up does not swing the feet along;
        // only BackFootUp brings them flat.
        Quaternion LyingFoot(float side) => Lean(-88f) * Twist(side * 25f) * FootPitch(30f);
        var knee = BackKnee[t];
        // One knee track serves both legs; the twists of -10 and 10 degrees turn the knees
        // slightly apart.
        Legs(pose, BackLeftAnkle[t], BackRightAnkle[t],
            Blend(Twist(-9f), LyingFoot(-1f), BackFootUp[t]), Blend(Twist(9f), LyingFoot(1f), BackFootUp[t]),
            Vector3.Transform(knee, Twist(-10f)), Vector3.Transform(knee, Twist(10f)));
        var relaxed = Skeleton.Solve(pose);
        foreach (var (side, sign) in Sides)
        {
            var flat = ArmSolver.FlatHand(sign, t < 0.55f ? Vector3.UnitZ : -Vector3.UnitZ, Vector3.UnitY);
            ArmSolver.SolveBlended(pose, side, sign, BackWrist(sign, t), BackElbow(sign, t), Blend(relaxed[side + "Hand"].Rotation, flat, BackHands[t]), BackHands[t]);
        }
        pose.Curves["LeftFootCurve"] = BackContact[t];
        pose.Curves["RightFootCurve"] = BackContact[t];
        return SettleIntoIdle(pose, t, BackLength);
    }

    // ---- shared ----

    private static readonly (string Side, float Sign)[] Sides = [("Left", -1f), ("Right", 1f)];

    /// <summary>Upper body posed on hips tipped forward by <paramref name="tilt"/> degrees (90 face down, -90 on the back).</summary>
    private static Pose Lying(UpperBody u, float tilt, Vector3 hips)
    {
        var pose = new Pose { Hips = hips };
        u.Apply(pose);
        // Quaternion products apply the right factor first, so the tilt acts on top of the pelvis
        // rotation already in the pose. It must follow Apply for that reason.
        pose["Hips"] = Lean(tilt) * pose["Hips"];
        return pose;
    }

    private static void Legs(Pose pose, Vector3 left, Vector3 right, Quaternion leftFoot, Quaternion rightFoot, Vector3 leftKnee, Vector3 rightKnee)
    {
        // Read after Lying has tilted the hips; legs solved from an untilted pelvis would miss
        // their ankle targets.
        var pelvis = pose["Hips"];
        LegSolver.Solve(pose, "Left", -1f, pelvis, left, leftFoot, Vector3.Normalize(leftKnee));
        LegSolver.Solve(pose, "Right", 1f, pelvis, right, rightFoot, Vector3.Normalize(rightKnee));
    }

    private static Quaternion Blend(Quaternion from, Quaternion to, float k)
    {
        if (Quaternion.Dot(from, to) < 0f) to = Quaternion.Negate(to);
        // A normalised lerp: k = 0 gives the first rotation, k = 1 the second, and values outside
        // are clamped rather than extrapolated.
        return Quaternion.Normalize(Quaternion.Lerp(from, to, Math.Clamp(k, 0f, 1f)));
    }

    private static Pose SettleIntoIdle(Pose pose, float t, float length)
    {
        // For a length of 2.1 s the argument runs from 0 at 1.75 s to 1 at the end.
        float settle = Smooth((t - (length - 0.35f)) / 0.35f);
        // Before the window the pose is returned untouched, so the idle has no influence on the
        // lying and rising phases.
        return settle <= 0f ? pose : Pose.Blend(pose, ClipLibrary.IdlePose(0f), settle);
    }
}
