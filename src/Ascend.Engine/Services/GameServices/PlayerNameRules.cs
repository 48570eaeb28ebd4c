namespace Ascend.Engine.Services.GameServices;

/// <summary>What a display name may be: 1 to 24 characters after trimming, each one a character the game's font draws.</summary>
public static class PlayerNameRules
{
    public const int MaxLength = 24;

    /// <summary>The name without surrounding white space.</summary>
    public static string Normalize(string? name) => (name ?? "").Trim();

    /// <summary>True when the character may appear in a name: printable and drawn by the font.</summary>
    public static bool IsAllowedCharacter(char c, Func<char, bool> canDraw) =>
        !char.IsControl(c) && !char.IsSurrogate(c) && c != '\uFFFD' && canDraw(c);

    /// <summary>Checks a name that was already normalized; <paramref name="problem"/> says what is wrong for the player.</summary>
    public static bool IsValid(string name, Func<char, bool> canDraw, out string problem)
    {
        ArgumentNullException.ThrowIfNull(canDraw);
        if (name.Length == 0) { problem = "Enter a name."; return false; }
        if (name.Length > MaxLength) { problem = $"At most {MaxLength} characters."; return false; }
        foreach (char c in name)
        {
            if (IsAllowedCharacter(c, canDraw)) continue;
            problem = "That character cannot be used.";
            return false;
        }
        problem = "";
        return true;
    }
}
