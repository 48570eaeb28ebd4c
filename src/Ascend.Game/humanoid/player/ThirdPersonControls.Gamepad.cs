using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;

namespace Figurant.Player;

// Gamepad play: the left stick moves, the right stick turns the camera, and buttons jump, run, crouch and emote beside the keys.
public partial class ThirdPersonControls
{
    public GamepadButton jumpButton = GamepadButton.South;
    /// <summary>The left shoulder runs, so the triggers stay free for aiming and shooting.</summary>
    public GamepadButton runButton = GamepadButton.LeftShoulder;
    public GamepadButton crouchButton = GamepadButton.East;
    /// <summary>The pad's emote buttons, one per entry of <see cref="numKeys"/>: the d-pad, which menus only read while a panel is up.</summary>
    public GamepadButton[] emoteButtons = [GamepadButton.DpadLeft, GamepadButton.DpadRight];
    /// <summary>Degrees per second the camera turns at full right-stick deflection, before <see cref="stickSensitivity"/>.</summary>
    public float stickLookSpeed = 150f;
    /// <summary>Factor on stick look; the desktop settings write their look sensitivity here.</summary>
    public float stickSensitivity = 1f;
    /// <summary>Pushing the right stick up looks down; the desktop settings write their invert-Y choice here.</summary>
    public bool invertStickY;

    /// <summary>True while the gamepad's run button is held.</summary>
    public bool RunButtonHeld => InputState.GetGamepadButton(runButton);

    /// <summary>A deflected left stick steers in place of the keys or the on-screen joystick; the right stick turns the camera by stick × frame time.</summary>
    private void ReadGamepad()
    {
        var core = humanoidCore!;
        if (core.isAttacking) return;
        var move = StickDeadzone.Apply(InputState.GetGamepadStick(GamepadStick.Left));
        if (move != Vector2.Zero)
        {
            movementAxis = move;
            core.xAxis = move.X;
            core.yAxis = move.Y;
        }
        var look = StickDeadzone.Apply(InputState.GetGamepadStick(GamepadStick.Right));
        if (look == Vector2.Zero || cameraCore == null) return;
        float degrees = stickLookSpeed * stickSensitivity * Time.DeltaTime;
        cameraCore.cameraXAxis += look.X * degrees;
        cameraCore.cameraZAxis -= (invertStickY ? -look.Y : look.Y) * degrees;
    }

    private void HandleGamepadButtons(HumanoidCore core)
    {
        if (InputState.GetGamepadButtonDown(jumpButton)) Jump();
        if (InputState.GetGamepadButtonDown(crouchButton)) ToggleCrouch(core);
        for (int i = 0; i < emoteButtons.Length; i++)
            if (InputState.GetGamepadButtonDown(emoteButtons[i])) humanoidEmotes?.PlayEmote(i);
        HandleGamepadWeaponButtons(core);
    }
}
