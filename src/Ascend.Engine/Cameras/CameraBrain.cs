using System.Numerics;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Rendering;

namespace Ascend.Engine.Cameras;

/// <summary>
/// Sits on the main camera and puts it where the live virtual camera is (see <see cref="VirtualCameraSystem.Live"/>),
/// each frame after the frame's work and animation. When the live camera changes, the view blends over
/// <see cref="BlendSeconds"/> with an ease in and out, from the pose the camera had at the switch to the new camera's
/// moving pose; a switch during a blend starts the next blend from where the view is. With no virtual camera enabled
/// the camera is left alone.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    private VirtualCamera? live;
    private CameraPose from;
    private float blendElapsed;
    private bool blending;
    private Camera? output;

    /// <summary>Length of a blend between two virtual cameras.</summary>
    public float BlendSeconds { get; set; } = 0.5f;

    /// <summary>The virtual camera the view follows or blends toward.</summary>
    public VirtualCamera? LiveCamera => live;

    /// <summary>True while a blend runs.</summary>
    public bool IsBlending => blending;

    /// <summary>The pose written last.</summary>
    public CameraPose Pose { get; private set; }

    protected internal override void OnEnable()
    {
        output = GetComponent<Camera>();
        GameObject.Scene.GetSystem<VirtualCameraSystem>().Add(this);
    }

    protected internal override void OnDisable() => GameObject.Scene.FindSystem<VirtualCameraSystem>()?.Remove(this);

    /// <summary>Follows or blends to the live virtual camera for one frame of <paramref name="deltaSeconds"/>.</summary>
    public void Step(float deltaSeconds)
    {
        var system = GameObject.Scene.FindSystem<VirtualCameraSystem>();
        var next = system?.Live;
        if (next == null)
        {
            live = null;
            blending = false;
            return;
        }
        if (next != live)
        {
            // The first camera is taken at once; later switches blend from where the view is now.
            blending = live != null && BlendSeconds > 0f;
            from = live != null ? Pose : default;
            blendElapsed = 0f;
            live = next;
        }
        var target = live.Evaluate(deltaSeconds);
        if (blending)
        {
            blendElapsed += deltaSeconds;
            float t = MathUtil.Clamp01(blendElapsed / BlendSeconds);
            float eased = t * t * (3f - 2f * t);
            target = new CameraPose(
                Vector3.Lerp(from.Position, target.Position, eased),
                Rotations.Slerp(from.Rotation, target.Rotation, eased),
                from.FieldOfView + (target.FieldOfView - from.FieldOfView) * eased);
            if (t >= 1f) blending = false;
        }
        Write(target);
    }

    private void Write(in CameraPose pose)
    {
        Pose = pose;
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
        if (output != null) output.FieldOfView = pose.FieldOfView;
    }
}
