using System.Numerics;
using static Ascend.Tools.ClipGen.PoseMath;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// One key of a hanging move, in the frame of the move's start (+Z toward the wall, y up): where the hips, wrists and ankles
/// are, how the torso leans and how much each hand grips. Keys blend into each other and are posed with the arm and leg solvers.
/// </summary>
public readonly record struct HangFrame(
    Vector3 Hips, float Lean, Vector3 LeftWrist, Vector3 RightWrist, Vector3 LeftAnkle, Vector3 RightAnkle,
    float LeftGrip = 1f, float RightGrip = 1f, float ToePitch = 0f, float KneeOut = 0.5f, float HeadPitch = 0f)
{
    /// <summary>Wrist height above the character's origin while hanging; the palm rests on the ledge 3.5 cm below it.</summary>
    public const float GripHeight = 1.95f;
    public const float PalmDrop = 0.035f;

    /// <summary>Distance kept from the origin to the wall face: braced (feet on the wall) and free hang.</summary>
    public const float BracedWall = 0.3f, FreeWall = 0.1f;

    private const float HandSpread = 0.23f;

    public static readonly HangFrame Braced = new(
        new Vector3(0f, 1.04f, -0.05f), 10f,
        new Vector3(-HandSpread, GripHeight, BracedWall + 0.03f), new Vector3(HandSpread, GripHeight, BracedWall + 0.03f),
        new Vector3(-0.15f, 0.56f, 0.19f), new Vector3(0.15f, 0.5f, 0.19f), ToePitch: -25f, KneeOut: 0.8f, HeadPitch: -10f);

    public static readonly HangFrame Free = new(
        new Vector3(0f, 0.97f, 0f), 2f,
        new Vector3(-HandSpread, GripHeight, FreeWall + 0.03f), new Vector3(HandSpread, GripHeight, FreeWall + 0.03f),
        new Vector3(-0.11f, 0.07f, 0.01f), new Vector3(0.11f, 0.07f, 0.01f), ToePitch: 35f, KneeOut: 0f, HeadPitch: -12f);

    /// <summary>Standing with the arms at the sides, as the idle stance starts.</summary>
    public static readonly HangFrame Stand = new(
        new Vector3(0f, 0.952f, 0.005f), 2f,
        new Vector3(-0.27f, 0.88f, 0.06f), new Vector3(0.27f, 0.88f, 0.06f),
        new Vector3(-0.11f, HumanoidRig.AnkleHeight, 0.015f), new Vector3(0.115f, HumanoidRig.AnkleHeight, -0.025f), 0f, 0f, KneeOut: 0.1f);

    /// <summary>The same key moved by <paramref name="offset"/>.</summary>
    public HangFrame Moved(Vector3 offset) => this with
    {
        Hips = Hips + offset, LeftWrist = LeftWrist + offset, RightWrist = RightWrist + offset,
        LeftAnkle = LeftAnkle + offset, RightAnkle = RightAnkle + offset,
    };

    /// <summary>
    /// The settle after a catch: the legs swing <paramref name="drop"/> lower and the torso leans a little in, while the
    /// hands stay where they grip (the arms are nearly straight already, so the hips cannot sink).
    /// </summary>
    public HangFrame Settled(float drop) => this with
    {
        Lean = Lean + 4f, LeftAnkle = LeftAnkle - new Vector3(0f, drop, 0f), RightAnkle = RightAnkle - new Vector3(0f, drop, 0f),
    };

    public static HangFrame Lerp(in HangFrame a, in HangFrame b, float k) => new(
        Vector3.Lerp(a.Hips, b.Hips, k), a.Lean + (b.Lean - a.Lean) * k,
        Vector3.Lerp(a.LeftWrist, b.LeftWrist, k), Vector3.Lerp(a.RightWrist, b.RightWrist, k),
        Vector3.Lerp(a.LeftAnkle, b.LeftAnkle, k), Vector3.Lerp(a.RightAnkle, b.RightAnkle, k),
        a.LeftGrip + (b.LeftGrip - a.LeftGrip) * k, a.RightGrip + (b.RightGrip - a.RightGrip) * k,
        a.ToePitch + (b.ToePitch - a.ToePitch) * k, a.KneeOut + (b.KneeOut - a.KneeOut) * k, a.HeadPitch + (b.HeadPitch - a.HeadPitch) * k);

    /// <summary>The pose of this key for a character whose origin has moved by <paramref name="root"/> since the move's start.</summary>
    public Pose ToPose(Vector3 root)
    {
        var u = new UpperBody
        {
            Lean = Lean, PelvisLean = 0.4f * Lean, HeadPitch = HeadPitch,
            ArmLower = 80f, LeftArmForward = 3f, RightArmForward = 4f, LeftElbow = 13f, RightElbow = 15f,
        };
        var pose = new Pose { Hips = Hips - root, Root = root };
        u.Apply(pose);
        PlaceArm(pose, "Left", -1f, LeftWrist - root, LeftGrip);
        PlaceArm(pose, "Right", 1f, RightWrist - root, RightGrip);
        var pelvis = u.Pelvis;
        PlaceLeg(pose, "Left", -1f, pelvis, LeftAnkle - root);
        PlaceLeg(pose, "Right", 1f, pelvis, RightAnkle - root);
        pose.Curves["LeftFootCurve"] = 0f;
        pose.Curves["RightFootCurve"] = 0f;
        return pose;
    }

    private static void PlaceArm(Pose pose, string side, float sign, Vector3 wrist, float grip)
    {
        // Gripping: palm flat on the ledge, fingers toward the wall. Loose: hanging, back of the hand outward.
        var fingers = Vector3.Normalize(Vector3.Lerp(new Vector3(0f, -1f, 0.15f), Vector3.UnitZ, grip));
        var up = Vector3.Normalize(Vector3.Lerp(new Vector3(sign, 0f, 0f), Vector3.UnitY, grip));
        var hand = ArmSolver.FlatHand(sign, fingers, up);
        var elbow = Vector3.Lerp(new Vector3(sign * 0.5f, -1f, -0.1f), new Vector3(sign * 0.8f, 0f, -0.6f), grip);
        ArmSolver.Solve(pose, side, sign, wrist, elbow, hand);
    }

    private void PlaceLeg(Pose pose, string name, float side, Quaternion pelvis, Vector3 ankle)
    {
        var knee = Vector3.Normalize(new Vector3(side * KneeOut, 0.2f * KneeOut, 1f));
        LegSolver.Solve(pose, name, side, pelvis, ankle, Twist(side * 8f) * FootPitch(ToePitch), knee);
    }
}
