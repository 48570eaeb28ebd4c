/*
 * Checks the two ways PlayerNameRules treats a name: ForDisplay cleans whatever is stored until it
 * fits one short row, while IsValid judges a name as it stands. Invisible and direction marks are
 * dropped by the first and refused by the second.
 */
using Ascend.Engine.Services.GameServices;
using Ascend.Engine.UI;

namespace Ascend.Tests.Engine.Services.GameServices;

public sealed class PlayerNameRulesTests
{
    /// <summary>
    /// 24 characters fit as they are; 25 become the first 23 plus the ellipsis, again 24. Line
    /// breaks vanish without a space in their place, the emoji is dropped as a whole pair, and null
    /// gives an empty name.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann")]
    [InlineData("  Ann  ", "Ann")]
    [InlineData("An\u200Bn", "Ann")]
    [InlineData("\u202EnnA\u202C", "nnA")]
    [InlineData("A\u200Dn\u200Cn\u2060\uFEFF\u200E\u200F\u2066\u2069\u061C", "Ann")]
    [InlineData("Ann\r\nrank 1", "Annrank 1")]
    [InlineData("Ann\u2028\u2029\t\0\u001B[2J", "Ann[2J")]
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "abcdefghijklmnopqrstuvw\u2026")]
    [InlineData("登山者\uD83D\uDE00", "登山者")]
    [InlineData("\u200B\u200B", "")]
    [InlineData(null, "")]
    public void DisplayNamesAreCleanedAndClamped(string? stored, string shown)
    {
        Assert.Equal(shown, PlayerNameRules.ForDisplay(stored));
    }

    [Fact]
    public void AHugeNameWithBlanksAndMarksShowsAsOneShortRow()
    {
        // The 5000 blanks must be trimmed before the length is cut, or the row would hold nothing
        // but blanks.
        string planted = new string(' ', 5000) + "\u200B" + string.Concat(Enumerable.Repeat("Ann\n", 3000));
        string shown = PlayerNameRules.ForDisplay(planted);
        Assert.Equal(PlayerNameRules.MaxLength, shown.Length);
        Assert.StartsWith("AnnAnnAnn", shown, StringComparison.Ordinal);
        Assert.EndsWith(PlayerNameRules.Ellipsis.ToString(), shown, StringComparison.Ordinal);
        Assert.True(FontInfo.CanDraw(PlayerNameRules.Ellipsis));
    }

    [Theory]
    [InlineData("Ann", true)]
    [InlineData("An\u200Bn", false)]
    [InlineData("Ann\u200D", false)]
    [InlineData("\u202EnnA", false)]
    [InlineData("Ann\u200F", false)]
    [InlineData("Ann\u2066", false)]
    [InlineData("An\uFEFFn", false)]
    [InlineData("An\u2028n", false)]
    public void TheNameRulesRefuseInvisibleMarks(string name, bool valid)
    {
        // The character test accepts everything, so a refusal comes from the name rules and not
        // from a missing glyph.
        Assert.Equal(valid, PlayerNameRules.IsValid(name, static _ => true, out _));
    }
}
