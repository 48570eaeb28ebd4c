using Ascend.Engine.Audio;
using Ascend.Engine.Resources;
using Ascend.Engine.UI;

namespace Figurant.Core;

/// <summary>The item database: every kind of world item described once, named by its index in the list.</summary>
public class InventoryDatabase : DataAsset
{
    /// <summary>What using an item does.</summary>
    public enum ItemType
    {
        Health = 0,
        Armor = 1,
        Weapon = 2,
    }

    /// <summary>One entry of the database.</summary>
    public class Item
    {
        public string name = "";
        /// <summary>Index of the entry in the database list, rewritten by <see cref="Reseed"/>.</summary>
        public int id;
        public string description = "";
        public Sprite? itemSprite;
        public ItemType itemType = ItemType.Health;
        /// <summary>Health a <see cref="ItemType.Health"/> item gives.</summary>
        public int healthBoost;
        public Settings itemSettings = new();
        public Sounds itemSounds = new();

        /// <summary>Stacking settings of an item.</summary>
        public class Settings
        {
            public int maxItemCount;
        }

        /// <summary>The sound an item makes when used.</summary>
        public class Sounds
        {
            public AudioClip? useSound;
            /// <summary>Volume of <see cref="useSound"/>, 0 to 1.</summary>
            public float soundVolume = 1f;
        }
    }

    public List<Item> itemDatabase = new();

    /// <summary>Gives every entry the index of its first occurrence in the list, so an entry listed twice keeps one id.</summary>
    public void Reseed()
    {
        for (int i = 0; i < itemDatabase.Count; i++)
            if (itemDatabase[i] is { } entry) entry.id = itemDatabase.IndexOf(entry);
    }

    /// <summary>The entry at <paramref name="index"/>, or null outside the list.</summary>
    public Item? EntryAt(int index) => (uint)index < (uint)itemDatabase.Count ? itemDatabase[index] : null;

    /// <summary>A loaded asset is an enabled one: its ids are renumbered before anything reads them.</summary>
    protected override void OnLoaded() => Reseed();
}
