using Ascend.Engine;

namespace Figurant.Player;

/// <summary>Entry point that switches the humanoid to the weapon in a slot.</summary>
public class HumanoidEquipment : Behaviour
{
    public HumanoidCore? humanoidCore;
    public int weaponSlot;

    protected override void Start() => humanoidCore = GetComponent<HumanoidCore>();

    /// <summary>Remembers the slot and switches the core to it.</summary>
    public void UseEquipment(int itemSlot)
    {
        weaponSlot = itemSlot;
        humanoidCore?.SwitchWeapon(itemSlot);
    }
}
