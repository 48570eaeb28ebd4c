/*
 * Runs from Update in two steps: camera upkeep first, then key presses, which are skipped while a
 * panel covers the game. The camera step probes both shoulders for walls and stores the results in
 * fields that the side switch reads later in the same frame. Mouse presses must be claimed between
 * the two steps, because the key checks ignore claimed buttons.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;

namespace Figurant.Player;

// Camera side and target handling, and the key map.
public partial class ThirdPersonControls
{
    private static readonly Vector2 CrouchCameraOffset = new(0f, -0.5f);

    /// <summary>Tests both shoulder sides for walls, flips or restores the side for aiming, and points the camera at the body or the ragdoll's hips.</summary>
    public void HandleCameraTarget()
    {
        var core = humanoidCore;
        var rig = cameraCore;
        if (core == null || rig?.cameraObject == null) return;
        var cam = rig.cameraObject.Transform;
        Vector3 forward = cam.Forward, right = cam.Right;
        Vector3 origin = rig.cameraPivot.Length > 0 && rig.cameraPivot[0] != null ? rig.cameraPivot[0]!.Position : rig.Transform.Position;
        // Without a target offset the side is 0, so both casts run straight back and agree. With
        // 0.5 they lean about 27 degrees to either side of straight back.
        float side = rig.useTargetOffset ? rig.targetOffset.X : 0f;
        float reach = rig.targetDistance * 0.5f;
        currentSideCollision = Physics.SphereCast(origin, 0.2f, (right * side - forward).NormalizedSafe(), out _, reach);
        oppositeSideCollision = Physics.SphereCast(origin, 0.2f, (right * -side - forward).NormalizedSafe(), out _, reach);

        if (core.isAiming)
        {
            sideCollision = currentSideCollision;
            // Flips only toward a free side; with both blocked the camera stays put. An offset of
            // 0.5 is saved in originalSide and becomes -0.5.
            if (currentSideCollision && !oppositeSideCollision)
            {
                originalSide = rig.targetOffset.X;
                rig.targetOffset.X = -rig.targetOffset.X;
            }
            rig.targetDistanceModifier = aimCameraDifference;
        }
        else
        {
            sideCollision = false;
            // Written on every frame without aiming, so a lasting side change must also set
            // originalSide, as SwitchCameraSide does.
            rig.targetOffset.X = originalSide;
            rig.targetDistanceModifier = core.isSwimming ? swimCameraDifference : 0f;
        }
        FollowBodyOrHips(core, rig);
    }

    private static void FollowBodyOrHips(HumanoidCore core, Camera.CameraCore rig)
    {
        if (core.RagdollState != HumanoidRagdoll.RagdollState.Animated)
        {
            var hips = core.boneRb.Length > 0 && core.boneRb[0] != null ? core.boneRb[0].Transform : null;
            // Acts only when the target changes. Without hips the camera keeps its previous
            // target.
            if (hips != null && rig.target != hips)
            {
                rig.target = hips;
                rig.useTargetOffset = false;
            }
            return;
        }
        var body = core.playerAnimator?.Transform;
        if (body != null && rig.target != body)
        {
            rig.target = body;
            rig.useTargetOffset = true;
        }
    }

    /// <summary>Maps this frame's key presses to side switch, jump, crouch, weapon slots, emotes, run, aim, equip, use, reload and pick-up.</summary>
    public void HandleKeyPress()
    {
        var core = humanoidCore;
        if (core == null) return;
        if (GameKeyDown(switchAimSideKey) && canSwitchAimSide) SwitchCameraSide();
        if (GameKeyDown(jumpKey)) Jump();
        if (GameKeyDown(crouchKey)) ToggleCrouch(core);
        // The array index is the weapon slot: Alpha1 selects slot 0.
        for (int i = 0; i < keyCodes.Length; i++)
            if (InputState.GetKeyDown(keyCodes[i])) core.SwitchWeapon(i);
        for (int i = 0; i < numKeys.Length; i++)
            if (InputState.GetKeyDown(numKeys[i])) humanoidEmotes?.PlayEmote(i);
        // Called every frame so that releasing the key clears isRunning in Hold mode.
        if (!AdsManager.isMobile) Run(GameKey(runKey) || RunButtonHeld);
        HandleAimKeys(core);
        if (GameKeyDown(equipWeaponKey)) core.ToggleWeapon();
        // Call ShootRequested once per frame: it stores the trigger state, so a second call would
        // miss a bare-handed pull.
        if (ShootRequested(core.equippedWeapon)) core.UseWeapon();
        if (GameKeyDown(reloadKey)) core.ReloadWeapon();
        if (loadedPickupPlugin && humanoidPickup != null && !humanoidPickup.automaticPickup && GameKeyDown(pickUpWeaponKey))
            humanoidPickup.PickUpItem();
        HandleGamepadButtons(core);
    }

    private void ToggleCrouch(HumanoidCore core)
    {
        core.SetCrouch();
        // Reads crouch after SetCrouch, so the offset follows the resulting state.
        if (cameraCore != null) cameraCore.targetOffsetModifer = core.crouch ? CrouchCameraOffset : Vector2.Zero;
    }

    private void HandleAimKeys(HumanoidCore core)
    {
        if (aimMode == AimMode.Hold)
        {
            bool shooting = GameKey(shootKey) || ShootTriggerHeld;
            // Shooting with a weapon equipped also aims, and SetAim(false) follows once everything
            // is released.
            bool aim = GameKey(aimKey) || AimTriggerHeld || (shooting && core.equippedWeapon);
            core.SetAim(aim);
        }
        else if (GameKeyDown(aimKey))
        {
            core.ToggleAim();
        }
    }
}
