using System.Numerics;

namespace Ascend.Tools.ClipGen;

/// <summary>Places a leg of the rig: hip, knee and ankle rotations that put the ankle at a point with the knee bending forward.</summary>
public static class LegSolver
{
    public const float Thigh = 0.44f;
    public const float Shin = 0.40f;
    public static readonly Vector3 HipOffset = new(0.095f, -0.06f, 0f);

    /// <summary>World position of a hip joint for a hips pose (side -1 left, +1 right).</summary>
    public static Vector3 HipJoint(Vector3 hips, Quaternion pelvis, float side) =>
        hips + Vector3.Transform(new Vector3(side * HipOffset.X, HipOffset.Y, 0f), pelvis);

    /// <summary>
    /// Writes the upper leg, lower leg and foot local rotations into the pose so the ankle sits at <paramref name="ankle"/> with
    /// the foot at world rotation <paramref name="foot"/>; the knee points along <paramref name="kneeForward"/>.
    /// </summary>
    public static void Solve(Pose pose, string sideName, float side, Quaternion pelvis, Vector3 ankle, Quaternion foot, Vector3 kneeForward)
    {
        var hip = HipJoint(pose.Hips, pelvis, side);
        var knee = Knee(hip, ankle, kneeForward, out var reached);

        var thighY = Vector3.Normalize(hip - knee);
        var thighZ = Vector3.Normalize(kneeForward - thighY * Vector3.Dot(kneeForward, thighY));
        var thighX = Vector3.Cross(thighY, thighZ);
        var thigh = PoseMath.FromAxes(thighX, thighY, thighZ);

        var shinY = Vector3.Normalize(knee - reached);
        var shinX = Vector3.Normalize(thighX - shinY * Vector3.Dot(thighX, shinY));
        var shinZ = Vector3.Cross(shinX, shinY);
        var shin = PoseMath.FromAxes(shinX, shinY, shinZ);

        pose[sideName + "UpperLeg"] = Quaternion.Inverse(pelvis) * thigh;
        pose[sideName + "LowerLeg"] = Quaternion.Inverse(thigh) * shin;
        pose[sideName + "Foot"] = Quaternion.Inverse(shin) * foot;
    }

    /// <summary>Where the knee comes for a hip joint, an ankle target and a knee direction.</summary>
    public static Vector3 Knee(Vector3 hip, Vector3 ankle, Vector3 kneeForward) => Knee(hip, ankle, kneeForward, out _);

    private static Vector3 Knee(Vector3 hip, Vector3 ankle, Vector3 kneeForward, out Vector3 reached)
    {
        var toAnkle = ankle - hip;
        float d = toAnkle.Length();
        var n = d > 1e-6f ? toAnkle / d : -Vector3.UnitY;
        d = Math.Clamp(d, 0.05f, Thigh + Shin - 1e-4f);
        var bend = kneeForward - n * Vector3.Dot(kneeForward, n);
        bend = bend.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(bend);
        float cos = Math.Clamp((Thigh * Thigh + d * d - Shin * Shin) / (2f * Thigh * d), -1f, 1f);
        float sin = MathF.Sqrt(1f - cos * cos);
        reached = hip + n * d;
        return hip + n * (Thigh * cos) + bend * (Thigh * sin);
    }

    /// <summary>The highest the hips can be (for a pelvis turn) with the ankle still reached with a slightly bent knee.</summary>
    public static float MaxHipsHeight(Vector3 hipsXZ, Quaternion pelvis, float side, Vector3 ankle, float slack = 0.985f)
    {
        var offset = Vector3.Transform(new Vector3(side * HipOffset.X, HipOffset.Y, 0f), pelvis);
        float dx = hipsXZ.X + offset.X - ankle.X, dz = hipsXZ.Z + offset.Z - ankle.Z;
        float reach = (Thigh + Shin) * slack;
        float horizontal = MathF.Min(MathF.Sqrt(dx * dx + dz * dz), reach * 0.98f);
        return ankle.Y + MathF.Sqrt(reach * reach - horizontal * horizontal) - offset.Y;
    }
}
