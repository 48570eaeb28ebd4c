/*
 * Turns a string into index ranges, one per line, and draws or measures those ranges through a
 * GameFont without creating substrings. Draw and MeasureWidth both begin with BreakLines, which
 * refills one shared list that they then walk. An instance therefore handles one call at a time,
 * and the ranges last only until the next call.
 */
using System.Numerics;
using Ascend.Engine.UI;
using RlColor = Raylib_cs.Color;

namespace Ascend.Desktop.Ui;

/// <summary>Breaks text into lines (at newlines, and at spaces or between CJK characters when wrapping) and draws it aligned in a rectangle.</summary>
public sealed class TextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.22f;

    private readonly GameFont font;
    private readonly List<(int Start, int End)> lines = new();

    public TextLayout(GameFont font) => this.font = font;

    /// <summary>Draws text in a rectangle; a shadow colour with alpha above 0 draws a soft drop shadow first.</summary>
    public void Draw(string text, in UiRect rect, float size, TextAnchor alignment, RlColor color, bool wrap, RlColor shadow = default)
    {
        if (string.IsNullOrEmpty(text) || size < 1f || color.A == 0) return;
        BreakLines(text, size, wrap ? rect.Width : float.PositiveInfinity);
        float lineHeight = size * LineSpacing;
        // The last line counts as the bare font size, without spacing below it: three lines at
        // size 20 give 20 + 2 × 24.4 = 68.8.
        float blockHeight = size + lineHeight * (lines.Count - 1);
        // Relies on TextAnchor being numbered row by row, three columns each: 5 gives column 2 and
        // row 1, so right-aligned and vertically centred.
        int column = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Bottom - blockHeight,
        };
        for (int l = 0; l < lines.Count; l++, y += lineHeight)
        {
            var (start, end) = lines[l];
            float width = font.Measure(text, start, end, size);
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.Right - width,
            };
            x = MathF.Round(x);
            // Only the drawn position is rounded to whole pixels; y keeps its fraction, so
            // rounding errors do not add up over many lines.
            float top = MathF.Round(y);
            if (shadow.A > 0)
                font.Draw(text, start, end, new Vector2(x, top + MathF.Max(1f, size * 0.06f)), size, shadow);
            font.Draw(text, start, end, new Vector2(x, top), size, color);
        }
    }

    /// <summary>Width of the widest line of the text without wrapping.</summary>
    public float MeasureWidth(string text, float size)
    {
        BreakLines(text, size, float.PositiveInfinity);
        float widest = 0f;
        foreach (var (start, end) in lines) widest = MathF.Max(widest, font.Measure(text, start, end, size));
        return widest;
    }

    private void BreakLines(string text, float size, float maxWidth)
    {
        lines.Clear();
        int lineStart = 0, breakAt = -1;
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int at = i;
            int cp = GameFont.CodepointAt(text, ref i);
            int next = i + 1;
            if (cp == '\n')
            {
                lines.Add((lineStart, at));
                lineStart = next;
                breakAt = -1;
                width = 0f;
                continue;
            }
            float advance = font.Advance(cp, size);
            // A line keeps at least one character, however narrow the width, and a space may
            // overhang because it is trimmed at the break.
            if (width + advance > maxWidth && at > lineStart && cp != ' ')
            {
                // With room for 8 equal characters, "hello world" overflows at index 8 and is cut
                // at 6, after the space; "wo" moves down and is measured again. Without an earlier
                // break the word itself is split.
                int cut = !IsWide(cp) && breakAt > lineStart ? breakAt : at;
                // Closing punctuation stays with the character before it.
                while (cut - 1 > lineStart && cut < text.Length && IsClosing(text[cut])) cut--;
                lines.Add((lineStart, TrimEnd(text, lineStart, cut)));
                lineStart = cut;
                width = font.Measure(text, cut, at, size);
                breakAt = -1;
            }
            width += advance;
            if (cp == ' ' || IsWide(cp)) breakAt = next;
        }
        // Runs even for empty text or after a final newline, so there is at least one line.
        lines.Add((lineStart, text.Length));
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ') end--;
        return end;
    }

    private static bool IsClosing(char c) => c is ',' or '.' or '!' or '?' or ';' or ':' or ')' or '，' or '。' or '、' or '！' or '？' or '；' or '：' or '）' or '》' or '」' or '』' or '】' or '”' or '’' or '…';

    /// <summary>CJK and full-width characters, between which a line may break.</summary>
    private static bool IsWide(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;
}
