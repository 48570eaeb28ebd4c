using System.Numerics;
using Ascend.Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ascend.Desktop.Ui;

/// <summary>
/// The game's font on the window: glyph atlases at a small and a large size (the nearer one is scaled to the drawn size),
/// holding a base set of Latin and CJK punctuation plus every character met in drawn text. A character the atlases lack
/// is added and the atlases rebuilt before the next draw; characters the font file cannot draw are skipped, never boxed.
/// raylib falls back to its built-in font silently when it cannot read a file, so every load is checked and a failure throws.
/// </summary>
public sealed unsafe class GameFont : IDisposable
{
    private const int SmallSize = 36;
    private const int LargeSize = 80;
    private const float LargeFrom = 40f;

    private readonly string path;
    private readonly HashSet<int> wanted = new();
    private readonly Dictionary<int, int> smallIndex = new();
    private readonly Dictionary<int, int> largeIndex = new();
    private Font small, large;
    private bool loaded;
    private bool dirty;

    /// <summary>Loads the font file's coverage and builds the atlases for the base character set.</summary>
    /// <exception cref="InvalidDataException">The file is missing or raylib cannot load it.</exception>
    public GameFont(string fontPath)
    {
        path = fontPath;
        FontInfo.LoadCoverage(fontPath);
        AddRange(0x20, 0x7E);
        AddRange(0xA0, 0xFF);
        AddRange(0x2010, 0x2027);
        AddRange(0x2030, 0x203A);
        AddRange(0x2190, 0x2193);
        AddRange(0x25A0, 0x25CF);
        AddRange(0x3000, 0x303F);
        AddRange(0xFF01, 0xFF5E);
        Rebuild();
    }

    /// <summary>Number of characters in the atlases now.</summary>
    public int GlyphCount => small.GlyphCount;

    /// <summary>Marks the characters of a text for the atlases; call before drawing it. Allocates nothing when all are present.</summary>
    public void Require(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = CodepointAt(text, ref i);
            if (cp <= 0x20 || smallIndex.ContainsKey(cp) || !FontInfo.CanDraw(cp)) continue;
            if (wanted.Add(cp)) dirty = true;
        }
    }

    /// <summary>Rebuilds the atlases when <see cref="Require"/> found new characters.</summary>
    public void Flush()
    {
        if (dirty) Rebuild();
    }

    /// <summary>Width in pixels of a run of text at a size.</summary>
    public float Measure(string text, int start, int end, float size)
    {
        var font = FontFor(size, out var index);
        float scale = size / font.BaseSize, width = 0f;
        for (int i = start; i < end; i++)
        {
            int cp = CodepointAt(text, ref i);
            if (index.TryGetValue(cp, out int g)) width += Advance(font, g) * scale;
        }
        return width;
    }

    /// <summary>Width in pixels of one character at a size (0 when the font cannot draw it).</summary>
    public float Advance(int codepoint, float size)
    {
        var font = FontFor(size, out var index);
        return index.TryGetValue(codepoint, out int g) ? Advance(font, g) * size / font.BaseSize : 0f;
    }

    /// <summary>Draws a run of text with its top-left corner at a point.</summary>
    public void Draw(string text, int start, int end, Vector2 position, float size, RlColor color)
    {
        var font = FontFor(size, out var index);
        float scale = size / font.BaseSize;
        float x = position.X;
        for (int i = start; i < end; i++)
        {
            int cp = CodepointAt(text, ref i);
            if (!index.TryGetValue(cp, out int g)) continue;
            if (cp != ' ') Raylib.DrawTextCodepoint(font, cp, new Vector2(x, position.Y), size, color);
            x += Advance(font, g) * scale;
        }
    }

    /// <summary>Draws characters of the base set (no atlas rebuild) with the top-left corner at a point; returns the width drawn.</summary>
    public float Draw(ReadOnlySpan<char> text, Vector2 position, float size, RlColor color)
    {
        var font = FontFor(size, out var index);
        float scale = size / font.BaseSize;
        float x = position.X;
        foreach (char c in text)
        {
            if (!index.TryGetValue(c, out int g)) continue;
            if (c != ' ' && color.A > 0) Raylib.DrawTextCodepoint(font, c, new Vector2(x, position.Y), size, color);
            x += Advance(font, g) * scale;
        }
        return x - position.X;
    }

    /// <summary>The code point at a position, stepping over the second half of a surrogate pair.</summary>
    public static int CodepointAt(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    private Font FontFor(float size, out Dictionary<int, int> index)
    {
        if (size >= LargeFrom) { index = largeIndex; return large; }
        index = smallIndex;
        return small;
    }

    private static float Advance(Font font, int glyph)
    {
        int advance = font.Glyphs[glyph].AdvanceX;
        return advance != 0 ? advance : font.Recs[glyph].Width;
    }

    private void AddRange(int first, int last)
    {
        for (int cp = first; cp <= last; cp++)
            if (FontInfo.CanDraw(cp) || cp == ' ') wanted.Add(cp);
    }

    private void Rebuild()
    {
        var codepoints = wanted.ToArray();
        Array.Sort(codepoints);
        var newSmall = Load(SmallSize, codepoints);
        var newLarge = Load(LargeSize, codepoints);
        if (loaded)
        {
            // Glyphs already queued in this frame's batch still point at the old atlases: draw them before those go.
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(small);
            Raylib.UnloadFont(large);
        }
        small = newSmall;
        large = newLarge;
        Index(small, smallIndex);
        Index(large, largeIndex);
        loaded = true;
        dirty = false;
    }

    private Font Load(int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        var builtIn = Raylib.GetFontDefault();
        if (font.Texture.Id == 0 || font.Texture.Id == builtIn.Texture.Id || font.BaseSize != size || font.GlyphCount != codepoints.Length)
            throw new InvalidDataException(
                $"{path}: raylib could not load the game's font (got {font.GlyphCount} glyphs at size {font.BaseSize}, wanted {codepoints.Length} at {size})");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static void Index(Font font, Dictionary<int, int> index)
    {
        index.Clear();
        for (int i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
    }

    public void Dispose()
    {
        if (!loaded) return;
        Raylib.UnloadFont(small);
        Raylib.UnloadFont(large);
        loaded = false;
    }
}
