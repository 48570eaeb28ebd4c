using System.Collections;
using Figurant.Weapon;

namespace Figurant.Player;

// Operations of weapon handling. They are called from the cycle and the controls already, but their
// behaviour is not built yet: each one does nothing for now.
public partial class HumanoidCore
{
    /// <summary>Fires or strikes. Not built yet: does nothing.</summary>
    public void UseWeapon() { }

    /// <summary>Draws or holsters the weapon when allowed. Not built yet: does nothing.</summary>
    public void ToggleWeapon() { }

    /// <summary>Reloads the weapon in hand. Not built yet: does nothing.</summary>
    public void ReloadWeapon() { }

    /// <summary>Switches to the weapon in a slot. Not built yet: does nothing.</summary>
    public void SwitchWeapon(int numberPressed) { }

    /// <summary>The inventory's weapon at <see cref="currentWeaponID"/>, or null when the inventory holds none.</summary>
    public WeaponBase? GetCurrentWeapon()
    {
        var weapons = humanoidInventory?.weapons;
        if (weapons == null || weapons.Count == 0 || (uint)currentWeaponID >= (uint)weapons.Count) return null;
        return weapons[currentWeaponID];
    }

    /// <summary>
    /// Draws or holsters the current weapon: flips <see cref="equippedWeapon"/>, takes the drawn weapon and its grips, and
    /// raises <see cref="OnWeaponSwitch"/>. With an empty inventory only the flag flips and the event is raised. Showing and
    /// hiding the weapon's model comes with the weapon itself.
    /// </summary>
    public void EquipWeaponToggle()
    {
        equippedWeapon = !equippedWeapon;
        if (equippedWeapon && GetCurrentWeapon() is { } weapon)
        {
            currentWeapon = weapon;
            leftHandInWeapon = weapon.leftHand;
            rightHandInWeapon = weapon.rightHand;
        }
        onWeaponSwitch?.Invoke();
    }

    /// <summary>The timed weapon swap. Not built yet: ends at once.</summary>
    public IEnumerator WeaponSwitchProgress(int numberP)
    {
        yield break;
    }

    /// <summary>Starts or ends aiming. Not built yet: does nothing.</summary>
    public void SetAim(bool newAim) { }

    /// <summary>Flips aiming. Not built yet: does nothing.</summary>
    public void ToggleAim() { }

    /// <summary>Keeps the weapon and aim helper on the aim at the end of a movement step. Not built yet: does nothing.</summary>
    public void Aim() { }
}
