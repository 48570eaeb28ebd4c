using System.Collections;
using Figurant.Weapon;

namespace Figurant.Player;

// Operations of the ledge climb, weapon handling, ragdoll and swimming. They are called from the cycle and the controls
// already, but their behaviour is not built yet: each one does nothing for now.
public partial class HumanoidCore
{
    /// <summary>Ledge climbing from the front and upward sensors. Not built yet: does nothing.</summary>
    public void ClimbLogic() { }

    /// <summary>Fires or strikes. Not built yet: does nothing.</summary>
    public void UseWeapon() { }

    /// <summary>Draws or holsters the weapon when allowed. Not built yet: does nothing.</summary>
    public void ToggleWeapon() { }

    /// <summary>Reloads the weapon in hand. Not built yet: does nothing.</summary>
    public void ReloadWeapon() { }

    /// <summary>Draws or holsters the current weapon. Not built yet: does nothing.</summary>
    public void EquipWeaponToggle() { }

    /// <summary>Switches to the weapon in a slot. Not built yet: does nothing.</summary>
    public void SwitchWeapon(int numberPressed) { }

    /// <summary>The inventory's weapon at <see cref="currentWeaponID"/>, or null when the inventory holds none.</summary>
    public WeaponBase? GetCurrentWeapon()
    {
        var weapons = humanoidInventory?.weapons;
        if (weapons == null || weapons.Count == 0 || (uint)currentWeaponID >= (uint)weapons.Count) return null;
        return weapons[currentWeaponID];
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

    /// <summary>Hands the body over to or back from the ragdoll. Not built yet: does nothing.</summary>
    public void ToggleRagdoll() { }

    /// <summary>Keeps the body object on the flying hips. Not built yet: does nothing.</summary>
    public void TrackRagdollRoot() { }

    /// <summary>Finds water and enters or leaves swimming, then plays its sound. Not built yet: does nothing.</summary>
    public void SwimLogic() => SwimAudio();

    /// <summary>Buoyancy. Not built yet: does nothing.</summary>
    public void SwimPhysics() { }

    /// <summary>The swimming sound. Not built yet: does nothing.</summary>
    public void SwimAudio() { }
}
