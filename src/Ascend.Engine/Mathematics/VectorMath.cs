using System.Numerics;

namespace Ascend.Engine.Mathematics;

/// <summary>Vector helpers with the game's conventions: zero below a squared length of 1e-10, normalising gives zero at lengths of 1e-5 or less.</summary>
public static class VectorMath
{
    public static readonly Vector3 Up = Vector3.UnitY;
    public static readonly Vector3 Down = -Vector3.UnitY;
    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
    public static readonly Vector3 Right = Vector3.UnitX;
    public static readonly Vector3 Left = -Vector3.UnitX;

    /// <summary>True when the squared length is below 1e-10.</summary>
    public static bool IsZero(this Vector3 v) => v.LengthSquared() < 1e-10f;

    /// <summary>Unit vector in the same direction, or zero when the length is 1e-5 or less.</summary>
    public static Vector3 NormalizedSafe(this Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <summary>The vector with its y component set to zero.</summary>
    public static Vector3 Flattened(this Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Removes the component along <paramref name="planeNormal"/>.</summary>
    public static Vector3 ProjectOnPlane(this Vector3 v, Vector3 planeNormal)
    {
        float sq = planeNormal.LengthSquared();
        if (sq < 1e-12f) return v;
        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
    }

    /// <summary>Component of <paramref name="v"/> along <paramref name="onNormal"/>.</summary>
    public static Vector3 Project(this Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        return sq < 1e-12f ? Vector3.Zero : onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>Unsigned angle in degrees between two vectors; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15f) return 0f;
        float dot = Math.Clamp(Vector3.Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    /// <summary>Angle in degrees from one vector to another, signed by the rotation sense about <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        // Left-handed world: positive about +Y turns +Z toward +X, so the sign comes from Cross(to, from).
        float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(to, from)));
        return sign < 0f ? -angle : angle;
    }

    /// <summary>The vector shortened to at most <paramref name="maxLength"/>.</summary>
    public static Vector3 ClampMagnitude(this Vector3 v, float maxLength)
    {
        float sq = v.LengthSquared();
        return sq > maxLength * maxLength ? v * (maxLength / MathF.Sqrt(sq)) : v;
    }

    /// <summary>Moves a point toward a target by at most <paramref name="maxDistance"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 delta = target - current;
        float distance = delta.Length();
        return distance <= maxDistance || distance < 1e-9f ? target : current + delta / distance * maxDistance;
    }

    /// <summary>The game's smoothing step for vectors: x + (v − x) × clamp(rate × dt, 0, 1).</summary>
    public static Vector3 Approach(Vector3 current, Vector3 target, float rate, float deltaTime) =>
        current + (target - current) * MathUtil.Clamp01(rate * deltaTime);

    /// <summary>Critically damped smoothing of a point toward a target.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var result = new Vector3(
            MathUtil.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            MathUtil.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            MathUtil.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }

    /// <summary>
    /// Spherical interpolation of vectors: the direction turns along the great circle while the length changes linearly.
    /// When either vector is shorter than 1e-5 it falls back to plain linear interpolation. <paramref name="t"/> is clamped to 0–1.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = MathUtil.Clamp01(t);
        float fromLength = from.Length(), toLength = to.Length();
        if (fromLength <= 1e-5f || toLength <= 1e-5f) return Vector3.Lerp(from, to, t);
        Vector3 a = from / fromLength, b = to / toLength;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
        float length = fromLength + (toLength - fromLength) * t;
        if (angle < 1e-4f) return Vector3.Normalize(Vector3.Lerp(a, b, t)) * length;
        Vector3 direction;
        if (MathF.PI - angle < 1e-4f)
        {
            // Opposite directions: any axis at right angles turns one onto the other.
            Vector3 axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY).NormalizedSafe();
            direction = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(axis, angle * t));
        }
        else
        {
            float sine = MathF.Sin(angle);
            direction = a * (MathF.Sin((1f - t) * angle) / sine) + b * (MathF.Sin(t * angle) / sine);
        }
        return direction * length;
    }

    /// <summary>Component-wise product.</summary>
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
}
