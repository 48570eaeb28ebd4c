/*
 * Tests items that are picked up through their own trigger volume, using a PickupScene whose body
 * stands in for the player. An item first records the character that touched it in collidedObject;
 * an automatic one is then taken, which clears the record and switches the item off. If it cannot
 * be taken, the record stays and the attempt is repeated on later frames. Tests that need an
 * untouched item place it 5 m away, and those that study the record alone turn automatic off.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Figurant.Core;
using Figurant.Player;
using static Ascend.Tests.Game.Humanoid.PickupScene;

namespace Ascend.Tests.Game.Humanoid.Core;

/// <summary>World items on their own trigger path, their bobbing and turning, and items that name no entry.</summary>
[Collection("Scene")]
public class ItemPickupTests
{
    /// <summary>
    /// With automatic off nothing is taken, so the record stays readable. A successful pick-up
    /// would clear it.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("Bone", true)]
    [InlineData("Npc", false)]
    [InlineData("Untagged", false)]
    public void OnlyPlayerAndBoneCollidersAreRecorded(string tag, bool recorded)
    {
        using var run = new PickupScene(withPickup: false);
        run.Body.GameObject.Tag = tag;
        var item = run.Item(ItemPickup.Type.InstantUseItem, HealthPack, trigger: true, automatic: false);
        run.Run(3);
        Assert.Equal(recorded, item.collidedObject.hasCollided);
        // What is stored is the character's root object, whichever tagged collider did the
        // touching.
        Assert.Equal(recorded ? run.Core.GameObject : null, item.collidedObject.gameObject);
    }

    [Fact]
    public void AHumanoidRootWithoutHealthIsNotRecorded()
    {
        using var run = new PickupScene(withPickup: false);
        Objects.Destroy(run.Health);
        // Destroy takes effect only when a frame runs, so the health component must be gone before
        // the item appears.
        run.Run(1);
        var item = run.Item(ItemPickup.Type.InstantUseItem, HealthPack, trigger: true);
        run.Run(3);
        Assert.False(item.collidedObject.hasCollided);
        Assert.True(item.Enabled);
    }

    [Fact]
    public void AHealthPackHealsPlaysItsOwnSoundAndHidesButStays()
    {
        using var run = new PickupScene(withPickup: false);
        var item = run.Item(ItemPickup.Type.InstantUseItem, HealthPack, trigger: true);
        run.Run(3);
        // The body starts at 50 and the pack adds 25.
        Assert.Equal(75, run.Health.health);
        Assert.True(SwitchedOff(item));
        Assert.False(item.meshRenderer!.Enabled);
        // The source sits on the item, so the item has to be hidden rather than destroyed for the
        // sound to be heard.
        Assert.True(item.audioSource!.IsPlaying, "the pick-up sound plays through the item's own source");
        Assert.False(run.BodyAudio.IsPlaying);
        Assert.True(item.IsAlive, "the trigger path leaves the hidden item in the world");
        Assert.False(item.collidedObject.hasCollided);
    }

    [Fact]
    public void AnItemWithoutSoundSparkleOrRendererIsStillTaken()
    {
        using var run = new PickupScene(withPickup: false);
        // A bare item has no optional parts, so the pick-up must cope with nulls and still heal
        // and switch off.
        var item = run.Item(ItemPickup.Type.InstantUseItem, HealthPack, trigger: true, bare: true);
        run.Run(3);
        Assert.Null(item.audioSource);
        Assert.Null(item.particleEffect);
        Assert.Equal(75, run.Health.health);
        Assert.False(item.Enabled);
        Assert.False(item.boxCollider!.Enabled);
    }

    [Fact]
    public void InstantItemsAreNeverLimited()
    {
        using var run = new PickupScene(withPickup: false);
        run.FillWeapons();
        // Both limits are exhausted, the weapon list and the item count, yet an instant item takes
        // no slot and is used at once.
        run.Inventory.itemLimit = 0;
        var item = run.Item(ItemPickup.Type.InstantUseItem, HealthPack, trigger: true);
        run.Run(3);
        Assert.Equal(75, run.Health.health);
        Assert.False(item.Enabled);
    }

    [Fact]
    public void AFullInventoryKeepsTheItemAndTheRecordUntilThereIsRoomEvenAfterLeaving()
    {
        using var run = new PickupScene(withPickup: false);
        run.Inventory.itemLimit = 2;
        // The same entry twice fills both places, so duplicates count separately against the
        // limit.
        run.Inventory.AddItem(run.Database.itemDatabase[Gem]);
        run.Inventory.AddItem(run.Database.itemDatabase[Gem]);
        var item = run.Item(ItemPickup.Type.InventoryItem, Gem, trigger: true);
        run.Run(3);
        Assert.Equal(2, run.Inventory.ItemCount());
        Assert.True(item.Enabled);

        // Moves the body well away, so that the later pick-up can come only from the kept record
        // and not from a new contact.
        run.Body.Position = new Vector3(10f, 0f, 10f);
        run.Run(10);
        Assert.True(item.collidedObject.hasCollided, "leaving the volume clears nothing");
        run.Inventory.items.RemoveAt(0);
        // One frame is enough once there is room: one gem was removed and the waiting one brings
        // the list back to two.
        run.Run(1);
        Assert.Equal([run.Database.itemDatabase[Gem], run.Database.itemDatabase[Gem]], run.Inventory.items);
        Assert.True(SwitchedOff(item));
        Assert.False(item.meshRenderer!.Enabled);
    }

    [Fact]
    public void AFullWeaponListLeavesAWeaponItem()
    {
        using var run = new PickupScene(withPickup: false);
        run.FillWeapons();
        var item = run.Item(ItemPickup.Type.WeaponItem, WeaponEntry, trigger: true);
        run.Run(3);
        Assert.True(item.Enabled);
        // The item staying enabled is not enough; the weapon must not have entered the list
        // either.
        Assert.DoesNotContain(item.weaponBase!, run.Inventory.weapons);
    }

    [Fact]
    public void ANewWeaponTakesTheNextSlotAndKeepsItsModel()
    {
        using var run = new PickupScene(withPickup: false);
        var aim = new GameObject("AimHelper");
        aim.Transform.SetParent(run.Body, false);
        run.Core.aimHelper = aim.Transform;
        run.Inventory.AddWeapon(Weapon.WeaponScene.Made("Pistol"));
        var item = run.Item(ItemPickup.Type.WeaponItem, WeaponEntry, trigger: true);
        // Named differently from the Pistol already owned, and set before the first frame in which
        // the item could be taken.
        item.GetComponent<Figurant.Weapon.WeaponBase>()!.weaponSettings.weapon = "Rifle";
        run.Run(3);
        // The Pistol holds slot 0. The item's own object becomes the held weapon, so it moves
        // under the aim helper and must stay alive after its pick-up parts are switched off.
        Assert.Equal(1, run.Inventory.weapons.IndexOf(item.weaponBase));
        Assert.Same(aim.Transform, item.Transform.Parent);
        Assert.True(SwitchedOff(item));
        Assert.True(item.GameObject.IsAlive);
    }

    [Fact]
    public void AnInstantItemWithAWeaponEntryStaysAndIsReportedOnce()
    {
        using var run = new PickupScene(withPickup: false);
        var item = run.Item(ItemPickup.Type.InstantUseItem, WeaponEntry, trigger: true);
        run.Run(10);
        Assert.True(item.Enabled);
        Assert.True(item.collidedObject.hasCollided, "it is tried again on every frame");
        Assert.True(item.meshRenderer!.Enabled);
        // Ten frames of failed attempts may log just one error, or the log would fill up while the
        // character stands there.
        Assert.Single(run.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The first two rows use an index without an entry; the third has index 0 but no game manager
    /// in the scene.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(-1, true)]
    [InlineData(0, false)]
    public void AnItemWithoutAnEntryWarnsOnceKeepsBobbingAndCannotBeTaken(int entry, bool withGameManager)
    {
        using var run = new PickupScene(withPickup: false, withGameManager: withGameManager);
        var item = run.Item(ItemPickup.Type.InstantUseItem, entry, trigger: true);
        run.Run(30);
        Assert.True(item.Enabled);
        Assert.Equal(50, run.Health.health);
        // Progress above zero shows that the missing entry stops only the pick-up and not the
        // movement.
        Assert.True(item.floatPercent > 0f);
        Assert.Single(run.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("cannot be taken"));
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void BobbingStartsAtTopAndFlipsEveryTwoSeconds(float distance)
    {
        using var run = new PickupScene(withPickup: false);
        var item = run.Item(ItemPickup.Type.InventoryItem, Gem, trigger: true, position: new Vector3(5f, 0f, 0f), automatic: false);
        item.distance = distance;
        // Read before the first frame, because the item moves away from its starting height as
        // soon as it runs.
        var start = item.Transform.Position;
        run.Run(1);
        Assert.Equal(start + new Vector3(0f, distance, 0f), item.top);
        Assert.Equal(start - new Vector3(0f, distance, 0f), item.bottom);
        // Progress grows by 0.01 a frame over a path of twice the distance: with 0.3 the first
        // frame ends 0.006 below the top. A distance of 0 leaves the height alone, but the
        // progress and the flips go on.
        Assert.Equal(item.top.Y - 2f * distance * 0.01f, item.Transform.Position.Y, 4);

        run.Run(99);
        Near(item.bottom.Y, item.Transform.Position.Y);
        run.Run(1);
        // The direction reads Down while the item climbs: it is at the bottom after frame 100,
        // back at its starting height after 50 more and at the top after 100.
        Assert.Equal(ItemPickup.Direction.Down, item.direction);
        run.Run(50);
        Near(start.Y, item.Transform.Position.Y);
        run.Run(50);
        Near(item.top.Y, item.Transform.Position.Y);
    }

    /// <summary>Within one frame's travel: a leg ends on the frame its progress reaches 1, which float sums may put one frame late.</summary>
    private static void Near(float expected, float actual) =>
        Assert.True(MathF.Abs(expected - actual) < 0.01f, $"height {actual}, expected {expected}");

    [Fact]
    public void TurningIs25DegreesASecondAboutDownInTheItemsOwnAxes()
    {
        using var run = new PickupScene(withPickup: false);
        var item = run.Item(ItemPickup.Type.InventoryItem, Gem, trigger: true, position: new Vector3(5f, 0f, 0f), automatic: false);
        var tilt = Rotations.Euler(40f, 0f, 30f);
        item.Transform.Rotation = tilt;
        run.Run(50);
        // Multiplying on the right applies the turn in the item's own tilted axes; on the left it
        // would turn about the world's vertical. Fifty frames make one second, so the angle is 25
        // degrees.
        var expected = tilt * Rotations.AngleAxis(25f, new Vector3(0f, -1f, 0f));
        // A quaternion and its negative are the same rotation, hence the absolute value. The
        // threshold allows about half a degree of error.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, item.Transform.Rotation)) > 0.99999f,
            $"rotation {item.Transform.Rotation}, expected {expected}");
    }
}
