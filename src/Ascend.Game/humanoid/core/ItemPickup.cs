using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Audio;
using Ascend.Engine.Effects;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;
using Figurant.Core.Helpers;
using Figurant.Player;
using Figurant.Weapon;

namespace Figurant.Core;

/// <summary>
/// A world item: bobs and turns to catch the eye, notices a humanoid that walks into its trigger volume and, when
/// <see cref="automaticPickup"/> is on, hands itself over. The humanoid's own <see cref="HumanoidPickup"/> takes items by
/// touch through the same fields.
/// </summary>
public class ItemPickup : Behaviour
{
    /// <summary>What picking the item up does.</summary>
    public enum Type
    {
        InstantUseItem = 0,
        WeaponItem = 1,
        InventoryItem = 2,
    }

    public enum Axis
    {
        X = 0,
        Y = 1,
        Z = 2,
    }

    /// <summary>The current bob leg.</summary>
    public enum Direction
    {
        Up = 0,
        Down = 1,
    }

    /// <summary>The humanoid that entered the trigger volume; leaving it clears nothing.</summary>
    public class CollidedObject
    {
        public bool hasCollided;
        public GameObject? gameObject;
        public HumanoidCore? humanoidCore;
        public HumanoidHealth? humanoidHealth;
        public HumanoidInventory? humanoidInventory;
    }

    public Type type = Type.InstantUseItem;
    public int inventoryId;
    public int weaponId;
    /// <summary>Half height of the bobbing.</summary>
    public float distance;
    /// <summary>Take the item every frame once a humanoid has entered the trigger volume.</summary>
    public bool automaticPickup;
    /// <summary>Hidden on pick-up. Leave it unset on weapon items: the weapon's model must stay visible in the hands.</summary>
    public MeshRenderer? meshRenderer;
    public InventoryDatabase.Item? inventoryItem;
    public string pickupMessage = "You picked up an item.";
    public float pickupMessageCooldown = 10f;
    public AudioClip? pickupSound;
    public BoxCollider? boxCollider;
    public ParticleSystem? particleEffect;
    public WeaponBase? weaponBase;
    public AudioSource? audioSource;
    public CollidedObject collidedObject = new();
    public bool itemFloat = true;
    /// <summary>Fraction of one bob leg per second.</summary>
    public float floatLerpSpeed = 0.5f;
    public Vector3 top;
    public Vector3 bottom;
    public float floatPercent;
    public Direction direction = Direction.Up;
    public bool itemRotate = true;
    /// <summary>Degrees per second.</summary>
    public float rotationSpeed = 25f;
    /// <summary>Turning axis in the item's own axes.</summary>
    public Vector3 rotationAxis = new(0f, -1f, 0f);

    private bool weaponTypeReported;

    /// <summary>
    /// <see cref="type"/> as scene data sets it: in a scene file the key "type" already names the component, so an item is
    /// written <c>{ "type": "ItemPickup", "Kind": "WeaponItem" }</c>.
    /// </summary>
    public Type Kind
    {
        get => type;
        set => type = value;
    }

    /// <summary>False when the item has no database entry (or a weapon item has no weapon): it bobs but nobody can take it.</summary>
    public bool CanBeTaken => inventoryItem != null && (type != Type.WeaponItem || weaponBase != null);

    protected override void Start()
    {
        LookUpEntry();
        audioSource = GetComponent<AudioSource>();
        boxCollider = GetComponent<BoxCollider>();
        particleEffect = GetComponent<ParticleSystem>();
        var position = Transform.Position;
        top = position + new Vector3(0f, distance, 0f);
        bottom = position - new Vector3(0f, distance, 0f);
        if (type == Type.WeaponItem)
        {
            weaponBase = GetComponent<WeaponBase>();
            if (weaponBase == null) Log.Warning($"Item \"{Name}\" is a weapon item without a weapon on its object; it cannot be taken.");
        }
    }

