/*
 * Turns the bytes of a WAV file into an AudioClip whose samples are floats. Read loads the file
 * and passes its bytes to Parse, which checks the RIFF/WAVE header and then walks the chunks in
 * order, skipping unknown ones. The format chunk has to come before the data chunk, because its
 * channel count decides how the data is checked and split. The first data chunk ends the walk and
 * yields the clip; broken or unsupported content ends in a SceneLoadException.
 */
using System.Buffers.Binary;
using Ascend.Engine.Serialization;

namespace Ascend.Engine.Audio;

/// <summary>Reads 16-bit PCM WAV files (mono or stereo, any rate) into clips.</summary>
public static class WavFile
{
    private const ushort PcmFormat = 1;
    private const ushort ExtensibleFormat = 0xFFFE;

    /// <summary>The clip in <paramref name="file"/>; <paramref name="displayName"/> names it in errors.</summary>
    /// <exception cref="SceneLoadException">The file cannot be read or is not a 16-bit PCM WAV file.</exception>
    public static AudioClip Read(string file, string displayName)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException(displayName, null, null, $"cannot be read: {e.Message}", e);
        }
        return Parse(bytes, Path.GetFileNameWithoutExtension(file), displayName);
    }

    /// <summary>The clip in the bytes of a WAV file; <paramref name="displayName"/> names it in errors.</summary>
    /// <exception cref="SceneLoadException">The bytes are not a 16-bit PCM WAV file.</exception>
    public static AudioClip Parse(ReadOnlySpan<byte> bytes, string name, string displayName)
    {
        SceneLoadException Broken(string problem) => new(displayName, null, null, problem);
        // The length test comes first, since slicing a shorter span would throw a different
        // exception.
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw Broken("is not a WAV file (no RIFF/WAVE header)");

        int channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int offset = 12;
        // Fewer than 8 trailing bytes cannot hold a chunk header, so they are ignored.
        while (offset + 8 <= bytes.Length)
        {
            var id = bytes.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            int body = offset + 8;
            // Comparing as unsigned before any cast to int rejects huge sizes; the loop condition
            // keeps the remaining length from going negative.
            if (size > (uint)(bytes.Length - body)) throw Broken($"chunk \"{Ascii(id)}\" is cut short ({size} bytes announced, {bytes.Length - body} present)");
            var chunk = bytes.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (chunk.Length < 16) throw Broken("the format chunk is too short");
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // An extensible header carries the actual format code at byte 24. A chunk too
                // short for it keeps 0xFFFE and is refused below.
                if (format == ExtensibleFormat && chunk.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
                if (format != PcmFormat) throw Broken($"holds format {format}; only PCM (1) is read");
                if (bits != 16) throw Broken($"holds {bits}-bit samples; only 16-bit samples are read");
                if (channels is not (1 or 2)) throw Broken($"has {channels} channels; only mono and stereo are read");
                if (rate <= 0) throw Broken($"has a sample rate of {rate}");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw Broken("the data chunk comes before the format chunk");
                int frameBytes = channels * 2;
                if (chunk.Length % frameBytes != 0) throw Broken($"the data ({chunk.Length} bytes) does not fill whole {frameBytes}-byte frames");
                var samples = new float[chunk.Length / 2];
                // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk[(i * 2)..]) / 32768f;
                return AudioClip.Create(name, rate, channels, samples);
            }
            // Chunks are padded to even length: a body at 20 with size 5 puts the next header at
            // 26, not 25.
            offset = body + (int)size + (int)(size & 1);
        }
        throw Broken(haveFormat ? "has no data chunk" : "has no format chunk");
    }

    private static string Ascii(ReadOnlySpan<byte> id)
    {
        Span<char> text = stackalloc char[id.Length];
        // Unprintable bytes become '?', so a damaged id still gives a readable error message.
        for (int i = 0; i < id.Length; i++) text[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(text);
    }
}
