using System.Numerics;
using Ascend.Engine.Mathematics;

namespace Ascend.Engine.Cameras;

/// <summary>
/// A candidate view for the main camera's <see cref="CameraBrain"/>: the enabled virtual camera of the highest
/// <see cref="Priority"/> is live, of equal priorities the one raised last (enabled, given its priority or
/// <see cref="Raise"/>d most recently). It stands at its <see cref="Follow"/> target plus <see cref="FollowOffset"/>
/// (world space) or at its own pose, and turns toward its <see cref="LookAt"/> target; targets are read at their
/// interpolated drawing poses, so a body moved in physics steps is followed smoothly. A <see cref="CameraOffset"/> on
/// the same object shifts the final pose in camera space.
/// </summary>
public class VirtualCamera : Behaviour
{
    private static long raiseCounter;
    private int priority = 10;
    private CameraOffset? offset;

    /// <summary>Higher wins; changing it counts as raising the camera.</summary>
    public int Priority
    {
        get => priority;
        set
        {
            priority = value;
            Raise();
        }
    }

    /// <summary>The target the camera stands by, or null to keep its own position.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The target the camera turns to, or null to keep its own rotation.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Where the camera stands relative to <see cref="Follow"/>, in world space.</summary>
    public Vector3 FollowOffset { get; set; }

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Order stamp of the last raise; of equal priorities the highest stamp is live.</summary>
    internal long RaisedAt { get; private set; }

    /// <summary>Makes this camera the latest raised, so it wins ties of priority.</summary>
    public void Raise() => RaisedAt = ++raiseCounter;

    protected internal override void OnEnable()
    {
        Raise();
        offset = GetComponent<CameraOffset>();
        GameObject.Scene.GetSystem<VirtualCameraSystem>().Add(this);
    }

    protected internal override void OnDisable() => GameObject.Scene.FindSystem<VirtualCameraSystem>()?.Remove(this);

    /// <summary>This frame's pose with the camera-space offset applied.</summary>
    public CameraPose Evaluate(float deltaSeconds)
    {
        var pose = ComputePose(deltaSeconds);
        if (offset == null || offset.Offset == Vector3.Zero) return pose;
        return pose with { Position = pose.Position + pose.Rotation.Rotate(offset.Offset) };
    }

    /// <summary>The pose before the offset: follow position, look-at rotation, field of view.</summary>
    protected virtual CameraPose ComputePose(float deltaSeconds)
    {
        var position = Follow != null ? DrawPosition(Follow) + FollowOffset : Transform.Position;
        var rotation = Transform.Rotation;
        if (LookAt != null)
            rotation = Rotations.LookRotationOr(DrawPosition(LookAt) - position, Vector3.UnitY, rotation);
        return new CameraPose(position, rotation, FieldOfView);
    }

    /// <summary>The target's position as it is drawn this frame, blended between physics steps.</summary>
    protected static Vector3 DrawPosition(Transform target)
    {
        target.GetDrawPose(Time.FixedInterpolation, out var position, out _, out _);
        return position;
    }
}
