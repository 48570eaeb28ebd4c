using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Mathematics;
using Ascend.Engine.UI;
using Figurant.Camera;

namespace Figurant.Player;

/// <summary>
/// The player's input component: reads the on-screen joystick and drag or the keyboard and mouse, and the gamepad, steers the humanoid core
/// relative to the camera, turns the follow camera, maps keys and gamepad buttons to actions, and after each frame aims the head and spine.
/// </summary>
public partial class ThirdPersonControls : Behaviour
{
    /// <summary>Whether the aim key is held or toggles.</summary>
    public enum AimMode { Hold = 0, Toggle = 1 }

    /// <summary>Whether the run key is held or toggles.</summary>
    public enum RunMode { Hold = 0, Toggle = 1 }

    public HumanoidCore? humanoidCore;
    public HumanoidEmotes? humanoidEmotes;
    public HumanoidEquipment? humanoidEquipment;
    public HumanoidPickup? humanoidPickup;
    public CameraCore? cameraCore;
    public bool canSwitchAimSide = true;
    public bool autoLean = true;
    public AimMode aimMode = AimMode.Hold;
    public float aimCameraDifference = 0.3f;
    public float swimCameraDifference = -0.3f;
    public float aimIsRightSide;
    public bool useDebug;
    public float targetOffsetYGrounded = 1.5f;
    public float targetOffsetYSwimming = 2.5f;
    public RunMode runMode = RunMode.Hold;
    public KeyCode jumpKey = KeyCode.Space;
    public KeyCode runKey = KeyCode.LeftShift;
    public KeyCode crouchKey = KeyCode.C;
    public KeyCode shootKey = KeyCode.Mouse0;
    public KeyCode aimKey = KeyCode.Mouse1;
    public KeyCode switchAimSideKey = KeyCode.T;
    public KeyCode reloadKey = KeyCode.R;
    public KeyCode pickUpWeaponKey = KeyCode.E;
    public KeyCode equipWeaponKey = KeyCode.Tab;
    /// <summary>Degrees of camera turn per unit of mouse axis.</summary>
    public float mouseSensitivity = 3f;
    /// <summary>This frame's movement input: x sideways, y forward.</summary>
    public Vector2 movementAxis;
    public Vector2 cameraAxis;
    /// <summary>Weapon slot keys.</summary>
    public KeyCode[] keyCodes =
    [
        KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5,
        KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9,
    ];
    /// <summary>Emote keys.</summary>
    public KeyCode[] numKeys = [KeyCode.Keypad0, KeyCode.Keypad1];
    public bool loadedEquipmentPlugin;
    // Found once instead of searching the scene every frame; looked for again when it is destroyed.
    [NonSerialized] private readonly SceneLookup<Joystick> joystick = new();
    public bool loadedPickupPlugin;
    public bool sideCollision;
    public bool currentSideCollision;
    public bool oppositeSideCollision;
    /// <summary>The camera's sideways offset to return to after aiming.</summary>
    public float originalSide;

    protected override void Start()
    {
        loadedEquipmentPlugin = humanoidEquipment != null;
        loadedPickupPlugin = humanoidPickup != null;
        cameraCore = CameraCore.Instance;
        if (cameraCore != null) originalSide = cameraCore.targetOffset.X;
    }

    protected override void Update()
    {
        if (humanoidCore == null) return;
        bool covered = DesktopPlayBridge.CoversPlay(GameObject.Scene);
        if (covered) HoldStill();
        else
        {
            ReadInput();
            ReadGamepad();
        }
        HandleCameraTarget();
        ClaimMousePresses(covered);
        if (!covered) HandleKeyPress();
        coveredBefore = covered;
        PlayerMovement();
    }

    // While a panel covers the game no input reaches the character or the camera.
    private void HoldStill()
    {
        movementAxis = Vector2.Zero;
        humanoidCore!.xAxis = 0f;
        humanoidCore.yAxis = 0f;
    }

