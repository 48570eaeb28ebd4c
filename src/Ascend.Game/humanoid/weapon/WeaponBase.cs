using Ascend.Engine;

namespace Figurant.Weapon;

/// <summary>A firearm held by a humanoid: shots, reloads, grips and presets.</summary>
public class WeaponBase : Behaviour
{
    /// <summary>A reload sequence is running.</summary>
    public bool reloadProgress;
    /// <summary>A shot sequence is running.</summary>
    public bool shootProgress;
    /// <summary>Grip point for the left hand.</summary>
    public Transform? leftHand;
    /// <summary>Grip point for the right hand.</summary>
    public Transform? rightHand;
}
