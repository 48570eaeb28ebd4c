/*
 * Parses a font's binary tables to collect the code points that have a glyph. The path overload
 * loads the bytes and passes them to the span overload, which calls Read. Read finds the character
 * map through the table directory, picks its best-ranked subtable and hands that to the format 4
 * or format 12 reader, which fills one shared result set. Offsets are absolute positions in the
 * font data, and each table read goes through U16 or U32, whose slicing does the bounds checking.
 */
using System.Buffers.Binary;

namespace Ascend.Engine.UI;

/// <summary>Reads which characters a TrueType or OpenType font maps to glyphs, from its character-map ("cmap") table.</summary>
public static class FontCmap
{
    /// <summary>Every code point the font file maps to a real glyph (glyph 0, the missing-glyph box, excluded).</summary>
    /// <exception cref="InvalidDataException">The file is not a font with a usable Unicode character map; the message names the file.</exception>
    public static HashSet<int> ReadCodepoints(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException e) { throw new InvalidDataException($"{path}: cannot read the font file ({e.Message})", e); }
        return ReadCodepoints(data, path);
    }

    /// <inheritdoc cref="ReadCodepoints(string)"/>
    public static HashSet<int> ReadCodepoints(ReadOnlySpan<byte> font, string name)
    {
        // The parsing code does no length checks of its own: a slice outside the data throws
        // ArgumentOutOfRangeException, which becomes the documented exception here.
        try
        {
            return Read(font, name);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new InvalidDataException($"{name}: the font's tables run past the end of the file");
        }
    }

    private static HashSet<int> Read(ReadOnlySpan<byte> font, string name)
    {
        int face = 0;
        uint tag = U32(font, 0);
        if (tag == 0x74746366) face = (int)U32(font, 12); // 'ttcf': the first face of a collection
        else if (tag != 0x00010000 && tag != 0x4F54544F && tag != 0x74727565)
            throw new InvalidDataException($"{name}: not a TrueType or OpenType font");

        int tables = U16(font, face + 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Directory records start 12 bytes into the face and take 16 bytes each, with the tag
            // at 0 and the table's offset, counted from the start of the data, at 8.
            int record = face + 12 + i * 16;
            if (U32(font, record) == 0x636D6170) { cmap = (int)U32(font, record + 8); break; } // 'cmap'
        }
        if (cmap < 0) throw new InvalidDataException($"{name}: the font has no character map");

        int best = -1, bestRank = 0;
        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int record = cmap + 4 + i * 8;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            int offset = cmap + (int)U32(font, record + 4);
            int format = U16(font, offset);
            // Full-range format 12 maps beat format 4 maps. Rank 0 can never exceed bestRank, so
            // unsupported subtables are passed over, and on a tie the first one stays.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => 0,
            };
            if (rank > bestRank) { best = offset; bestRank = rank; }
        }
        if (best < 0) throw new InvalidDataException($"{name}: the font has no Unicode character map");

        var result = new HashSet<int>();
        if (U16(font, best) == 12) ReadFormat12(font, best, result);
        else ReadFormat4(font, best, result);
        return result;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int table, HashSet<int> result)
    {
        int segments = U16(font, table + 6) / 2;
        int ends = table + 14;
        // The extra 2 skips a padding field between the two arrays. With 3 segments, ends lie at
        // table + 14, starts at + 22, deltas at + 28 and range offsets at + 34.
        int starts = ends + segments * 2 + 2;
        int deltas = starts + segments * 2;
        int rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
            int delta = (short)U16(font, deltas + s * 2);
            int rangeOffsetAt = rangeOffsets + s * 2;
            int rangeOffset = U16(font, rangeOffsetAt);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own position: at 100 with offset 8,
                    // the third character of a segment reads 100 + 8 + 4 = 112.
                    glyph = U16(font, rangeOffsetAt + rangeOffset + (c - start) * 2);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) result.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int table, HashSet<int> result)
    {
        uint groups = U32(font, table + 12);
        for (uint g = 0; g < groups; g++)
        {
            int group = table + 16 + (int)g * 12;
            uint start = U32(font, group), end = U32(font, group + 4), glyph = U32(font, group + 8);
            // The upper bound also keeps the uint counter from wrapping and the cast to int in
            // range.
            if (end < start || end > 0x10FFFF) continue;
            for (uint c = start; c <= end; c++)
                if (glyph + (c - start) != 0) result.Add((int)c);
        }
    }

    private static int U16(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(offset, 2));
    private static uint U32(ReadOnlySpan<byte> data, int offset) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(offset, 4));
}
