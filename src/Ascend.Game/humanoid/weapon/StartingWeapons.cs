using Ascend.Engine;
using Figurant.Player;

namespace Figurant.Weapon;

/// <summary>
/// Gives its humanoid weapons at the start: a copy of each template goes into the inventory, holstered, in list order.
/// With <see cref="drawFirst"/> the first one is drawn at once, as a guard would carry it.
/// </summary>
public class StartingWeapons : Behaviour
{
    public HumanoidInventory? humanoidInventory;
    /// <summary>Weapon templates, each with a <see cref="WeaponBase"/> on its root.</summary>
    public List<GameObject> weapons = new();
    public bool drawFirst;

    // On the first frame rather than at the start: the holder's components have all started by then, so none of them
    // (the ragdoll gathers the bodies under the character) takes the weapons' own bodies for its own. Then it rests.
    protected override void Update()
    {
        Enabled = false;
        Give();
    }

    private void Give()
    {
        var inventory = humanoidInventory ?? GetComponent<HumanoidInventory>();
        if (inventory == null) return;
        foreach (var template in weapons)
        {
            if (template == null) continue;
            var copy = Objects.Instantiate(template, Transform.Position, Transform.Rotation);
            var weapon = copy.GetComponent<WeaponBase>();
            if (weapon == null)
            {
                Objects.Destroy(copy);
                continue;
            }
            inventory.AddWeapon(weapon);
        }
        var core = inventory.humanoidCore ?? GetComponent<HumanoidCore>();
        if (drawFirst && core != null && !core.WeaponInHand && inventory.WeaponCount() > 0) core.SwitchWeapon(core.currentWeaponID);
    }
}
