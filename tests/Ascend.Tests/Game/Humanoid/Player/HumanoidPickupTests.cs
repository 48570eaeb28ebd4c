/*
 * Checks how a humanoid records an item its body touches and then takes it, merges it or leaves
 * it. Most tests begin with StandingOn, which brings body and item into contact with automatic
 * pick-up off, so the collidedWith record can be read before anything is taken. They then call
 * PickUpItem, or switch automaticPickup on and run on, and look at the inventory, the health and
 * the item itself. The returned PickupScene belongs to the test, which must dispose it.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;
using Figurant.Core;
using Figurant.Player;
using static Ascend.Tests.Game.Humanoid.PickupScene;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>The humanoid's own pick-up path: items its body touches, taken automatically or on request.</summary>
[Collection("Scene")]
public class HumanoidPickupTests
{
    /// <summary>A humanoid standing on a solid item slab, its pick-up set to manual so the record can be watched.</summary>
    private static (PickupScene Run, HumanoidPickup Pickup, ItemPickup Item) StandingOn(ItemPickup.Type type, int entry)
    {
        // Manual pick-up has to be set before the first step, or the touch could take the item
        // before the test sees the record. Ten steps give the bodies time to meet and the contact
        // to be relayed.
        var run = new PickupScene();
        var pickup = run.Pickup!;
        pickup.automaticPickup = false;
        var item = run.Item(type, entry, trigger: false, position: new Vector3(0f, 0.2f, 0f), automatic: false);
        run.Body.Position = new Vector3(0f, 0.2f, 0f);
        run.Run(10);
        return (run, pickup, item);
    }

    [Fact]
    public void TheBodysContactsAreRelayedAndEndingTheContactForgetsTheItem()
    {
        var (run, pickup, item) = StandingOn(ItemPickup.Type.InventoryItem, Gem);
        using var _ = run;
        Assert.NotNull(run.Body.GetComponent<HumanoidPickupContacts>());
        Assert.True(pickup.hasCollidedWith);
        Assert.Same(item, pickup.collidedWith.itemPickup);
        Assert.Same(item.GameObject, pickup.collidedWith.gameObject);
        Assert.Same(item.particleEffect, pickup.collidedWith.particleSystem);
        Assert.True(pickup.collidedWith.isItem);

        // Far off to the side and above, so the contact ends; the record must be empty within
        // three steps.
        run.Body.Position = new Vector3(8f, 3f, 8f);
        run.Run(3);
        Assert.False(pickup.hasCollidedWith);
        Assert.Null(pickup.collidedWith.itemPickup);
        // With nothing recorded, a request to pick up must do nothing, even though the gem still
        // exists.
        pickup.PickUpItem();
        Assert.Equal(0, run.Inventory.ItemCount());
    }

    [Fact]
    public void AnItemTaggedObjectWithoutItemPickupClearsTheRecord()
    {
        var (run, pickup, item) = StandingOn(ItemPickup.Type.InventoryItem, Gem);
        using var _ = run;
        Assert.True(pickup.collidedWith.isItem);
        // Only the component goes. The tagged object and its collider stay underfoot, so the
        // contact continues but no longer leads to an item.
        Objects.Destroy(item);
        run.Run(3);
        Assert.False(pickup.hasCollidedWith);
        Assert.False(pickup.collidedWith.isItem);
        Assert.Null(pickup.collidedWith.gameObject);
    }

    [Fact]
    public void OtherObjectsAreIgnored()
    {
        var (run, pickup, item) = StandingOn(ItemPickup.Type.InventoryItem, Gem);
        using var _ = run;
        item.GameObject.Tag = "Untagged";
        // The record was filled while the tag still counted. Clearing it by hand means that only
        // the continuing contact could fill it again, and the changed tag must prevent that.
        pickup.ResetCollision();
        run.Run(3);
        Assert.False(pickup.hasCollidedWith);
    }

    [Fact]
    public void AStoredItemIsTakenWithTheCoresSoundAndHidden()
    {
        var (run, pickup, item) = StandingOn(ItemPickup.Type.InventoryItem, Gem);
        using var _ = run;
        pickup.PickUpItem();
        Assert.Equal([run.Database.itemDatabase[Gem]], run.Inventory.items);
        Assert.True(SwitchedOff(item));
        Assert.False(item.meshRenderer!.Enabled, "a taken stored item stays in the world, so it must not stay in sight");
        Assert.True(run.BodyAudio.IsPlaying);
        Assert.False(item.audioSource!.IsPlaying);
        Assert.False(pickup.hasCollidedWith);
    }

    [Fact]
    public void ABareItemIsTakenByTouchToo()
    {
        // StandingOn would switch automatic pick-up off, so the scene is built directly here: the
        // touch alone must take the gem, with no call to PickUpItem.
        var run = new PickupScene();
        using var _ = run;
        var item = run.Item(ItemPickup.Type.InventoryItem, Gem, trigger: false, position: new Vector3(0f, 0.2f, 0f), bare: true);
        run.Body.Position = new Vector3(0f, 0.2f, 0f);
        run.Run(10);
        Assert.Equal(1, run.Inventory.ItemCount());
        Assert.False(item.Enabled);
        Assert.False(item.boxCollider!.Enabled);
    }

    [Fact]
    public void AHealthPackHealsAndIsDestroyedAtTheEndOfTheFrame()
    {
        var (run, pickup, item) = StandingOn(ItemPickup.Type.InstantUseItem, HealthPack);
        using var _ = run;
        // The contact is already recorded, so a single step with automatic pick-up on is enough to
        // use the pack. Health goes from the scene's 50 to 75.
        pickup.automaticPickup = true;
        run.Run(1);
        Assert.Equal(75, run.Health.health);
        Assert.False(item.GameObject.IsAlive);
        Assert.True(run.BodyAudio.IsPlaying);
    }

    [Theory]
    [InlineData(ItemPickup.Type.InstantUseItem, HealthPack)]
    [InlineData(ItemPickup.Type.InventoryItem, Gem)]
    public void AFullWeaponListBlocksEveryKindOfItem(ItemPickup.Type type, int entry)
    {
        var (run, pickup, item) = StandingOn(type, entry);
        using var _ = run;
        // The list is filled only after the contact exists, so the refusal comes from the pick-up
        // and not from a missed touch. Health stays at 50, no item is stored, and the record is
        // kept because the body still touches the item.
        run.FillWeapons();
        pickup.automaticPickup = true;
        run.Run(5);
        Assert.True(item.IsAlive && item.Enabled);
        Assert.Equal(50, run.Health.health);
        Assert.Equal(0, run.Inventory.ItemCount());
        Assert.True(pickup.hasCollidedWith);
    }

    [Fact]
    public void AnInstantItemWithAWeaponEntryStaysRecordedAndIsReportedOnce()
    {
        var (run, pickup, item) = StandingOn(ItemPickup.Type.InstantUseItem, WeaponEntry);
        using var _ = run;
        pickup.automaticPickup = true;
        // Automatic pick-up has ten steps in which to try the same unusable entry, yet the log may
        // hold only one error.
        run.Run(10);
        Assert.True(item.IsAlive && item.Enabled && item.boxCollider!.Enabled);
        Assert.True(pickup.hasCollidedWith);
        Assert.Single(run.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ASecondWeaponOfAnOwnedNameMergesItsBulletsIntoTheReserve()
    {
        var (run, pickup, item) = StandingOn(ItemPickup.Type.WeaponItem, WeaponEntry);
        using var _ = run;
        var owned = Weapon.WeaponScene.Made("Rifle", magazine: 30, reserve: 90);
        run.Inventory.AddWeapon(owned);
        // The lying weapon is given the owned one's name so that it merges. Its magazine and
        // reserve both go to the owned reserve: 90 + 30 + 60 = 180, while the weapon count stays
        // at 1.
        var lying = item.weaponBase!.weaponSettings;
        lying.weapon = "Rifle";
        lying.currentAmmo = 30;
        lying.reloadBullets = 60;
        run.Run(2);
        Assert.Same(item.weaponBase, pickup.collidedWith.weaponBase);

        pickup.PickUpItem();
        run.Run(1);
        Assert.Equal(180, owned.weaponSettings.reloadBullets);
        Assert.Equal(1, run.Inventory.WeaponCount());
        Assert.False(item.GameObject.IsAlive);
    }
}
