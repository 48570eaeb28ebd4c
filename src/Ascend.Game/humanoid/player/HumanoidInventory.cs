using Ascend.Engine;
using Ascend.Engine.Serialization;
using Figurant.Core;
using Figurant.Weapon;

namespace Figurant.Player;

/// <summary>The humanoid's weapons, in the order it acquired them (the core's weapon index points into this list), and its stored items.</summary>
public class HumanoidInventory : Behaviour
{
    public const string Version = "0.1.0";

    public HumanoidCore? humanoidCore;
    [FormerName("bagLimit")] public int weaponLimit = 4;
    public int itemLimit = 20;
    public List<WeaponBase> weapons = new();
    /// <summary>Stored items; the same entry may be stored many times.</summary>
    public List<InventoryDatabase.Item> items = new();

    protected override void Start() => humanoidCore = GetComponent<HumanoidCore>();

    /// <summary>
    /// Takes a weapon into the holster: hung under the aim helper, out of the world's physics and hidden. A weapon whose name
    /// is already owned is not kept; all its bullets go to the owned one's reserve and its object is destroyed.
    /// </summary>
    public void AddWeapon(WeaponBase weapon)
    {
        int index = HasWeapon(weapon);
        if (index >= 0)
        {
            var owned = weapons[index].weaponSettings;
            owned.reloadBullets += weapon.weaponSettings.reloadBullets + weapon.weaponSettings.currentAmmo;
            Objects.Destroy(weapon.GameObject);
            return;
        }
        var core = humanoidCore ?? GetComponent<HumanoidCore>();
        weapon.Transform.SetParent(core?.aimHelper, keepWorldPose: true);
        weapon.humanoidCore = core;
        weapon.PutInPhysicalInventory();
        weapon.ToggleRenderer(false);
        weapons.Add(weapon);
    }

    /// <summary>The index of the first owned weapon with exactly this weapon's name, or -1.</summary>
    public int HasWeapon(WeaponBase weapon)
    {
        string name = weapon.weaponSettings.weapon;
        for (int i = 0; i < weapons.Count; i++)
            if (string.Equals(weapons[i].weaponSettings.weapon, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>How many weapons the humanoid owns.</summary>
    public int WeaponCount() => weapons.Count;

    /// <summary>Stores an item. The limit is the caller's to check.</summary>
    public void AddItem(InventoryDatabase.Item item) => items.Add(item);

    /// <summary>How many items the humanoid stores.</summary>
    public int ItemCount() => items.Count;
}
