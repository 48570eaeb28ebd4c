using Ascend.Engine.Input;

namespace Ascend.Desktop.Settings;

/// <summary>What the gamepad does beside the keys, as the controls help writes it after each key.</summary>
public static class GamepadControls
{
    public const string Move = "left stick";
    public const string Look = "right stick";
    public const string Menu = "Start";
    public const string MenuNavigation = "arrows, d-pad or stick; Enter or south";
    public const string SwitchWeapon = "right shoulder (RB)";
    public const string Emotes = "d-pad left / right";
    /// <summary>Shoot and aim on the pad, in that order.</summary>
    public const string Triggers = "RT / LT";

    /// <summary>The gamepad button of a rebindable action as the player controls bind it, or null when the pad has none.</summary>
    public static string? ButtonFor(KeyAction action) => action switch
    {
        KeyAction.Jump => Display(GamepadButton.South),
        KeyAction.Run => Display(GamepadButton.LeftShoulder),
        KeyAction.Crouch => Display(GamepadButton.East),
        KeyAction.Shoot => "right trigger (RT)",
        KeyAction.Aim => "left trigger (LT)",
        KeyAction.Reload => Display(GamepadButton.North),
        KeyAction.PickUp => Display(GamepadButton.West),
        _ => null,
    };

    /// <summary>A gamepad button as the player reads it: by its place, since pads print different letters on it.</summary>
    public static string Display(GamepadButton button) => button switch
    {
        GamepadButton.South => "pad south (A)",
        GamepadButton.East => "pad east (B)",
        GamepadButton.West => "pad west (X)",
        GamepadButton.North => "pad north (Y)",
        GamepadButton.LeftShoulder => "left shoulder (LB)",
        GamepadButton.RightShoulder => "right shoulder (RB)",
        _ => button.ToString(),
    };
}
