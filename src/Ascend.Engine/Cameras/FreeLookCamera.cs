using System.Numerics;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;

namespace Ascend.Engine.Cameras;

/// <summary>
/// A virtual camera orbiting its <see cref="VirtualCamera.Follow"/> target: yaw and pitch turned by mouse pixels or stick
/// deflection, the pitch held between <see cref="MinPitch"/> and <see cref="MaxPitch"/>, and the camera pulled in
/// toward the pivot when a sphere cast from the pivot finds a wall before <see cref="Distance"/>.
/// </summary>
public sealed class FreeLookCamera : VirtualCamera
{
    /// <summary>Gap kept between the camera and the surface it was pulled in front of.</summary>
    public const float Clearance = 0.1f;

    private float pitch = 15f;

    /// <summary>Degrees around the world's up axis; 0 looks along +Z.</summary>
    public float Yaw { get; set; }

    /// <summary>Degrees of tilt, positive looking down; kept within the limits.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(value, MinPitch, MaxPitch);
    }

    public float MinPitch { get; set; } = -40f;
    public float MaxPitch { get; set; } = 70f;

    /// <summary>Distance from the pivot to the camera when nothing is in the way.</summary>
    public float Distance { get; set; } = 4f;

    /// <summary>The pivot's height above the follow target.</summary>
    public float PivotHeight { get; set; } = 1.5f;

    /// <summary>Radius of the sphere cast that pulls the camera in.</summary>
    public float CollisionRadius { get; set; } = 0.2f;

    /// <summary>Layers that pull the camera in.</summary>
    public int CollisionLayers { get; set; } = Layers.DefaultRaycastMask;

    /// <summary>Degrees of turn per mouse pixel.</summary>
    public float DegreesPerPixel { get; set; } = 0.15f;

    /// <summary>Degrees per second at full stick deflection.</summary>
    public float StickDegreesPerSecond { get; set; } = 150f;

    /// <summary>The distance the last pose stood at, after any pull-in.</summary>
    public float CurrentDistance { get; private set; }

    /// <summary>Turns by degrees: x yaw to the right, y pitch up.</summary>
    public void Orbit(Vector2 degrees)
    {
        Yaw += degrees.X;
        Pitch -= degrees.Y;
    }

    /// <summary>Turns by mouse motion in pixels (x right, y up) as the desktop delivers it, sensitivity and invert included.</summary>
    public void OrbitByMouse(Vector2 pixels) => Orbit(pixels * DegreesPerPixel);

    /// <summary>Turns by stick deflection held for <paramref name="deltaSeconds"/>.</summary>
    public void OrbitByStick(Vector2 stick, float deltaSeconds) => Orbit(stick * (StickDegreesPerSecond * deltaSeconds));

    protected override CameraPose ComputePose(float deltaSeconds)
    {
        var pivot = (Follow != null ? DrawPosition(Follow) : Transform.Position) + new Vector3(0f, PivotHeight, 0f) + FollowOffset;
        var rotation = Rotations.Euler(pitch, Yaw, 0f);
        var back = -rotation.Rotate(Vector3.UnitZ);
        float distance = Distance;
        if (Physics.Physics.SphereCast(pivot, CollisionRadius, back, out var hit, Distance, CollisionLayers))
            distance = MathF.Max(hit.Distance - Clearance, 0f);
        CurrentDistance = distance;
        if (LookAt != null)
        {
            var position = pivot + back * distance;
            rotation = Rotations.LookRotationOr(DrawPosition(LookAt) + new Vector3(0f, PivotHeight, 0f) - position, Vector3.UnitY, rotation);
        }
        return new CameraPose(pivot + back * distance, rotation, FieldOfView);
    }
}
