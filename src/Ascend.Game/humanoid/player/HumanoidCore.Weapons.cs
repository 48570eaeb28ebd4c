using System.Collections;
using Ascend.Engine;
using Figurant.Weapon;

namespace Figurant.Player;

// Weapon handling: drawing and holstering, the timed switch between the inventory's weapons, shooting or striking,
// reloading and aiming. The weapon itself does the shooting, reloading, positioning and sounds.
public partial class HumanoidCore
{
    private Routine? switchRoutine;

    /// <summary>
    /// True when a weapon is actually held: the drawn flag is set and a live current weapon exists. The flag alone can be
    /// set on an empty inventory.
    /// </summary>
    public bool WeaponInHand => equippedWeapon && currentWeapon != null && currentWeapon.IsAlive;

    /// <summary>The inventory's weapon at <see cref="currentWeaponID"/>, or null when the inventory holds none.</summary>
    public WeaponBase? GetCurrentWeapon()
    {
        var weapons = humanoidInventory?.weapons;
        if (weapons == null || weapons.Count == 0 || (uint)currentWeaponID >= (uint)weapons.Count) return null;
        return weapons[currentWeaponID];
    }

    private int OwnedWeapons => humanoidInventory?.WeaponCount() ?? 0;

    private bool CurrentWeaponReloading => currentWeapon != null && currentWeapon.reloadProgress;

    /// <summary>
    /// Draws or holsters the current weapon: flips <see cref="equippedWeapon"/>, takes the drawn weapon and its grips,
    /// shows or hides it, and raises <see cref="OnWeaponSwitch"/>. With an empty inventory only the flag flips and the
    /// event is raised.
    /// </summary>
    public void EquipWeaponToggle()
    {
        equippedWeapon = !equippedWeapon;
        if (OwnedWeapons > 0)
        {
            if (equippedWeapon) TakeCurrentWeapon();
            if (currentWeapon != null) currentWeapon.ToggleRenderer(equippedWeapon);
        }
        onWeaponSwitch?.Invoke();
    }

    private void TakeCurrentWeapon()
    {
        currentWeapon = GetCurrentWeapon();
        leftHandInWeapon = currentWeapon?.leftHand;
        rightHandInWeapon = currentWeapon?.rightHand;
    }

    /// <summary>Draws or holsters, unless a switch runs, the inventory is empty, or the character climbs or swims.</summary>
    public void ToggleWeapon()
    {
        if (!switchingWeapons && OwnedWeapons > 0 && !isClimbing && !isSwimming) EquipWeaponToggle();
    }

    /// <summary>
    /// Switches to the weapon in slot <paramref name="numberPressed"/> with a timed hand-over, and draws first when
    /// holstered. Refused while swimming, for a slot beyond the inventory, or while the current weapon reloads.
    /// </summary>
    public void SwitchWeapon(int numberPressed)
    {
        if (isSwimming || numberPressed < 0 || numberPressed >= OwnedWeapons || CurrentWeaponReloading) return;
        if (numberPressed != currentWeaponID && !switchingWeapons) switchRoutine = StartRoutine(WeaponSwitchProgress(numberPressed));
        if (WeaponInHand) return;
        // The drawn flag may be on from an empty inventory; drawing must end with the flag on and the weapon shown.
        if (equippedWeapon) equippedWeapon = false;
        EquipWeaponToggle();
    }

    /// <summary>The timed swap: lower for half the switch time, swap, then raise for the whole switch time.</summary>
    public IEnumerator WeaponSwitchProgress(int numberP)
    {
        switchingWeapons = true;
        halfSwitchingWeapons = false;
        yield return new WaitForSeconds(advancedSettings.switchWeaponTime * 0.5f);
        halfSwitchingWeapons = true;
        if (currentWeapon != null) currentWeapon.ToggleRenderer(false);
        currentWeaponID = numberP;
        currentWeapon = GetCurrentWeapon();
        onWeaponSwitch?.Invoke();
        if (WeaponInHand)
        {
            currentWeapon!.ToggleRenderer(true);
            leftHandInWeapon = currentWeapon.leftHand;
            rightHandInWeapon = currentWeapon.rightHand;
        }
        yield return new WaitForSeconds(advancedSettings.switchWeaponTime);
        switchingWeapons = false;
        switchRoutine = null;
    }

    /// <summary>Fires the weapon in hand, or strikes bare-handed; nothing while climbing, switching, swimming or dead.</summary>
    public void UseWeapon()
    {
        if (isClimbing || switchingWeapons || isSwimming || humanoidStatus == Status.Dead) return;
        if (WeaponInHand)
        {
            currentWeapon!.Shoot();
            onWeaponShoot?.Invoke();
            return;
        }
        if (crouch || !playerFeatures.canMeleeAttack || playerAnimator == null) return;
        int strike = NextStrike(playerAnimator);
        if (strike == 0) return;
        isAttacking = true;
        playerAnimator.SetBool(strike, true);
    }

    // The combo's next strike from the animator's three bools, or 0 once the finisher is set: the animation clears them.
    private static int NextStrike(Ascend.Engine.Animation.Animator animator)
    {
        bool first = animator.GetBool(CanAttack);
        bool combo = animator.GetBool(CanAttackCombo);
        bool finish = animator.GetBool(CanAttackFinish);
        if (!first) return CanAttack;
        if (!combo && !finish) return CanAttackCombo;
        if (combo && !finish) return CanAttackFinish;
        return 0;
    }

    /// <summary>Reloads the weapon in hand unless a switch runs; raises the same event as a shot.</summary>
    public void ReloadWeapon()
    {
        if (!WeaponInHand || switchingWeapons) return;
        currentWeapon!.Reload();
        onWeaponShoot?.Invoke();
    }

    /// <summary>
    /// Starts or ends aiming. Refused when unchanged, climbing, in the air, limp or swimming: the aim then stays as it was
    /// until a later call is allowed.
    /// </summary>
    public void SetAim(bool newAim)
    {
        if (newAim == isAiming || isClimbing || !grounded || RagdollState != HumanoidRagdoll.RagdollState.Animated || isSwimming) return;
        isAiming = newAim;
        if (WeaponInHand) currentWeapon!.AimAudio();
    }

    /// <summary>Flips aiming; a weapon that is shooting or reloading keeps the aim on.</summary>
    public void ToggleAim()
    {
        if (WeaponInHand && (currentWeapon!.reloadProgress || currentWeapon.shootProgress)) SetAim(true);
        else SetAim(!isAiming);
    }

    /// <summary>At the end of a movement step: moves the weapon in hand toward its pose and turns the aim helper onto the aim.</summary>
    public void Aim()
    {
        if (!WeaponInHand || humanoidStatus == Status.Dead) return;
        currentWeapon!.MoveTo(aimHelper);
        if (aimHelper != null) aimHelper.Rotation = aimRotationAux;
    }
}
