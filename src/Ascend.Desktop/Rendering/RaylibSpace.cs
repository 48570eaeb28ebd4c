using System.Numerics;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// Conversions from the engine's left-handed world (+X right, +Y up, +Z forward) to raylib's right-handed space, which
/// mirrors Z. A mirrored rotation keeps its angle about the mirrored axis, so quaternions map (x, y, z, w) → (-x, -y, z, w).
/// Matrices here use System.Numerics' row-vector layout; raw memory of such a matrix is OpenGL's column-major order.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 ToRaylib(Vector3 world) => new(world.X, world.Y, -world.Z);

    public static Quaternion ToRaylib(Quaternion world) => new(-world.X, -world.Y, world.Z, world.W);

    /// <summary>Model matrix in raylib space for a pose given in world space (scale along the object's own axes).</summary>
    public static Matrix4x4 Model(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(ToRaylib(rotation)) * Matrix4x4.CreateTranslation(ToRaylib(position));

    /// <summary>View matrix in raylib space of a camera at a world pose; the camera's forward (+Z world) becomes OpenGL's -Z.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-ToRaylib(position)) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(ToRaylib(rotation)));

    /// <summary>OpenGL perspective projection (depth -1 at <paramref name="near"/>, 1 at <paramref name="far"/>).</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>OpenGL orthographic projection of the box [-halfWidth, halfWidth]² × [near, far] in front of the eye.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0f, 0f, 0f,
        0f, 1f / halfHeight, 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);

    public static Raylib_cs.Color ToRaylib(Ascend.Engine.Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 Rgb(Ascend.Engine.Color c) => new(c.R, c.G, c.B);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
