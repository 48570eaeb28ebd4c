using System.Numerics;

namespace Ascend.Tools.ClipGen;

/// <summary>Places an arm of the rig: shoulder, elbow and wrist rotations that put the wrist at a point with the elbow toward a hint.</summary>
public static class ArmSolver
{
    public const float UpperArm = 0.29f;
    public const float Forearm = 0.26f;

    /// <summary>
    /// Writes the upper arm, lower arm and hand local rotations of one side (sign -1 left, +1 right) so the wrist sits at
    /// <paramref name="wrist"/> with the hand at world rotation <paramref name="hand"/>; the elbow bends out toward
    /// <paramref name="elbowHint"/>. The torso and shoulder must already be posed.
    /// </summary>
    public static void Solve(Pose pose, string side, float sign, Vector3 wrist, Vector3 elbowHint, Quaternion hand)
    {
        var world = Skeleton.Solve(pose);
        var (_, shoulderRotation) = world[side + "Shoulder"];
        var (shoulder, _) = world[side + "UpperArm"];
        var toWrist = wrist - shoulder;
        float d = toWrist.Length();
        var n = d > 1e-6f ? toWrist / d : new Vector3(sign, 0f, 0f);
        d = Math.Clamp(d, 0.05f, UpperArm + Forearm - 1e-4f);
        var bend = elbowHint - n * Vector3.Dot(elbowHint, n);
        bend = bend.LengthSquared() < 1e-8f ? -Vector3.UnitZ : Vector3.Normalize(bend);
        float cos = Math.Clamp((UpperArm * UpperArm + d * d - Forearm * Forearm) / (2f * UpperArm * d), -1f, 1f);
        float sin = MathF.Sqrt(1f - cos * cos);
        var elbow = shoulder + n * (UpperArm * cos) + bend * (UpperArm * sin);
        var reached = shoulder + n * d;

        // The forearm folds toward the upper arm's +Z, about its Y axis, on both sides.
        var upperAxis = Vector3.Normalize(elbow - shoulder);
        var forearm = Vector3.Normalize(reached - elbow);
        var fold = forearm - upperAxis * Vector3.Dot(forearm, upperAxis);
        fold = fold.LengthSquared() < 1e-8f ? -bend : Vector3.Normalize(fold);
        var upperX = sign * upperAxis;
        var upperY = Vector3.Cross(fold, upperX);
        var upper = PoseMath.FromAxes(upperX, upperY, fold);
        var lowerX = sign * forearm;
        var lower = PoseMath.FromAxes(lowerX, upperY, Vector3.Cross(lowerX, upperY));

        pose[side + "UpperArm"] = Quaternion.Inverse(shoulderRotation) * upper;
        pose[side + "LowerArm"] = Quaternion.Inverse(upper) * lower;
        pose[side + "Hand"] = Quaternion.Inverse(lower) * hand;
    }

    /// <summary>As <see cref="Solve"/>, but only part way (by <paramref name="weight"/>) from the arm's pose as it stands.</summary>
    public static void SolveBlended(Pose pose, string side, float sign, Vector3 wrist, Vector3 elbowHint, Quaternion hand, float weight)
    {
        if (weight <= 0f) return;
        string[] bones = [side + "UpperArm", side + "LowerArm", side + "Hand"];
        var before = bones.Select(b => pose[b]).ToArray();
        Solve(pose, side, sign, wrist, elbowHint, hand);
        if (weight >= 1f) return;
        for (int i = 0; i < bones.Length; i++)
        {
            Quaternion from = before[i], to = pose[bones[i]];
            if (Quaternion.Dot(from, to) < 0f) to = Quaternion.Negate(to);
            pose[bones[i]] = Quaternion.Lerp(from, to, weight);
        }
    }

    /// <summary>World rotation of a hand lying flat, palm down, fingers along <paramref name="fingers"/>.</summary>
    public static Quaternion FlatHand(float sign, Vector3 fingers, Vector3 up)
    {
        var x = Vector3.Normalize(sign * fingers);
        var y = Vector3.Normalize(up - x * Vector3.Dot(up, x));
        return PoseMath.FromAxes(x, y, Vector3.Cross(x, y));
    }
}
