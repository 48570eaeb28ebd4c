using Ascend.Engine.Input;

namespace Ascend.Desktop.Settings;

/// <summary>
/// The controls the game keeps for itself, as the controls help and the settings screen list them after the rebindable
/// actions. A feature that brings a fixed key adds its line here.
/// </summary>
public static class FixedKeys
{
    /// <summary>What the player does, and the key or move that does it, in listing order.</summary>
    public static IReadOnlyList<(string Action, string Keys)> Lines { get; } =
    [
        ("Climb a ledge", "Walk into it"),
        ("Fall limp / get up", KeyNames.Display(KeyCode.G)),
        ("Frame rate", KeyNames.Display(KeyCode.F3)),
        ("Fullscreen", KeyNames.Display(KeyCode.F11)),
        ("Screenshot", KeyNames.Display(KeyCode.F12)),
    ];
}
