/*
 * Each physics step turns the desired movement held in velocity into rigid-body velocity, with
 * smoothSpeed carrying the actual speed from step to step. FixedUpdate first lets the rim check
 * rewrite that field, then applies it, then looks for ground under both feet; OnAnimatorIK eases
 * pelvis and feet towards the points stored there. Update separately turns the hub's isJumping,
 * isGrounded and onAir flags into fall and landing events. Start has to find the controller and
 * the body before any of this takes effect. A zero foot IK position means that no ground was
 * found.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;

namespace Climbing;

/// <summary>
/// Moves the parkour character's rigid body: turns the hub's desired direction into velocity with speed smoothing, stops
/// at rims and slides along them, climbs small steps, pulls down on slopes and while falling, steers jumps, and keeps the
/// feet on the ground with inverse kinematics. It also watches the jump flags and raises <see cref="OnFall"/> and
/// <see cref="OnLanded"/>.
/// </summary>
public sealed class MovementCharacterController : Behaviour
{
    public enum MovementState
    {
        Walking = 0,
        Running = 1,
    }

    public delegate void OnLandedDelegate();
    public delegate void OnFallDelegate();

    private static readonly Color BoundaryColor = Color.Yellow;

    public bool showDebug = true;
    public Rigidbody? rb;
    public bool limitMovement;
    public bool stopMotion;
    /// <summary>
    /// Signed factor along the rim: 0 stops, otherwise its size is 0.4 to 0.7 and its sign picks
    /// the way along the tangent.
    /// </summary>
    public float velLimit;
    public float curSpeed = 6f;
    public ThirdPersonController? controller;
    public MovementState currentState;
    public Animator? anim;
    /// <summary>
    /// The desired movement, not the body's velocity that GetVelocity returns: SetVelocity writes
    /// it, and the rim check may overwrite it before it is applied.
    /// </summary>
    public Vector3 velocity;
    public float smoothSpeed;
    public event OnLandedDelegate? OnLanded;
    public event OnFallDelegate? OnFall;

    public float walkSpeed;
    public float JogSpeed;
    public float RunSpeed;
    public float fallForce;

    public bool enableFeetIK = true;
    public float heightFromGroundRaycast = 0.7f;
    public float raycastDownDistance = 1.5f;
    public float pelvisOffset;
    public float pelvisUpDownSpeed = 0.25f;
    public float feetToIKPositionSpeed = 0.25f;
    public string leftFootAnim = "LeftFootCurve";
    public string rightFootAnim = "RightFootCurve";
    public Vector3 leftFootPosition, rightFootPosition;
    public Vector3 leftFootIKPosition, rightFootIKPosition;
    // Until the first ground hit the feet keep the character's own turn.
    public Quaternion leftFootIKRotation, rightFootIKRotation;
    /// <summary>
    /// Pelvis height after the last IK pass; 0 means none yet, so the next pass only records a
    /// height.
    /// </summary>
    public float lastPelvisPositionY;
    public float lastLeftFootPosition, lastRightFootPosition;

    private DetectionCharacterController Detection => controller!.characterDetection!;

    protected override void Start()
    {
        controller = GetComponent<ThirdPersonController>();
        rb = GetComponent<Rigidbody>();
        anim = controller?.characterAnimation?.animator ?? GetComponent<Animator>();
        currentState = MovementState.Walking;
        curSpeed = walkSpeed;
        leftFootIKRotation = rightFootIKRotation = Transform.Rotation;
    }

    public void SetCurrentState(MovementState state)
    {
        currentState = state;
        if (state == MovementState.Running)
        {
            curSpeed = RunSpeed;
            // Running starts at full speed without a ramp, while a return to walking changes only
            // the target and lets smoothSpeed ease down.
            smoothSpeed = RunSpeed;
        }
        else curSpeed = walkSpeed;
    }

    public MovementState GetState() => currentState;

    public Vector3 GetVelocity() => rb?.Velocity ?? Vector3.Zero;

    public void SetVelocity(Vector3 value) => velocity = value;

    public void ResetSpeed() => smoothSpeed = 0f;

    public void SetKinematic(bool kinematic)
    {
        if (rb != null) rb.IsKinematic = kinematic;
    }

    public void EnableFeetIK()
    {
        // With the pelvis height and both feet cleared, the next IK pass starts afresh instead of
        // easing from old heights.
        lastPelvisPositionY = 0f;
        enableFeetIK = true;
        leftFootIKPosition = rightFootIKPosition = Vector3.Zero;
    }

    public void DisableFeetIK()
    {
        lastPelvisPositionY = 0f;
        enableFeetIK = false;
        leftFootIKPosition = rightFootIKPosition = Vector3.Zero;
    }

    /// <summary>A push down of 0.3 m/s, given when the controller takes the body back.</summary>
    public void ApplyGravity()
    {
        if (rb != null) rb.Velocity -= new Vector3(0f, 0.3f, 0f);
    }

    public void Fall()
    {
        controller!.onAir = true;
        OnFall?.Invoke();
    }

    public void Landed()
    {
        // Handlers run first and still see onAir and isJumping set.
        OnLanded?.Invoke();
        controller!.onAir = false;
        controller.isJumping = false;
    }

    protected override void Update()
    {
        if (controller == null || !controller.isJumping) return;
        controller.allowMovement = true;
        // A jump begins with the character still grounded and onAir false, so neither branch runs
        // until it leaves the ground. Fall then repeats on each airborne frame, and the first
        // grounded frame lands.
        if (!controller.isGrounded) Fall();
        else if (controller.onAir) Landed();
    }

    protected override void FixedUpdate()
    {
        if (controller == null || rb == null) return;
        // The check comes first because it may replace the velocity applied below; in the air
        // limitMovement keeps its last value.
        if (controller.isGrounded) limitMovement = CheckBoundary();
        if (!controller.dummy && !stopMotion && !InFallState()) ApplyInputMovement();
        // Steering in a jump shifts the position along the body's facing: a walkSpeed of 6 and a
        // step of 0.02 s give 0.12 m.
        if (!controller.dummy && controller.isJumping && controller.characterInput!.movement.LengthSquared() >= 1e-10f && !controller.isVaulting)
            rb.Position += Transform.Forward * (walkSpeed * Time.FixedDeltaTime);
        if (enableFeetIK && !controller.dummy && anim != null)
        {
            rightFootPosition = FootRayStart(HumanBodyBones.RightFoot);
            leftFootPosition = FootRayStart(HumanBodyBones.LeftFoot);
            SolveFoot(rightFootPosition, ref rightFootIKPosition, ref rightFootIKRotation);
            SolveFoot(leftFootPosition, ref leftFootIKPosition, ref leftFootIKRotation);
        }
    }

    private bool InFallState() => controller!.characterAnimation is { } driver && driver.animState.IsName("Fall");

    /// <summary>True when the ground in front ends: three rays down from 0.5 m ahead, then the rim face decides the slide.</summary>
    private bool CheckBoundary()
    {
        // The rays start 0.5 m above the character's position and are 1 m long, so ground up to
        // 0.5 m lower still counts as solid. One miss of the three leads on to the rim face.
        var origin = Transform.Position + Transform.Forward * 0.5f + Vector3.UnitY * 0.5f;
        var side = Transform.Right * 0.25f;
        bool solid = Detection.ThrowRayOnDirection(origin, -Vector3.UnitY, 1f)
            && Detection.ThrowRayOnDirection(origin + side, -Vector3.UnitY, 1f)
            && Detection.ThrowRayOnDirection(origin - side, -Vector3.UnitY, 1f);
        if (solid) return false;
        return CheckSurfaceBoundary();
    }

    /// <summary>Finds the rim face under the edge and turns the desired direction into a slide along it, or a stop.</summary>
    private bool CheckSurfaceBoundary()
    {
        var forward = Transform.Forward;
        // Starts ahead of the edge and just below the character's position, then looks back to hit
        // the side of the ledge it stands on. Without a hit there is no limit and velocity stays
        // unchanged.
        var origin = Transform.Position + forward * 0.8f - Vector3.UnitY * 0.05f;
        if (!Detection.ThrowRayOnDirection(origin, -forward, 1f, out var centre)) return false;
        var side = Transform.Right * 0.05f;
        Detection.ThrowRayOnDirection(origin + side, -forward, 1f, out var right);
        Detection.ThrowRayOnDirection(origin - side, -forward, 1f, out var left);
        var rightNormal = right.Normal.IsZero() ? centre.Normal : right.Normal;
        var leftNormal = left.Normal.IsZero() ? centre.Normal : left.Normal;

        var tangent = Vector3.Cross(Vector3.UnitY, centre.Normal);
        // For an upright rim face this is the cosine between the wanted direction and the rim: 60
        // degrees gives 0.5 and is kept, 80 gives 0.17 and becomes a stop, 20 gives 0.94 and is
        // cut to 0.7.
        velLimit = Vector3.Dot(tangent, velocity.NormalizedSafe());
        // Side normals that differ from the centre's mean a corner or a bend, where one tangent
        // does not fit, so the slide stops.
        if (!Same(rightNormal, centre.Normal) || !Same(leftNormal, centre.Normal)) velLimit = 0f;
        if (velLimit > -0.4f && velLimit < 0.4f) velLimit = 0f;
        velLimit = Math.Clamp(velLimit, -0.7f, 0.7f);
        velocity = tangent * velLimit;
        if (showDebug && DebugDraw.Enabled) DebugDraw.Line(centre.Point, centre.Point + tangent, BoundaryColor);
        return true;
    }

    private void ApplyInputMovement()
    {
        float dt = Time.FixedDeltaTime;
        if (currentState == MovementState.Running) velocity = velocity.NormalizedSafe();
        var driver = controller!.characterAnimation;
        if (velocity.Length() > 0.3f)
        {
            // Closes a fixed part of the gap: a step of 0.02 s takes 4 percent, so from 0 towards
            // 6 the first step gives 0.24.
            smoothSpeed += (curSpeed - smoothSpeed) * MathF.Min(1f, 2f * dt);
            rb!.Velocity = new Vector3(velocity.X * smoothSpeed, velocity.Y * smoothSpeed + rb.Velocity.Y, velocity.Z * smoothSpeed);
            // PullOnSlope must go first, because it sets the inSlope flag that AutoStep reads.
            PullOnSlope(dt);
            AutoStep();
            driver?.SetAnimVelocity(rb.Velocity);
        }
        else
        {
            // Smoothstep braking: a step of 0.02 s gives t = 0.4 and h = 0.48 - 0.128 = 0.352, so
            // smoothSpeed keeps about 65 percent.
            float t = MathF.Min(1f, MathF.Max(0f, 20f * dt));
            float h = 3f * t * t - 2f * t * t * t;
            smoothSpeed *= 1f - h;
            var n = rb!.Velocity.NormalizedSafe();
            rb.Velocity = new Vector3(n.X * smoothSpeed, rb.Velocity.Y, n.Z * smoothSpeed);
            if (driver != null) driver.SetAnimVelocity(driver.GetAnimVelocity().NormalizedSafe() * smoothSpeed);
        }
        // Extra gravity unless the body is rising: a fallForce of 1 adds nothing, 2 adds gravity
        // once more.
        if (rb.Velocity.Y <= 0f) rb.Velocity += Vector3.UnitY * (Physics.Gravity.Y * (fallForce - 1f) * dt);
    }

    /// <summary>Ground that is not level (or no ground at all) counts as a slope: slide off it and pull down harder.</summary>
    private void PullOnSlope(float dt)
    {
        Detection.ThrowRayOnDirection(Transform.Position, -Vector3.UnitY, 1f, out var ground);
        if (Same(ground.Normal, Vector3.UnitY))
        {
            controller!.inSlope = false;
            return;
        }
        controller!.inSlope = true;
        // Each moving step rebuilds X and Z from the input, so the change to them does not build
        // up, while the pull stays in Y.
        var v = rb!.Velocity;
        rb.Velocity = new Vector3(v.X - ground.Normal.X, v.Y, v.Z - ground.Normal.Z) + Vector3.UnitY * (Physics.Gravity.Y * 1.6f * dt);
    }

    /// <summary>Lifts the body over an obstacle in front that is lower than the step height; never on slopes.</summary>
    private void AutoStep()
    {
        if (controller!.inSlope) return;
        float radius = controller.slidingCapsuleCollider?.Radius ?? 0.3f;
        var low = Transform.Position + Vector3.UnitY * 0.01f;
        Vector3 probe;
        // Tries straight ahead, then about 56 degrees to either side (the tangent of that angle is
        // 1.5). The first hit picks the direction that is tested again higher up.
        if (Detection.ThrowRayOnDirection(low, Transform.Forward, radius + 0.1f)) probe = Transform.Forward;
        else if (Detection.ThrowRayOnDirection(low, Transform.TransformDirection(new Vector3(-1.5f, 0f, 1f)), radius + 0.1f))
            probe = Transform.TransformDirection(new Vector3(-1.5f, 0f, 1f));
        else if (Detection.ThrowRayOnDirection(low, Transform.TransformDirection(new Vector3(1.5f, 0f, 1f)), radius + 0.1f))
            probe = Transform.TransformDirection(new Vector3(1.5f, 0f, 1f));
        else return;
        var high = Transform.Position + Vector3.UnitY * (0.01f + controller.stepHeight);
        // The upper ray reaches 0.1 m further than the low one, so there must be room above the
        // step. The lift is one stepVelocity per physics step and repeats while the low ray still
        // hits.
        if (!Detection.ThrowRayOnDirection(high, probe, radius + 0.2f)) rb!.Position += Vector3.UnitY * controller.stepVelocity;
    }

    private Vector3 FootRayStart(HumanBodyBones foot)
    {
        var bone = anim!.GetBoneTransform(foot);
        var p = bone?.Position ?? Transform.Position;
        // The height comes from the root, not the bone, so a foot lifted by the animation does not
        // raise the ray's start.
        return new Vector3(p.X, Transform.Position.Y + heightFromGroundRaycast, p.Z);
    }

    private void SolveFoot(Vector3 start, ref Vector3 ikPosition, ref Quaternion ikRotation)
    {
        // With the default values the ray is 2.2 m long and ends 1.5 m below the root. A miss
        // clears the position but keeps the last rotation.
        if (Detection.ThrowRayOnDirection(start, -Vector3.UnitY, heightFromGroundRaycast + raycastDownDistance, out var hit))
        {
            ikPosition = new Vector3(start.X, hit.Point.Y + pelvisOffset, start.Z);
            ikRotation = Rotations.FromToRotation(Vector3.UnitY, hit.Normal) * Transform.Rotation;
        }
        else ikPosition = Vector3.Zero;
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!enableFeetIK || controller == null || controller.dummy || anim == null) return;
        MovePelvis();
        anim.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftFoot, anim.GetFloat(leftFootAnim));
        MoveFoot(AvatarIKGoal.LeftFoot, leftFootIKPosition, leftFootIKRotation, ref lastLeftFootPosition);
        anim.SetIKPositionWeight(AvatarIKGoal.RightFoot, 1f);
        anim.SetIKRotationWeight(AvatarIKGoal.RightFoot, anim.GetFloat(rightFootAnim));
        MoveFoot(AvatarIKGoal.RightFoot, rightFootIKPosition, rightFootIKRotation, ref lastRightFootPosition);
    }

    private void MovePelvis()
    {
        if (!leftFootIKPosition.IsZero() && !rightFootIKPosition.IsZero() && lastPelvisPositionY != 0f)
        {
            float y = Transform.Position.Y;
            // The lower foot decides, so that both can reach the ground. Offsets of 0 and -0.3
            // lower the wanted height by 0.3; with a speed of 0.25, a body at 1.0 both before and
            // now goes to 0.925.
            float offset = MathF.Min(leftFootIKPosition.Y - y, rightFootIKPosition.Y - y);
            var body = anim!.BodyPosition + Vector3.UnitY * offset;
            body.Y = lastPelvisPositionY + (body.Y - lastPelvisPositionY) * MathUtil.Clamp01(pelvisUpDownSpeed);
            anim.BodyPosition = body;
        }
        lastPelvisPositionY = anim!.BodyPosition.Y;
    }

    private void MoveFoot(AvatarIKGoal foot, Vector3 ikPosition, Quaternion ikRotation, ref float last)
    {
        var target = anim!.GetIKPosition(foot);
        if (!ikPosition.IsZero())
        {
            var localTarget = Transform.InverseTransformPoint(target);
            var localIK = Transform.InverseTransformPoint(ikPosition);
            // Covers a quarter of the gap per pass by default: towards 0.2 it goes 0, 0.05,
            // 0.0875. The result is added to the animated height, so the stride's own lift
            // remains.
            float y = last + (localIK.Y - last) * MathUtil.Clamp01(feetToIKPositionSpeed);
            last = y;
            localTarget.Y += y;
            target = Transform.TransformPoint(localTarget);
        }
        anim.SetIKRotation(foot, ikRotation);
        anim.SetIKPosition(foot, target);
    }

    private static bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < 1e-10f;
}
