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

    /// <summary>How many weapons the humanoid owns.</summary>
    public int WeaponCount() => weapons.Count;

    /// <summary>Stores an item. The limit is the caller's to check.</summary>
    public void AddItem(InventoryDatabase.Item item) => items.Add(item);

    /// <summary>How many items the humanoid stores.</summary>
    public int ItemCount() => items.Count;
}
