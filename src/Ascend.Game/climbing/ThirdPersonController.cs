/*
 * Update refreshes the ground flag, then sends the stick through AddMovementInput and
 * GroundMovement, which turns the character and returns the velocity for the movement component.
 * The walk or run choice comes last, after GroundMovement has already dropped to walking for a
 * centred stick. DisableController and EnableController work as a pair: the first closes the gate
 * that Update checks, the second opens it. Start connects landing and falling to the animation
 * component, and OnDestroy disconnects them.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;

namespace Climbing;

/// <summary>
/// The hub of the parkour character: links the input, movement, animation, detection and vaulting components on its
/// object, holds the state flags they share, turns the stick into a camera-relative direction each frame, turns the
/// character towards it, switches walking and running, and hands the body to animation-driven actions and back.
/// </summary>
public sealed class ThirdPersonController : Behaviour
{
    public const string MissingCameraControllerMessage = "Attach the Camera Controller located in the Free Look Camera";

    public InputCharacterController? characterInput;
    public MovementCharacterController? characterMovement;
    public AnimationCharacterController? characterAnimation;
    public DetectionCharacterController? characterDetection;
    public VaultingController? vaultingController;

    public bool isGrounded;
    public bool allowMovement = true;
    public bool onAir;
    public bool isJumping;
    public bool inSlope;
    public bool isVaulting;
    public bool dummy;

    public CameraController? cameraController;
    public Transform? mainCamera;
    public Transform? freeCamera;

    public float stepHeight = 0.8f;
    public float stepVelocity = 0.2f;
    public CapsuleCollider? normalCapsuleCollider;
    public CapsuleCollider? slidingCapsuleCollider;

    private float turnSmoothTime = 0.1f;
    /// <summary>
    /// Turning speed carried from one SmoothDampAngle call to the next; resetting it each frame
    /// would break the smoothing.
    /// </summary>
    private float turnSmoothVelocity;

    protected override void Awake()
    {
        characterInput = GetComponent<InputCharacterController>();
        characterMovement = GetComponent<MovementCharacterController>();
        characterAnimation = GetComponent<AnimationCharacterController>();
        characterDetection = GetComponent<DetectionCharacterController>();
        vaultingController = GetComponent<VaultingController>();
        if (cameraController == null) Log.Error(MissingCameraControllerMessage);
    }

    protected override void Start()
    {
        // Cameras register as they are enabled, so the scene's main camera is known by the start, not at creation.
        if (mainCamera == null) mainCamera = Ascend.Engine.Rendering.Camera.Main?.Transform;
        if (characterMovement == null || characterAnimation == null) return;
        characterMovement.OnLanded += characterAnimation.Land;
        characterMovement.OnFall += characterAnimation.Fall;
    }

    protected override void OnDestroy()
    {
        if (characterMovement == null || characterAnimation == null) return;
        characterMovement.OnLanded -= characterAnimation.Land;
        characterMovement.OnFall -= characterAnimation.Fall;
    }

    protected override void Update()
    {
        // Runs before the gate, so isGrounded stays current even while an action holds the body.
        isGrounded = OnGround();
        if (dummy || !allowMovement || characterInput == null) return;
        AddMovementInput(characterInput.movement);
        // With run held and the stick off centre but at 0.5 or less, neither branch runs and the
        // gait stays: run at 0.8, ease to 0.4, and the character is still running.
        if (characterInput.run && characterInput.movement.Length() > 0.5f) ToggleRun();
        else if (!characterInput.run) ToggleWalk();
    }

    public bool OnGround() => characterDetection != null && characterDetection.IsGrounded(stepHeight);

    public void AddMovementInput(Vector2 input)
    {
        var movement = GroundMovement(input);
        // Diagonal input (1, 1) has length 1.41 and is cut to 1, while a half-pushed stick of 0.5
        // keeps its smaller magnitude.
        characterMovement?.SetVelocity(movement.ClampMagnitude(1f));
    }

    public Vector3 GroundMovement(Vector2 input)
    {
        // Unit length serves only the turn; the movement below uses the raw input and so keeps how
        // far the stick is pushed.
        var direction = new Vector3(input.X, 0f, input.Y).NormalizedSafe();
        float cameraYaw = CameraYaw();
        // Only yaw is copied, so a camera looking up or down does not shorten the movement along
        // the ground.
        if (freeCamera != null) freeCamera.EulerAngles = new Vector3(0f, cameraYaw, 0f);
        var heading = freeCamera?.Rotation ?? Rotations.Euler(0f, cameraYaw, 0f);
        var movement = Vector3.Transform(Vector3.UnitZ, heading) * input.Y + Vector3.Transform(Vector3.UnitX, heading) * input.X;
        movement.Y = 0f;
        var animator = characterAnimation?.animator;
        // A centred stick must not reach RotatePlayer: Atan2(0, 0) is 0, which would turn the
        // character to the camera's yaw instead of leaving its facing alone.
        if (movement.Length() > 0f)
        {
            RotatePlayer(direction);
            animator?.SetBool("Released", false);
        }
        else
        {
            ToggleWalk();
            animator?.SetBool("Released", true);
        }
        return movement;
    }

    /// <summary>Turns the character's yaw towards the direction seen from the camera, the short way round.</summary>
    public void RotatePlayer(Vector3 direction)
    {
        // Atan2 takes X first so that 0 degrees is straight ahead along Z: stick right (1, 0, 0)
        // gives 90, and with the camera at yaw 30 the target is 120.
        float target = MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg + CameraYaw();
        float yaw = MathUtil.SmoothDampAngle(Transform.EulerAngles.Y, target, ref turnSmoothVelocity, turnSmoothTime, Time.DeltaTime);
        Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
    }

    /// <summary>
    /// Gives the same target yaw as RotatePlayer but unsmoothed, and returns it without touching
    /// the transform; a zero direction yields the camera's own yaw.
    /// </summary>
    public Quaternion RotateToCameraDirection(Vector3 direction) =>
        Rotations.Euler(0f, MathF.Atan2(direction.X, direction.Z) * MathUtil.Rad2Deg + CameraYaw(), 0f);

    public void ToggleRun()
    {
        if (characterMovement == null || characterMovement.GetState() == MovementCharacterController.MovementState.Running) return;
        characterMovement.currentState = MovementCharacterController.MovementState.Running;
        characterMovement.smoothSpeed = characterMovement.RunSpeed;
        characterMovement.curSpeed = characterMovement.RunSpeed;
        characterAnimation?.animator?.SetBool("Run", true);
    }

    public void ToggleWalk()
    {
        if (characterMovement == null || characterMovement.GetState() == MovementCharacterController.MovementState.Walking) return;
        characterMovement.currentState = MovementCharacterController.MovementState.Walking;
        // Unlike ToggleRun, smoothSpeed is left as it was.
        characterMovement.curSpeed = characterMovement.walkSpeed;
        characterAnimation?.animator?.SetBool("Run", false);
    }

    public void ResetMovement()
    {
        if (characterMovement != null) characterMovement.smoothSpeed = 0f;
    }

    public float GetCurrentVelocity() => characterMovement?.GetVelocity().Length() ?? 0f;

    /// <summary>Hands the body to an action: kinematic, no feet IK, no input steering.</summary>
    public void DisableController()
    {
        characterMovement?.SetKinematic(true);
        if (characterMovement != null) characterMovement.enableFeetIK = false;
        dummy = true;
        allowMovement = false;
    }

    /// <summary>Takes the body back from an action.</summary>
    public void EnableController()
    {
        // The flags after this block are restored even without a movement component.
        if (characterMovement != null)
        {
            characterMovement.SetKinematic(false);
            characterMovement.EnableFeetIK();
            characterMovement.ApplyGravity();
            characterMovement.stopMotion = false;
        }
        dummy = false;
        allowMovement = true;
    }

    /// <summary>
    /// Without a main camera the yaw is 0, so the stick maps to the world axes.
    /// </summary>
    private float CameraYaw() => mainCamera?.EulerAngles.Y ?? 0f;
}