    private void ReadInput()
    {
        var core = humanoidCore!;
        if (core.isAttacking)
        {
            core.xAxis = 0f;
            core.yAxis = 0f;
            return;
        }
        if (AdsManager.isMobile)
        {
            movementAxis = ReadJoystick();
            core.xAxis = movementAxis.X;
            core.yAxis = movementAxis.Y;
            if (cameraCore == null) return;
            cameraCore.cameraXAxis += TouchSystem.Move.X * mouseSensitivity * 0.5f;
            cameraCore.cameraZAxis -= TouchSystem.Move.Y * mouseSensitivity * 0.5f;
            return;
        }
        movementAxis = new Vector2(InputState.GetAxisRaw("Horizontal"), InputState.GetAxisRaw("Vertical"));
        core.xAxis = movementAxis.X;
        core.yAxis = movementAxis.Y;
        if (cameraCore == null) return;
        cameraCore.cameraXAxis += InputState.GetAxisRaw("Mouse X") * mouseSensitivity;
        cameraCore.cameraZAxis -= InputState.GetAxisRaw("Mouse Y") * mouseSensitivity;
    }

    // The first on-screen joystick in the scene; none means no stick input.
    private Vector2 ReadJoystick()
    {
        var stick = joystick.Get(GameObject.Scene);
        return stick != null ? new Vector2(stick.Horizontal, stick.Vertical) : Vector2.Zero;
    }

    /// <summary>A jump request (jump key or touch button): offers the height as the best score, jumps, then stands up where there is room.</summary>
    public virtual void Jump()
    {
        // The height is taken before the jump moves the character.
        var player = CheckPointsManager.instance?.player;
        if (GameObject.IsLive(player)) PlayerData.ScoreToday = player!.Transform.Position.Y;
        if (humanoidCore == null) return;
        humanoidCore.Jump();
        humanoidCore.SetStand();
    }

    /// <summary>Run request: held with <see cref="RunMode.Hold"/>; with <see cref="RunMode.Toggle"/> only a run-key press this frame toggles.</summary>
    public virtual void Run(bool run)
    {
        if (humanoidCore == null) return;
        if (runMode == RunMode.Hold) humanoidCore.isRunning = run;
        else if (GameKeyDown(runKey) || InputState.GetGamepadButtonDown(runButton)) humanoidCore.ToggleRun();
    }

    /// <summary>Moves the camera to the other shoulder unless that side is blocked.</summary>
    public void SwitchCameraSide()
    {
        if (oppositeSideCollision || cameraCore == null) return;
        cameraCore.targetOffset.X = -cameraCore.targetOffset.X;
        originalSide = cameraCore.targetOffset.X;
    }

    /// <summary>Turns the input into a camera-relative movement direction and turns the body toward it.</summary>
    public void PlayerMovement()
    {
        var core = humanoidCore;
        if (core == null || core.humanoidStatus == HumanoidCore.Status.Dead || cameraCore?.cameraObject == null) return;
        var cam = cameraCore.cameraObject.Transform;
        Vector3 f = cam.Forward, r = cam.Right;
        core.moveAxis = new Vector3(f.X * movementAxis.Y + movementAxis.X * r.X, 0f, f.Z * movementAxis.Y + movementAxis.X * r.Z);
        if ((!core.inMoveState && !core.isSwimming) || core.isClimbing) return;
        if (core.isAiming) core.rotationAux = Rotations.LookRotationOr(new Vector3(f.X, 0f, f.Z), Vector3.UnitY, core.rotationAux);
        var body = core.playerAnimator?.Transform;
        if (core.transformToRotate != null && body != null)
            core.transformToRotate.Rotation = Rotations.Approach(body.Rotation, core.rotationAux, 10f, Time.DeltaTime);
        if (core.moveAxis.IsZero() || core.isAiming) return;
        core.rotationAux = Rotations.LookRotationOr(core.moveAxis, Vector3.UnitY, core.rotationAux);
    }
}
