/*
 * Checks what handing weapons to an armed humanoid through Give does to the inventory list and to
 * the weapons themselves. A weapon with a new name takes the next slot and is stowed; one whose
 * name is already owned gives up its bullets and is removed. Each test opens its scene first, lets
 * the humanoid run, makes the weapons, and runs one more step after Give before it reads the
 * results.
 */
using System.Numerics;
using Figurant.Player;
using Ascend.Tests.Game.Humanoid.Weapon;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

[Collection("Scene")]
public class HumanoidInventoryTests
{
    [Fact]
    public void ANewWeaponIsHolsteredUnderTheAimHelperOutOfThePhysics()
    {
        using var scene = NewScene();
        var core = WeaponScene.Armed(Vector3.Zero);
        scene.Run(2);
        var pistol = WeaponScene.Made("Pistol");
        // Placed well away from the humanoid, so the position check at the end shows that stowing
        // moved it.
        pistol.Transform.Position = new Vector3(5f, 0f, 5f);
        scene.Run(1);

        core.Give(pistol);
        scene.Run(1);

        var inventory = core.GetComponent<HumanoidInventory>()!;
        Assert.Equal(0, inventory.HasWeapon(pistol));
        Assert.Same(core.aimHelper, pistol.Transform.Parent);
        Assert.Same(core, pistol.humanoidCore);
        Assert.Null(pistol.GetComponent<Ascend.Engine.Physics.Rigidbody>());
        Assert.False(pistol.bc!.Enabled);
        Assert.False(pistol.mesh!.ActiveSelf);
        Assert.Equal(pistol.inventoryPos, pistol.Transform.LocalPosition);
    }

    [Fact]
    public void ASecondWeaponOfTheSameNameAddsAllItsBulletsToTheReserveAndIsRemoved()
    {
        using var scene = NewScene();
        var core = WeaponScene.Armed(Vector3.Zero);
        scene.Run(2);
        var inventory = core.GetComponent<HumanoidInventory>()!;
        var owned = WeaponScene.Made("Pistol", magazine: 12, reserve: 5);
        var rifle = WeaponScene.Made("Rifle");
        var again = WeaponScene.Made("Pistol", magazine: 12, reserve: 7);
        // A part-used magazine tells the loose rounds from the capacity: the reserve must become 5
        // + 7 + 4 = 16, not 5 + 7 + 12 = 24.
        again.weaponSettings.currentAmmo = 4;
        var otherCase = WeaponScene.Made("pistol");

        core.Give(owned, rifle, again, otherCase);
        scene.Run(1);

        Assert.Equal(3, inventory.WeaponCount());
        Assert.Equal(5 + 7 + 4, owned.weaponSettings.reloadBullets);
        Assert.Equal(12, owned.weaponSettings.currentAmmo);
        Assert.False(again.IsAlive);
        // The merged pistol takes no slot, so the rifle keeps 1 and "pistol", a different name
        // because case counts, gets 2.
        Assert.Equal(1, inventory.HasWeapon(rifle));
        Assert.Equal(2, inventory.HasWeapon(otherCase));
    }
}
