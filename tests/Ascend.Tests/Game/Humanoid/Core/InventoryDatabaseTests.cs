/*
 * Checks how item entries get their ids, first on a small list made by hand and then on the
 * shipped database. Reseed replaces the stored ids by list positions, and code that looks up an
 * entry by its id relies on the two agreeing. The second test also checks that the pictures named
 * by the entries exist on disk.
 */
using Ascend.Engine.Resources;
using Ascend.Engine.Serialization;
using Figurant.Core;

namespace Ascend.Tests.Game.Humanoid.Core;

[Collection("Scene")]
public class InventoryDatabaseTests
{
    [Fact]
    public void ReseedGivesARepeatedEntryItsFirstIndex()
    {
        var gem = new InventoryDatabase.Item { name = "Gem", id = 9 };
        var pack = new InventoryDatabase.Item { name = "Pack", id = 9 };
        var database = new InventoryDatabase { itemDatabase = { pack, gem, gem, new InventoryDatabase.Item { id = 9 } } };
        database.Reseed();
        // All ids start as 9, so they cannot tell entries apart. The gem at positions 1 and 2 is
        // one object and gets 1 both times, while the unnamed entry keeps its own position, 3.
        Assert.Equal([0, 1, 1, 3], database.itemDatabase.Select(e => e.id));
    }

    [Fact]
    public void TheShippedDatabaseLoadsRenumberedWithItsPicturesAndSounds()
    {
        // The loader must be installed before the store can find the shipped content.
        ContentResourceLoader.Install();
        var database = ResourceStore.Load<InventoryDatabase>("Items/InventoryDatabase")!;
        var entries = database.itemDatabase;
        // Ids equal to positions also mean that no entry is listed twice, since a repeat would
        // carry its first index.
        Assert.Equal(Enumerable.Range(0, entries.Count), entries.Select(e => e.id));
        Assert.Equal((InventoryDatabase.ItemType.Health, 25), (entries[0].itemType, entries[0].healthBoost));
        Assert.Equal("Health Pack", entries[0].name);
        Assert.Equal(("Large Health Pack", 60), (entries[1].name, entries[1].healthBoost));
        Assert.Contains(entries, e => e.name == "Gem");
        Assert.DoesNotContain(entries, e => e.itemType == InventoryDatabase.ItemType.Armor);
        // The order counts here as well as the names.
        Assert.Equal(["Pistol", "Rifle", "Shotgun", "Rocket Launcher"],
            entries.Where(e => e.itemType == InventoryDatabase.ItemType.Weapon).Select(e => e.name));
        Assert.NotNull(entries[0].itemSounds.useSound);
        foreach (var entry in entries)
        {
            var sprite = entry.itemSprite;
            Assert.True(sprite != null, $"{entry.name} has a picture");
            Assert.True(File.Exists(Path.Combine(ContentPaths.Root, "resources", sprite!.Texture)), $"{sprite.Texture} is shipped");
        }
    }
}
