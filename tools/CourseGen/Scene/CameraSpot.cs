using Ascend.CourseGen.Geometry;

namespace Ascend.CourseGen.Scene;

/// <summary>Where a camera stands and the point it looks at.</summary>
public sealed record CameraSpot(V3 Eye, V3 Target)
{
    /// <summary>Euler angles (pitch down positive, yaw from +Z toward +X) that look from the eye to the target.</summary>
    public V3 Rotation
    {
        get
        {
            var d = Target - Eye;
            double yaw = Math.Atan2(d.X, d.Z) * 180 / Math.PI;
            double pitch = Math.Atan2(-d.Y, Math.Sqrt(d.X * d.X + d.Z * d.Z)) * 180 / Math.PI;
            return new V3(pitch, yaw, 0);
        }
    }
}
