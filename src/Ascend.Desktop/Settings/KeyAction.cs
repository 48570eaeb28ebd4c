namespace Ascend.Desktop.Settings;

/// <summary>The player-control actions whose keys the player can rebind, in the order the settings screen lists them.</summary>
public enum KeyAction
{
    Jump,
    Run,
    Crouch,
    SwitchSide,
    Shoot,
    Aim,
    Reload,
    PickUp,
    Equip,
}
