using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.UI;

namespace Figurant.Player;

// Weapon input: the mouse buttons shoot and aim only for presses meant for the game, and the gamepad's triggers and
// buttons shoot, aim, reload and switch weapons beside the keys.
public partial class ThirdPersonControls
{
    /// <summary>Pulled past this, a trigger counts as held.</summary>
    public const float TriggerHeld = 0.5f;

    public GamepadTrigger shootTrigger = GamepadTrigger.Right;
    public GamepadTrigger aimTrigger = GamepadTrigger.Left;
    public GamepadButton reloadButton = GamepadButton.North;
    /// <summary>Steps to the next weapon of the inventory.</summary>
    public GamepadButton switchWeaponButton = GamepadButton.RightShoulder;
    public GamepadButton pickUpButton = GamepadButton.West;

    // A mouse press that landed on the interface, came while a panel covered the game or just took the cursor back
    // belongs to that, not to whichever action the button is bound to, until the button is let go.
    private readonly bool[] mousePressClaimed = new bool[3];
    private bool cursorLockedBefore;
    private bool coveredBefore;
    private bool shootTriggerBefore;

    /// <summary>Notes which mouse presses of this frame the game must ignore; call before reading the keys.</summary>
    private void ClaimMousePresses(bool covered)
    {
        for (int button = 0; button < mousePressClaimed.Length; button++)
        {
            if (InputState.GetMouseButtonDown(button))
                mousePressClaimed[button] = covered || coveredBefore || PressOnInterface() || CursorRegained();
            else if (!InputState.GetMouseButton(button)) mousePressClaimed[button] = false;
        }
    }

    // After every component's frame work: whatever freed or took the cursor this frame has done so by now.
    private void EndMouseFrame() => cursorLockedBefore = InputState.CursorLocked;

    // The cursor was free and this press takes it back (the cursor lock or the desktop rule locks it on the click).
    private bool CursorRegained() =>
        !cursorLockedBefore && (InputState.CursorLocked || GetComponent<PlayerCursorLock>() is { IsActiveAndEnabled: true });

    // Buttons and panels take the press; the full-screen drag area of the touch controls is the game's own surface.
    private static bool PressOnInterface()
    {
        var pressed = UiSystem.Current?.PressedTarget;
        return pressed != null && pressed is not DragArea;
    }

    /// <summary>The key is held, a mouse button only for a press meant for the game.</summary>
    private bool GameKey(KeyCode key) => InputState.GetKey(key) && !Claimed(key);

    /// <summary>The key went down this frame, a mouse button only for a press meant for the game.</summary>
    private bool GameKeyDown(KeyCode key) => InputState.GetKeyDown(key) && !Claimed(key);

    private bool Claimed(KeyCode key)
    {
        int button = key - KeyCode.Mouse0;
        return (uint)button < (uint)mousePressClaimed.Length && mousePressClaimed[button];
    }

    private bool ShootTriggerHeld => InputState.GetGamepadTrigger(shootTrigger) > TriggerHeld;

    /// <summary>True while the aim trigger is pulled.</summary>
    public bool AimTriggerHeld => InputState.GetGamepadTrigger(aimTrigger) > TriggerHeld;

    // Held fires an armed weapon again at its fire rate; bare-handed each press is one strike.
    private bool ShootRequested(bool armed)
    {
        bool trigger = ShootTriggerHeld;
        bool pulled = trigger && !shootTriggerBefore;
        shootTriggerBefore = trigger;
        return armed ? GameKey(shootKey) || trigger : GameKeyDown(shootKey) || pulled;
    }

    private void HandleGamepadWeaponButtons(HumanoidCore core)
    {
        if (InputState.GetGamepadButtonDown(reloadButton)) core.ReloadWeapon();
        if (InputState.GetGamepadButtonDown(switchWeaponButton)) SwitchToNextWeapon(core);
        if (loadedPickupPlugin && humanoidPickup != null && !humanoidPickup.automaticPickup && InputState.GetGamepadButtonDown(pickUpButton))
            humanoidPickup.PickUpItem();
    }

    // Holstered, the button draws the selected weapon; drawn, it steps to the next one round the inventory.
    private static void SwitchToNextWeapon(HumanoidCore core)
    {
        int count = core.humanoidInventory?.WeaponCount() ?? 0;
        if (count == 0) return;
        core.SwitchWeapon(core.WeaponInHand ? (core.currentWeaponID + 1) % count : core.currentWeaponID);
    }
}
