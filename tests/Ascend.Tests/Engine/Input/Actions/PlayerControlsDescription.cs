namespace Ascend.Tests.Engine.Input.Actions;

/// <summary>The parkour stack's "PlayerControls" input-actions description, as its wrapper carries it.</summary>
internal static class PlayerControlsDescription
{
    public const string Json = global::Climbing.PlayerControls.Description;
}
