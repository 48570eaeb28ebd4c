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
    /// <summary>Fastest the rig closes a gap left by a change of what it follows, in metres per second.</summary>
    public const float HandoverSpeed = 3f;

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

    private readonly CharacterClearance clearance = new();
    private Transform? followed;
    private float followedPartHeight;
    private Vector3 followedBase;
    private Vector3 handover;
    private bool placed;

    protected override void Awake()
    {
        cameraObject = GameObject.GetComponentInChildren<Ascend.Engine.Rendering.Camera>(includeInactive: true);
        currentCamDistance = targetDistance;
    }

    /// <summary>True once the rig has been put behind its target; until then nothing drawn from it is worth seeing.</summary>
    public bool Placed => placed;

    /// <summary>The gap, left by a change of target, that the rig is still closing.</summary>
    public Vector3 Handover => handover;

    /// <summary>How near the eye may come to the followed character: the reach of the camera's near plane.</summary>
    public float NearPlaneReach => cameraObject == null ? 0f : CharacterClearance.NearPlaneReach(
        cameraObject.NearClip, cameraObject.FieldOfView, Math.Max(Screen.Width, 1) / (float)Math.Max(Screen.Height, 1));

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
        PlaceCamera(cam, forward, right, dt, snap: false);
        FollowTarget(dt, snap: false);
        KeepOutOfGeometry(cam);
        KeepClearOfCharacter(cam);
        cam.LocalRotation = Rotations.Approach(cam.LocalRotation, targetRotationModifier, 2f, dt);
        cam.CaptureStepPose();
        placed = true;
    }

    // A frame can be drawn before the first physics step (the first frame of a scene usually is): the rig is put in place
    // at once then, so the first picture is the one the player will keep seeing.
    // The bones move in physics after the rig's step and in the animation pass after it, so the eye is cleared of them
    // again once they have been posed for drawing.
    protected override void LateUpdate()
    {
        if (!placed) Place();
        else if (target != null && target.IsAlive && cameraObject != null) KeepClearOfCharacter(cameraObject.Transform);
    }

    /// <summary>Puts the rig and the camera where the follow settles at once, with no easing; nothing happens without a target.</summary>
    public void Place()
    {
        if (target == null || !target.IsAlive || cameraObject == null) return;
        var cam = cameraObject.Transform;
        currentOffset = targetOffset + targetOffsetModifer;
        TurnPivots(0f);
        PlaceCamera(cam, cam.Forward, cam.Right, 0f, snap: true);
        FollowTarget(0f, snap: true);
        KeepOutOfGeometry(cam);
        KeepClearOfCharacter(cam);
        cam.LocalRotation = Rotations.Approach(cam.LocalRotation, targetRotationModifier, 2f, Time.DeltaTime);
        cam.CaptureStepPose();
        cam.ResetInterpolation();
        placed = true;
    }

    private void TurnPivots(float dt)
    {
        if (cameraPivot.Length > 0 && cameraPivot[0] != null) cameraPivot[0]!.LocalEulerAngles = new Vector3(0f, cameraXAxis, 0f);
        cameraZClamp = MathUtil.Approach(cameraZClamp, PitchDownLimit, 8f, dt);
        cameraZAxis = Math.Clamp(cameraZAxis, PitchUpLimit, cameraZClamp);
        if (cameraPivot.Length > 1 && cameraPivot[1] != null) cameraPivot[1]!.LocalEulerAngles = new Vector3(cameraZAxis, 0f, 0f);
    }

    private void PlaceCamera(Transform cam, Vector3 forward, Vector3 right, float dt, bool snap)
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
            var pulledIn = new Vector3(0f, 0f, 0.3f - currentCamDistance);
            cam.LocalPosition = snap ? pulledIn : VectorMath.Approach(cam.LocalPosition, pulledIn, 100f, dt);
        }
        else
        {
            currentCamDistance = targetDistance - targetDistanceModifier;
            var wanted = new Vector3(useTargetOffset ? currentOffset.X : 0f, 0f, -currentCamDistance);
            cam.LocalPosition = snap ? wanted : VectorMath.Approach(cam.LocalPosition, wanted, 10f, dt);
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

    // The eye is pushed out of the followed character's colliders after every other placement, so it never opens the body up.
    private void KeepClearOfCharacter(Transform cam)
    {
        clearance.Track(target!.Root);
        Vector3 eye = cam.Position;
        Vector3 cleared = clearance.Clear(eye, PivotPosition(), NearPlaneReach, collisionLayers);
        if (cleared != eye) cam.Position = cleared;
    }

    private void FollowTarget(float dt, bool snap)
    {
        if (!ReferenceEquals(followed, target)) ChangeFollowed(snap);
        Vector3 wanted = WantedPosition();
        if (snap)
        {
            followedBase = target!.Position;
            handover = Vector3.Zero;
            Transform.Position = wanted;
            return;
        }
        followedBase = target!.Position - Vector3.UnitY * (useTargetOffset ? 0f : followedPartHeight);
        handover = CloseHandover(handover, dt);
        wanted += handover;
        Transform.Position = smoothCamera ? VectorMath.Approach(Transform.Position, wanted, smoothCameraRate, dt) : wanted;
    }

    // The rig stands its height offset above the target. A free body part (the ragdoll's hips, followed without the
    // shoulder offset) sits higher in the character than the body's root, so its own height above the previous target
    // comes off the offset: the camera keeps the height it had instead of sinking with the part or jumping above it.
    private Vector3 WantedPosition()
    {
        Vector3 up = ReferenceEquals(target!.Root, target) && !useTargetOffset ? Vector3.UnitY : target.Root.Up;
        float height = currentOffset.Y - (useTargetOffset ? 0f : followedPartHeight);
        return target.Position + up * height;
    }

    private void ChangeFollowed(bool snap)
    {
        bool hadOne = followed != null;
        followed = target;
        followedPartHeight = 0f;
        // Measured from where the old target stood at the last step: by now it may have been moved onto the new one.
        if (hadOne && !useTargetOffset)
            followedPartHeight = Math.Clamp(target!.Position.Y - followedBase.Y, 0f, Math.Max(currentOffset.Y, 0f));
        // What is left between the old and the new wanted place is closed gradually, never in one step.
        if (!snap && placed) handover = Transform.Position - WantedPosition();
    }

    private Vector3 CloseHandover(Vector3 gap, float dt)
    {
        float length = gap.Length();
        if (length < 1e-5f) return Vector3.Zero;
        float step = MathF.Min(length * MathUtil.Clamp01(smoothCameraRate * dt), HandoverSpeed * dt);
        return gap * ((length - step) / length);
    }
}
