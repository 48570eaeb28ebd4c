using Ascend.Engine.Services.GameServices;

namespace Ascend.Leaderboard.Server.Security;

/// <summary>
/// The game's name rules as the server applies them. The server has no font, so every character the rules do not
/// hide counts as drawable; the game's own dialog additionally keeps to what its font draws.
/// </summary>
public static class ServerNameRules
{
    /// <summary>The trimmed name when it is valid, else null with the reason.</summary>
    public static string? Check(string? name, out string problem)
    {
        string normalized = PlayerNameRules.Normalize(name);
        return PlayerNameRules.IsValid(normalized, static _ => true, out problem) ? normalized : null;
    }
}
