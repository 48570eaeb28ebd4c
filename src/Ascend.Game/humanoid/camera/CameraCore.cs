using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Figurant.Core.Helpers;

namespace Figurant.Camera;

/// <summary>
/// The third-person camera rig: follows a target, orbits by a yaw and a pitch pivot, keeps a shoulder and height offset,
/// and pulls the camera in when geometry lies between the pivot and the camera. It moves in physics steps and records its
/// pose each step so drawing blends it like the body it follows.
/// </summary>
public class CameraCore : Singleton<CameraCore>
{
    public const string Version = "0.1.0";

    private const float PitchUpLimit = -60f;
    private const float PitchDownLimit = 70f;
    private const float CameraClearance = 0.1f;

    public Ascend.Engine.Rendering.Camera? cameraObject;
    public Transform? target;
    /// <summary>x: sideways shoulder offset of the camera; y: height of the rig above the target.</summary>
    public Vector2 targetOffset = new(0.5f, 1.5f);
    public Vector2 targetOffsetModifer = Vector2.Zero;
    public Vector2 currentOffset;
    public float targetDistance = 2f;
    public bool smoothCamera;
    public float smoothCameraRate = 3f;
    public int collisionLayers;
    /// <summary>Subtracted from the distance: positive brings the camera closer.</summary>
    public float targetDistanceModifier;
    public Vector3 targetPositionModifier;
    public Quaternion targetRotationModifier = new(0f, 0f, 0f, 0f);
    /// <summary>Element 0 the yaw pivot, element 1 the pitch pivot.</summary>
    public Transform?[] cameraPivot = new Transform?[2];
    public bool useTargetOffset;
    public float currentCamDistance;
    /// <summary>Yaw in degrees.</summary>
    public float cameraXAxis;
    /// <summary>Pitch in degrees; positive tilts the view down.</summary>
    public float cameraZAxis;
    /// <summary>Current lower limit of the view (upper limit of the pitch); opens toward 70 degrees after start.</summary>
    public float cameraZClamp;

    protected override void Awake()
    {
        cameraObject = GameObject.GetComponentInChildren<Ascend.Engine.Rendering.Camera>(includeInactive: true);
        currentCamDistance = targetDistance;
    }

    public void SetTarget(Transform? newTarget) => target = newTarget;

    public Transform? GetTarget() => target;

    public void SetCameraX(float xAxis) => cameraXAxis += xAxis;

    public void SetCameraZ(float zAxis) => cameraZAxis += zAxis;

    public void SetTargetDistanceModifier(float modifier) => targetDistanceModifier = modifier;

    public void SetTargetOffsetModifier(Vector2 modifier) => targetOffsetModifer = modifier;

    protected override void FixedUpdate()
    {
        if (target == null || !target.IsAlive || cameraObject == null) return;
        float dt = Time.DeltaTime;
        var cam = cameraObject.Transform;
        Vector3 forward = cam.Forward;
        Vector3 right = cam.Right;
        var offsetTarget = targetOffset + targetOffsetModifer;
        currentOffset = new Vector2(
            MathUtil.Approach(currentOffset.X, offsetTarget.X, smoothCameraRate, dt),
            MathUtil.Approach(currentOffset.Y, offsetTarget.Y, smoothCameraRate, dt));
        TurnPivots(dt);
        PlaceCamera(cam, forward, right, dt);
        FollowTarget(dt);
        KeepOutOfGeometry(cam);
        cam.LocalRotation = Rotations.Approach(cam.LocalRotation, targetRotationModifier, 2f, dt);
        cam.CaptureStepPose();
    }

    private void TurnPivots(float dt)
    {
        if (cameraPivot.Length > 0 && cameraPivot[0] != null) cameraPivot[0]!.LocalEulerAngles = new Vector3(0f, cameraXAxis, 0f);
        cameraZClamp = MathUtil.Approach(cameraZClamp, PitchDownLimit, 8f, dt);
        cameraZAxis = Math.Clamp(cameraZAxis, PitchUpLimit, cameraZClamp);
        if (cameraPivot.Length > 1 && cameraPivot[1] != null) cameraPivot[1]!.LocalEulerAngles = new Vector3(cameraZAxis, 0f, 0f);
    }

    private void PlaceCamera(Transform cam, Vector3 forward, Vector3 right, float dt)
    {
        Vector3 origin = PivotPosition();
        bool blocked = Physics.SphereCast(origin, 0.1f, -forward, out var hit, targetDistance * 0.5f, collisionLayers);
        if (!blocked)
        {
            Vector3 shoulderDirection = (right * (currentOffset.X * 0.5f) - forward).NormalizedSafe();
            blocked = Physics.SphereCast(origin, 0.2f, shoulderDirection, out hit, targetDistance, collisionLayers);
        }
        if (blocked)
        {
            currentCamDistance = Math.Clamp(Vector3.Distance(origin, hit.Point) - targetDistanceModifier, 0.1f, targetDistance);
            cam.LocalPosition = VectorMath.Approach(cam.LocalPosition, new Vector3(0f, 0f, 0.3f - currentCamDistance), 100f, dt);
        }
        else
        {
            currentCamDistance = targetDistance - targetDistanceModifier;
            var wanted = new Vector3(useTargetOffset ? currentOffset.X : 0f, 0f, -currentCamDistance);
            cam.LocalPosition = VectorMath.Approach(cam.LocalPosition, wanted, 10f, dt);
        }
    }

    // The pull-in above measures from where the pivot was and trusts the shoulder cast for the straight-back line, so near
    // corners and in fast turns the eased camera can still land behind a surface; it is kept on the pivot's side of it.
    private void KeepOutOfGeometry(Transform cam)
    {
        Vector3 origin = PivotPosition();
        Vector3 toCamera = cam.Position - origin;
        float distance = toCamera.Length();
        if (distance < 1e-4f) return;
        Vector3 direction = toCamera / distance;
        if (!Physics.SphereCast(origin, CameraClearance, direction, out var hit, distance, collisionLayers)) return;
        cam.Position = origin + direction * hit.Distance;
    }

    private Vector3 PivotPosition() =>
        cameraPivot.Length > 0 && cameraPivot[0] != null ? cameraPivot[0]!.Position : Transform.Position;

    private void FollowTarget(float dt)
    {
        Vector3 wanted = target!.Position + target.Root.Up * (useTargetOffset ? currentOffset.Y : 0f);
        Transform.Position = smoothCamera ? VectorMath.Approach(Transform.Position, wanted, smoothCameraRate, dt) : wanted;
    }
}
