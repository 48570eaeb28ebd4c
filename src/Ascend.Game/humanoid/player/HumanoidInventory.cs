using Ascend.Engine;
using Ascend.Engine.Serialization;
using Figurant.Weapon;

namespace Figurant.Player;

/// <summary>The humanoid's weapons, in the order it acquired them; the core's weapon index points into this list.</summary>
public class HumanoidInventory : Behaviour
{
    public const string Version = "0.1.0";

    public HumanoidCore? humanoidCore;
    [FormerName("bagLimit")] public int weaponLimit = 4;
    public int itemLimit = 20;
    public List<WeaponBase> weapons = new();

    protected override void Start() => humanoidCore = GetComponent<HumanoidCore>();

    /// <summary>How many weapons the humanoid owns.</summary>
    public int WeaponCount() => weapons.Count;
}
