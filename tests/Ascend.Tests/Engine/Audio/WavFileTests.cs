/*
 * Checks that WAV bytes are parsed into clips, that broken files are refused with a useful
 * message, and that the writer's output can be read back. Wav builds a file in memory from chosen
 * format fields, and Shorts supplies its 16-bit samples, so a broken case can differ from a sound
 * one in a single respect. The round trip goes through a temporary file instead.
 */
using System.Buffers.Binary;
using Ascend.Engine.Audio;
using Ascend.Engine.Serialization;

namespace Ascend.Tests.Engine.Audio;

public class WavFileTests
{
    /// <summary>A WAV file's bytes with the given format fields and data bytes.</summary>
    private static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, int? dataSize = null)
    {
        var bytes = new byte[44 + data.Length];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own eight-byte heading: 44 header bytes less 8 is 36, plus
        // the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data.Length);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], format);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second, followed by bytes per frame: 44100 Hz, two channels and 16 bits give
        // 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], bits);
        "data"u8.CopyTo(s[36..]);
        // An override changes only the size the header declares, not the bytes present, which is
        // how the truncated case claims 400 bytes while holding 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataSize ?? data.Length);
        data.CopyTo(s[44..]);
        return bytes;
    }

    private static byte[] Shorts(params short[] values)
    {
        var bytes = new byte[values.Length * 2];
        for (int i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 2), values[i]);
        return bytes;
    }

    [Theory]
    [InlineData(1, 22050, 4, 4 / 22050f)]
    [InlineData(2, 44100, 2, 2 / 44100f)]
    public void ReadsChannelsRateAndLength(int channels, int rate, int frames, float seconds)
    {
        // The same four samples make four mono frames or two stereo ones, so the frame count and
        // length depend on the channel count while the sample list stays the same.
        var clip = WavFile.Parse(Wav(1, (ushort)channels, rate, 16, Shorts(16384, -16384, 32767, 0)), "step", "step.wav");
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.SampleRate);
        Assert.Equal(frames, clip.FrameCount);
        Assert.Equal(seconds, clip.Length, 6);
        // Samples are divided by 32768, so 16384 becomes 0.5 and the highest value, 32767, stays
        // just below 1.
        Assert.Equal([0.5f, -0.5f, 32767 / 32768f, 0f], clip.Samples);
    }

    /// <summary>
    /// Each row pairs the bytes with a part of the expected message. Three shorts are 6 bytes,
    /// which is not a whole number of 4-byte stereo frames; cutting at 36 removes the data chunk's
    /// heading along with its contents.
    /// </summary>
    public static TheoryData<string, byte[], string> Broken => new()
    {
        { "not RIFF", "JUNKJUNKJUNKJUNK"u8.ToArray(), "is not a WAV file" },
        { "8-bit", Wav(1, 1, 8000, 8, [1, 2]), "8-bit samples" },
        { "float samples", Wav(3, 1, 8000, 32, new byte[8]), "format 3" },
        { "six channels", Wav(1, 6, 8000, 16, new byte[12]), "6 channels" },
        { "cut short", Wav(1, 1, 8000, 16, Shorts(1, 2), dataSize: 400), "cut short" },
        { "half a stereo frame", Wav(1, 2, 8000, 16, Shorts(1, 2, 3)), "whole 4-byte frames" },
        { "no data", Wav(1, 1, 8000, 16, [])[..36], "no data chunk" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFilesNameTheFileAndTheFault(string scenario, byte[] bytes, string problem)
    {
        var e = Assert.Throws<SceneLoadException>(() => WavFile.Parse(bytes, scenario, "content/resources/Audio/Broken.wav"));
        Assert.StartsWith("content/resources/Audio/Broken.wav: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void WriterOutputReadsBack()
    {
        string file = Path.Combine(Path.GetTempPath(), $"ascend-wav-{Guid.NewGuid():N}.wav");
        try
        {
            // The writer is disposed at the end of this statement, before the file is read. The
            // last two samples lie outside the range -1 to 1 and must come back limited to it.
            using (var writer = new WavWriter(file, 48000, 2)) writer.Write([0.25f, -0.25f, 1.5f, -1.5f]);
            var clip = WavFile.Read(file, "capture.wav");
            Assert.Equal(2, clip.FrameCount);
            Assert.Equal(0.25f, clip.Samples[0], 3);
            Assert.Equal(-0.25f, clip.Samples[1], 3);
            Assert.Equal(1f, clip.Samples[2], 3);
            Assert.Equal(-1f, clip.Samples[3], 3);
        }
        finally { File.Delete(file); }
    }
}
