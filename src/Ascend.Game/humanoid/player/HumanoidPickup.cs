using Ascend.Engine;

namespace Figurant.Player;

/// <summary>Takes world items the humanoid's body touches: into the inventory, as a weapon, or used on the spot.</summary>
public class HumanoidPickup : Behaviour
{
    public HumanoidCore? humanoidCore;
    /// <summary>Take touched items every frame without a key press.</summary>
    public bool automaticPickup = true;
    public bool hasCollidedWith;

    protected override void Start() => humanoidCore = GetComponent<HumanoidCore>();

    /// <summary>Takes the touched item. Not built yet: does nothing.</summary>
    public void PickUpItem() { }
}