    private void LookUpEntry()
    {
        var database = GameManager.Instance?.inventoryDatabase;
        if (database == null)
        {
            Log.Warning($"Item \"{Name}\" finds no item database (no GameManager with one in the scene); it cannot be taken.");
            return;
        }
        inventoryItem = database.EntryAt(inventoryId);
        if (inventoryItem == null)
            Log.Warning($"Item \"{Name}\" names entry {inventoryId} of the item database, which has {database.itemDatabase.Count} entries; it cannot be taken.");
    }

    protected override void Update()
    {
        if (itemFloat) Bob(Time.DeltaTime);
        if (itemRotate) Turn(Time.DeltaTime);
        if (automaticPickup) PickUpItem();
    }

    /// <summary>One frame of bobbing: moves along the current leg between <see cref="top"/> and <see cref="bottom"/>, flipping legs at the end of each.</summary>
    public void Bob(float dt)
    {
        if (floatPercent < 1f)
        {
            floatPercent += dt * floatLerpSpeed;
            float t = MathUtil.Clamp01(floatPercent);
            Transform.Position = direction == Direction.Up ? Vector3.Lerp(top, bottom, t) : Vector3.Lerp(bottom, top, t);
        }
        if (floatPercent >= 1f)
        {
            floatPercent = 0f;
            direction = direction == Direction.Up ? Direction.Down : Direction.Up;
        }
    }

    /// <summary>One frame of turning about <see cref="rotationAxis"/> in the item's own axes.</summary>
    public void Turn(float dt) =>
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Rotations.AngleAxis(rotationSpeed * dt, rotationAxis));

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player") && !other.CompareTag("Bone")) return;
        var root = other.Transform.Root.GameObject;
        if (root == collidedObject.gameObject) return;
        if (!root.TryGetComponent(out HumanoidCore core) || !root.TryGetComponent(out HumanoidHealth health)
            || !root.TryGetComponent(out HumanoidInventory inventory)) return;
        collidedObject.gameObject = root;
        collidedObject.humanoidCore = core;
        collidedObject.humanoidHealth = health;
        collidedObject.humanoidInventory = inventory;
        collidedObject.hasCollided = true;
    }

    /// <summary>Hands the item to the humanoid that entered the trigger volume, when it has room for it.</summary>
    public void PickUpItem()
    {
        if (!collidedObject.hasCollided || !CanBeTaken) return;
        var inventory = collidedObject.humanoidInventory;
        if (inventory == null) return;
        switch (type)
        {
            case Type.InventoryItem:
                if (inventory.ItemCount() >= inventory.itemLimit) return;
                inventory.AddItem(inventoryItem!);
                break;
            case Type.WeaponItem:
                if (inventory.WeaponCount() >= inventory.weaponLimit) return;
                inventory.AddWeapon(weaponBase!);
                break;
            default:
                if (!ApplyInstantEffect(collidedObject.humanoidHealth)) return;
                break;
        }
        if (audioSource != null) audioSource.PlayOneShot(pickupSound);
        if (meshRenderer != null) meshRenderer.Enabled = false;
        SwitchOff();
        collidedObject.gameObject = null;
        collidedObject.hasCollided = false;
        collidedObject.humanoidCore = null;
    }

    /// <summary>
    /// Applies an instant item's entry to a humanoid. An entry of the weapon kind is not an instant item: it is reported
    /// once and refused, so the item stays where it is instead of ending the run.
    /// </summary>
    internal bool ApplyInstantEffect(HumanoidHealth? health)
    {
        switch (inventoryItem!.itemType)
        {
            case InventoryDatabase.ItemType.Health:
                health?.Heal(inventoryItem.healthBoost);
                return true;
            case InventoryDatabase.ItemType.Armor:
                return true;
            default:
                if (!weaponTypeReported)
                {
                    weaponTypeReported = true;
                    Log.Error($"Item \"{Name}\" is an instant item whose database entry \"{inventoryItem.name}\" is a weapon; it cannot be used and stays.");
                }
                return false;
        }
    }

    /// <summary>After a pick-up: collider off, effect stopped and cleared with its children, no more bobbing, turning or picking.</summary>
    internal void SwitchOff()
    {
        if (boxCollider != null) boxCollider.Enabled = false;
        if (particleEffect != null) particleEffect.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        Enabled = false;
    }
}
