/*
 * Checks which characters the shipped font can draw and how damaged or missing font files are
 * reported. FontCmap.ReadCodepoints gives the set of mapped characters from a path, or from bytes
 * with a name to use in errors. The tests touch no scene, screen or input state, so they need no
 * fixture.
 */
using System.Buffers.Binary;
using Ascend.Engine.UI;

namespace Ascend.Tests.Engine.UI;

public class FontInfoTests
{
    [Fact]
    public void ShippedFontDrawsTheCheckpointLabelDigitsAndPrintableAscii()
    {
        var drawn = FontCmap.ReadCodepoints(FontInfo.DefaultFontPath);
        foreach (char c in "检查点：0123456789/")
            Assert.True(drawn.Contains(c), $"the font lacks U+{(int)c:X4} '{c}'");
        // Runs from the space, 0x20, to '~', 0x7E; 0x7F is the delete control character.
        for (int c = 0x20; c < 0x7F; c++)
            Assert.True(drawn.Contains(c), $"the font lacks U+{c:X4} '{(char)c}'");
    }

    [Fact]
    public void ShippedFontCoversLatin1CommonChineseAndCjkPunctuation()
    {
        var drawn = FontCmap.ReadCodepoints(FontInfo.DefaultFontPath);
        string sample = "éüñçßøÆ¿¡«»°±×÷ 攀登高度排行榜今日玩家名称确认取消隐私政策用户协议重新开始复活 。，、！？（）《》“”…—";
        // Gathers the missing characters first, so that a failure lists them together instead of
        // stopping at one.
        var missing = sample.Where(c => !drawn.Contains(c)).ToArray();
        Assert.Empty(missing);
        Assert.True(drawn.Count > 20000, $"only {drawn.Count} characters");
    }

    [Theory]
    [InlineData('A', true)]
    [InlineData(' ', true)]
    [InlineData('检', true)]
    [InlineData('\n', false)]
    [InlineData('\u0085', false)]   // a C1 control character
    [InlineData('\uD83D', false)]   // half of a surrogate pair
    [InlineData('\u0378', false)]   // unassigned
    public void CanDrawAnswersFromTheFontsCharacterMap(char c, bool expected) => Assert.Equal(expected, FontInfo.CanDraw(c));

    /// <summary>
    /// Each row holds a name, the file's bytes and a fragment the error must contain. The truncated
    /// directory announces three tables, but its data ends after the 12-byte header.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFonts() => new()
    {
        { "empty", [], "past the end" },
        { "text", "hello world, not a font"u8.ToArray(), "not a TrueType" },
        { "no cmap", Header(tables: 0), "no character map" },
        { "truncated directory", Header(tables: 3), "past the end" },
    };

    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void BrokenFontFilesGiveAClearErrorNamingTheFile(string name, byte[] data, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => FontCmap.ReadCodepoints(data, name + ".ttf"));
        Assert.StartsWith(name + ".ttf: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void MissingFontFileIsNamed()
    {
        // Assert.Throws wants this exact type, so a plain FileNotFoundException would fail the
        // test.
        var e = Assert.Throws<InvalidDataException>(() => FontInfo.LoadCoverage("/nowhere/font.ttf"));
        Assert.Contains("/nowhere/font.ttf", e.Message);
    }

    private static byte[] Header(int tables)
    {
        // A bare TrueType header: the version in bytes 0 to 3 and the table count in bytes 4 and
        // 5, both big-endian, with the rest left zero.
        var data = new byte[12];
        BinaryPrimitives.WriteUInt32BigEndian(data, 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tables);
        return data;
    }
}
