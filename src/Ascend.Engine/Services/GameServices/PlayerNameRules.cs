using System.Globalization;
using System.Text;

namespace Ascend.Engine.Services.GameServices;

/// <summary>What a display name may be: 1 to 24 characters after trimming, each one a character the game's font draws.</summary>
public static class PlayerNameRules
{
    public const int MaxLength = 24;

    /// <summary>What a shortened name ends with.</summary>
    public const char Ellipsis = '\u2026';

    /// <summary>The name without surrounding white space.</summary>
    public static string Normalize(string? name) => (name ?? "").Trim();

    /// <summary>
    /// True when the character may appear in a name: printable, drawn by the font, and not an invisible format mark
    /// (zero-width spaces and joiners, bidirectional marks and overrides), so "An\u200Bn" cannot pass for "Ann".
    /// </summary>
    public static bool IsAllowedCharacter(char c, Func<char, bool> canDraw) =>
        !IsHidden(c) && c != '\uFFFD' && canDraw(c);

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

    /// <summary>
    /// A stored name made safe to draw on one row: control characters, line breaks, invisible format marks and surrogates
    /// dropped, blanks trimmed, and anything beyond <see cref="MaxLength"/> characters cut to fit with an ellipsis.
    /// Names in the database may have been written by anything, not only the name dialog.
    /// </summary>
    public static string ForDisplay(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        bool clean = name.Length <= MaxLength;
        foreach (char c in name)
            if (IsHidden(c)) { clean = false; break; }
        if (clean) return name.Trim();

        var kept = new StringBuilder(Math.Min(name.Length, MaxLength * 4));
        foreach (char c in name)
        {
            if (IsHidden(c) || (kept.Length == 0 && char.IsWhiteSpace(c))) continue;
            kept.Append(c);
            // Enough is kept to know the name is too long; the rest is never looked at.
            if (kept.Length > MaxLength * 4) break;
        }
        string visible = kept.ToString().Trim();
        return visible.Length <= MaxLength ? visible : visible[..(MaxLength - 1)].TrimEnd() + Ellipsis;
    }

    private static bool IsHidden(char c) => char.GetUnicodeCategory(c) is
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
        or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate;
}
