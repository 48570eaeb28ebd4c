using System.Numerics;

namespace Ascend.Tools.ClipGen;

/// <summary>
/// Readable joint rotations for the rig's rest pose (identity rotations, arms along ±X, legs down, +Z forward). Positive angles
/// mean the anatomical direction named by the method.
/// </summary>
public static class PoseMath
{
    public static Quaternion Rot(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);

    /// <summary>Leans the bone forward (its up axis tips toward +Z).</summary>
    public static Quaternion Lean(float degrees) => Rot(Vector3.UnitX, degrees);

    /// <summary>Turns the bone to the right (+Z toward +X).</summary>
    public static Quaternion Twist(float degrees) => Rot(Vector3.UnitY, degrees);

    /// <summary>Tilts the bone's up axis toward -X (the character's left).</summary>
    public static Quaternion SideBend(float degrees) => Rot(Vector3.UnitZ, degrees);

    /// <summary>Upper arm: lowered from straight out by <paramref name="lower"/>, then swung forward by <paramref name="forward"/>, then turned.</summary>
    public static Quaternion UpperArm(float sign, float lower, float forward, float outward = 0f) =>
        Rot(Vector3.UnitZ, sign * outward) * Rot(Vector3.UnitX, -forward) * Rot(Vector3.UnitZ, -sign * lower);

    /// <summary>Elbow bend: the forearm swings toward the front of the lowered arm.</summary>
    public static Quaternion Elbow(float sign, float degrees) => Rot(Vector3.UnitY, -sign * degrees);

    /// <summary>Wrist: bent so the palm faces inward by <paramref name="roll"/> and the hand flexes by <paramref name="flex"/>.</summary>
    public static Quaternion Wrist(float sign, float roll, float flex) => Rot(Vector3.UnitX, sign * roll) * Rot(Vector3.UnitY, -sign * flex);

    /// <summary>Foot pitch about the ankle: positive points the toes down.</summary>
    public static Quaternion FootPitch(float degrees) => Rot(Vector3.UnitX, degrees);

    /// <summary>Rotation whose local axes map to the given (orthonormal) world axes.</summary>
    public static Quaternion FromAxes(Vector3 x, Vector3 y, Vector3 z)
    {
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static float Smooth(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3f - 2f * t); }
    public static float Cos01(float t) => 0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp(t, 0f, 1f));
    public static float Wave(float cycles) => MathF.Sin(2f * MathF.PI * cycles);
    public static float Frac(float x) => x - MathF.Floor(x);
}
