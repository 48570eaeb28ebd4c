using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Audio;
using Ascend.Engine.Effects;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;
using Figurant.Core;
using Figurant.Player;
using Figurant.Weapon;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid;

/// <summary>
/// A small scene for the two pick-up paths: ground, a game manager with a four-entry item database, a humanoid standing at
/// the origin (core, health at 50 of 100, inventory, an audio source on the body) and world items made to order.
/// </summary>
internal sealed class PickupScene : IDisposable
{
    public const int HealthPack = 0, Gem = 1, Armour = 2, WeaponEntry = 3;

    public readonly CaptureLogSink Log = new();
    public readonly Scene Scene;
    public readonly InventoryDatabase Database;
    public readonly HumanoidCore Core;
    public readonly HumanoidHealth Health;
    public readonly HumanoidInventory Inventory;
    public readonly AudioSource BodyAudio;
    public readonly AudioClip PickupClip = Clip(), UseClip = Clip();

    public PickupScene(bool withPickup = true, bool withGameManager = true)
    {
        Ascend.Engine.Log.AddSink(Log);
        Scene = NewScene();
        Ground();
        Database = new InventoryDatabase();
        Database.itemDatabase.Add(new InventoryDatabase.Item { name = "Health Pack", healthBoost = 25, itemSounds = { useSound = UseClip, soundVolume = 0.5f } });
        Database.itemDatabase.Add(new InventoryDatabase.Item { name = "Gem" });
        Database.itemDatabase.Add(new InventoryDatabase.Item { name = "Armour", itemType = InventoryDatabase.ItemType.Armor });
        Database.itemDatabase.Add(new InventoryDatabase.Item { name = "Rifle", itemType = InventoryDatabase.ItemType.Weapon });
        if (withGameManager) new GameObject("GameManager").AddComponent<GameManager>().inventoryDatabase = Database;
        Core = Character(Vector3.Zero);
        Health = Core.GameObject.AddComponent<HumanoidHealth>();
        Health.humanoidCore = Core;
        Health.health = 50;
        Inventory = Core.GetComponent<HumanoidInventory>()!;
        BodyAudio = Core.transformToRotate!.GameObject.AddComponent<AudioSource>();
        Core.audioSource = BodyAudio;
        if (withPickup) Pickup = Core.GameObject.AddComponent<HumanoidPickup>();
        Scene.Run(1);
    }

    public HumanoidPickup? Pickup { get; }
    public Transform Body => Core.transformToRotate!;

    private static AudioClip Clip() => AudioClip.Create("test", AudioMixer.SampleRate, 1, new float[AudioMixer.SampleRate / 2]);

    /// <summary>
    /// A world item tagged "Item" with a box collider, an audio source, a sparkle and a renderer. A trigger item is a
    /// 1 × 2 × 1 volume around <paramref name="position"/>; a solid one is a 2 × 0.2 × 2 slab with its top at
    /// <paramref name="position"/>'s height, to be stood on. A bare item has the collider alone.
    /// </summary>
    public ItemPickup Item(ItemPickup.Type type, int entry, bool trigger, Vector3 position = default, bool automatic = true, bool bare = false)
    {
        var go = new GameObject($"Item{entry}") { Tag = "Item" };
        go.Transform.Position = trigger ? position + new Vector3(0f, 1f, 0f) : position - new Vector3(0f, 0.1f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = trigger ? new Vector3(1f, 2f, 1f) : new Vector3(2f, 0.2f, 2f);
        box.IsTrigger = trigger;
        if (!bare)
        {
            go.AddComponent<AudioSource>();
            go.AddComponent<ParticleSystem>().Play();
        }
        if (type == ItemPickup.Type.WeaponItem) go.AddComponent<WeaponBase>();
        var item = go.AddComponent<ItemPickup>();
        item.type = type;
        item.inventoryId = entry;
        item.automaticPickup = automatic;
        item.pickupSound = PickupClip;
        // A slab the humanoid stands on must keep still.
        item.itemFloat = trigger;
        if (type != ItemPickup.Type.WeaponItem && !bare) item.meshRenderer = go.AddComponent<MeshRenderer>();
        return item;
    }

    /// <summary>Fills the weapon list up to its limit with plain weapons.</summary>
    public void FillWeapons()
    {
        while (Inventory.WeaponCount() < Inventory.weaponLimit) Inventory.weapons.Add(new GameObject("Owned").AddComponent<WeaponBase>());
    }

    /// <summary>True when the item went the way of a taken item: collider off, sparkle stopped and cleared, component off.</summary>
    public static bool SwitchedOff(ItemPickup item) =>
        !item.Enabled && !item.boxCollider!.Enabled && !item.particleEffect!.IsPlaying();

    public void Run(int frames) => Scene.Run(frames);

    public void Dispose()
    {
        Ascend.Engine.Log.RemoveSink(Log);
        Scene.Dispose();
    }
}
