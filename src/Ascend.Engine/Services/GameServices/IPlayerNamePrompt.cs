namespace Ascend.Engine.Services.GameServices;

/// <summary>Asks the player for a display name (the interactive part of signing in).</summary>
public interface IPlayerNamePrompt
{
    /// <summary>Shows the question with <paramref name="currentName"/> filled in; <paramref name="onDone"/> gets the chosen name, or null when the player cancelled.</summary>
    void Ask(string currentName, Action<string?> onDone);
}
