namespace Ascend.Engine.UI;

/// <summary>
/// Which characters the game's font draws. The desktop host sets the coverage when it loads the font; elsewhere (headless
/// runs, tests) it is read on first use from the shipped font file's character map.
/// </summary>
public static class FontInfo
{
    /// <summary>The game's font, relative to the content folder.</summary>
    public const string FontFile = "fonts/WenQuanYiMicroHei.ttf";

    private static readonly object Gate = new();
    private static HashSet<int>? coverage;

    /// <summary>The shipped font file next to the program.</summary>
    public static string DefaultFontPath => Path.Combine(AppContext.BaseDirectory, "content", FontFile);

    /// <summary>Where the current coverage came from (a font file path), empty before it is known.</summary>
    public static string Source { get; private set; } = "";

    /// <summary>True when the font has a glyph for the character. Control characters and lone surrogates never draw.</summary>
    /// <exception cref="InvalidDataException">No coverage was set and the shipped font file is missing or broken.</exception>
    public static bool CanDraw(char c) => !char.IsSurrogate(c) && CanDraw((int)c);

    /// <inheritdoc cref="CanDraw(char)"/>
    public static bool CanDraw(int codepoint)
    {
        if (codepoint < 0x20 || (codepoint >= 0x7F && codepoint < 0xA0) || codepoint > 0x10FFFF) return false;
        return Coverage.Contains(codepoint);
    }

    /// <summary>True when every character of the text draws.</summary>
    public static bool CanDrawAll(string text)
    {
        foreach (char c in text)
            if (!CanDraw(c)) return false;
        return true;
    }

    /// <summary>Number of characters the font draws.</summary>
    public static int CharacterCount => Coverage.Count;

    /// <summary>Every code point the font draws, ascending.</summary>
    public static int[] Codepoints()
    {
        var set = Coverage;
        var list = new int[set.Count];
        set.CopyTo(list);
        Array.Sort(list);
        return list;
    }

    /// <summary>Sets the coverage from the font the host actually loaded.</summary>
    public static void SetCoverage(IEnumerable<int> codepoints, string source)
    {
        var set = new HashSet<int>(codepoints);
        lock (Gate)
        {
            coverage = set;
            Source = source;
        }
    }

    /// <summary>Reads the coverage from a font file's character map.</summary>
    /// <exception cref="InvalidDataException">The file is missing or not a usable font; the message names it.</exception>
    public static void LoadCoverage(string fontPath)
    {
        if (!File.Exists(fontPath)) throw new InvalidDataException($"{fontPath}: the game's font file is missing");
        SetCoverage(FontCmap.ReadCodepoints(fontPath), fontPath);
    }

    private static HashSet<int> Coverage
    {
        get
        {
            var set = coverage;
            if (set != null) return set;
            lock (Gate)
            {
                if (coverage == null) LoadCoverage(DefaultFontPath);
                return coverage!;
            }
        }
    }
}
