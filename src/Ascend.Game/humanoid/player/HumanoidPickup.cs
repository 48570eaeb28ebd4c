using Ascend.Engine;
using Ascend.Engine.Effects;
using Ascend.Engine.Physics;
using Figurant.Core;
using Figurant.Weapon;

namespace Figurant.Player;

/// <summary>
/// Takes world items the humanoid's body touches: into the inventory, as a weapon, or used on the spot. The contacts are
/// the body's (its rigid body and capsule sit on the body object), passed on by a <see cref="HumanoidPickupContacts"/>
/// there, which this component adds at creation when the body has none.
/// </summary>
public class HumanoidPickup : Behaviour
{
    /// <summary>The item being touched.</summary>
    public class CollidedWith
    {
        public GameObject? gameObject;
        /// <summary>The touched object carries an <see cref="ItemPickup"/>.</summary>
        public bool isItem;
        public ItemPickup? itemPickup;
        /// <summary>The weapon of a weapon item.</summary>
        public WeaponBase? weaponBase;
        public ParticleSystem? particleSystem;
    }

    public HumanoidCore? humanoidCore;
    public HumanoidHealth? humanoidHealth;
    public HumanoidInventory? humanoidInventory;
    /// <summary>Take touched items every frame without a key press.</summary>
    public bool automaticPickup = true;
    /// <summary>An "Item" object is being touched.</summary>
    public bool hasCollidedWith;
    public CollidedWith collidedWith = new();

    protected override void Start()
    {
        humanoidCore = GetComponent<HumanoidCore>();
        humanoidHealth = GetComponent<HumanoidHealth>();
        humanoidInventory = GetComponent<HumanoidInventory>();
        // The core may not have found its body yet (components start in their listed order): the animator's object is it.
        var body = humanoidCore?.rb?.GameObject ?? humanoidCore?.playerAnimator?.GameObject;
        if (body != null && body != GameObject && body.GetComponent<HumanoidPickupContacts>() == null)
            body.AddComponent<HumanoidPickupContacts>().humanoidPickup = this;
    }

    protected override void Update()
    {
        if (automaticPickup) PickUpItem();
    }

    /// <summary>One physics step of a continuing contact: records a touched "Item" object, or clears the record for one that is no item.</summary>
    public void ProcessCollision(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag("Item")) return;
        hasCollidedWith = true;
        if (!other.TryGetComponent(out ItemPickup item))
        {
            ResetCollision();
            return;
        }
        collidedWith.gameObject = other;
        collidedWith.itemPickup = item;
        collidedWith.isItem = true;
        collidedWith.particleSystem = other.GetComponent<ParticleSystem>();
        collidedWith.weaponBase = item.type == ItemPickup.Type.WeaponItem ? other.GetComponent<WeaponBase>() : null;
    }

    /// <summary>Forgets the touched item.</summary>
    public void ResetCollision()
    {
        hasCollidedWith = false;
        collidedWith.gameObject = null;
        collidedWith.isItem = false;
        collidedWith.itemPickup = null;
        collidedWith.weaponBase = null;
        collidedWith.particleSystem = null;
    }

    /// <summary>Takes the touched item, unless the humanoid already carries its weapon limit (which blocks every kind of item here).</summary>
    public void PickUpItem()
    {
        if (!hasCollidedWith || !collidedWith.isItem || collidedWith.itemPickup is not { } item) return;
        if (humanoidInventory == null || humanoidInventory.WeaponCount() >= humanoidInventory.weaponLimit) return;
        if (!item.IsAlive || !item.Enabled || item.inventoryItem == null)
        {
            ResetCollision();
            return;
        }
        switch (item.type)
        {
            case ItemPickup.Type.InventoryItem:
                humanoidInventory.AddItem(item.inventoryItem);
                break;
            case ItemPickup.Type.WeaponItem:
                if (collidedWith.weaponBase == null) return;
                humanoidInventory.AddWeapon(collidedWith.weaponBase);
                break;
            default:
                if (!UseInstantItem(item)) return;
                break;
        }
        humanoidCore?.audioSource?.PlayOneShot(item.pickupSound);
        // A stored item stays in the world after its pick-up, so it must go out of sight as on the item's own path.
        if (item.meshRenderer != null) item.meshRenderer.Enabled = false;
        collidedWith.particleSystem?.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        item.SwitchOff();
        ResetCollision();
    }

    /// <summary>Uses an instant item on this humanoid and removes it at the end of the frame; false (and the item stays) for an entry that cannot be used.</summary>
    public bool UseInstantItem(ItemPickup item)
    {
        if (item.inventoryItem is not { } entry || !item.ApplyInstantEffect(humanoidHealth)) return false;
        var sounds = entry.itemSounds;
        humanoidCore?.audioSource?.PlayOneShot(sounds.useSound, sounds.soundVolume);
        Objects.Destroy(item.GameObject);
        return true;
    }
}
