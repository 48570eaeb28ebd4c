using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ascend.Engine.Storage;

/// <summary>
/// Reads and writes the preferences file format. Reading is lenient, as for the settings file: a byte-order mark, UTF-16,
/// comments and trailing commas are accepted, and a wrong entry is skipped on its own (the caller hears its name) rather
/// than losing the file. Only a file that is not a JSON object at all counts as unreadable.
/// </summary>
internal static class PreferencesFile
{
    /// <summary>The largest magnitude a stored float may have; anything beyond is no height or setting this game makes.</summary>
    public const float FloatLimit = 1e6f;

    /// <summary>Files above this size are not preferences this game wrote.</summary>
    public const long SizeLimit = 1 << 20;

    private static readonly JsonDocumentOptions Lenient = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>True for a float the store keeps: finite and within <see cref="FloatLimit"/>.</summary>
    public static bool IsStorable(float value) => float.IsFinite(value) && MathF.Abs(value) <= FloatLimit;

    /// <summary>Reads the file at <paramref name="path"/>; false with the reason when it cannot be read at all.</summary>
    /// <param name="path">The file.</param>
    /// <param name="into">Filled with the values read; empty when the file cannot be read.</param>
    /// <param name="skipped">Hears each wrong entry, named, that was left out.</param>
    /// <param name="bytes">The file's bytes as read, when it could be read.</param>
    /// <param name="problem">Why the file cannot be read.</param>
    public static bool TryRead(string path, PreferenceValues into, Action<string> skipped, out byte[]? bytes, out string? problem)
    {
        into.Clear();
        bytes = null;
        try
        {
            if (NativeFiles.IsSpecialFile(path)) throw new FormatException("it is not a regular file");
            if (new FileInfo(path).Length > SizeLimit) throw new FormatException($"it is larger than {SizeLimit} bytes");
            byte[] read = File.ReadAllBytes(path);
            Parse(Decode(read), into, skipped);
            bytes = read;
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or DecoderFallbackException)
        {
            into.Clear();
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The values as the file's JSON text, indented: "int", "float", then the other sections unchanged.</summary>
    public static byte[] Serialize(PreferenceValues values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("int");
            foreach (var (key, value) in values.Ints) writer.WriteNumber(key, value);
            writer.WriteEndObject();
            writer.WriteStartObject("float");
            foreach (var (key, value) in values.Floats) writer.WriteNumber(key, value);
            writer.WriteEndObject();
            foreach (var (name, section) in values.OtherSections)
            {
                writer.WritePropertyName(name);
                section.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static string Decode(byte[] bytes)
    {
        ReadOnlySpan<byte> b = bytes;
        if (b.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return StrictUtf8.GetString(b[3..]);
        if (b.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) return Utf16(b[2..], bigEndian: false);
        if (b.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return Utf16(b[2..], bigEndian: true);
        // Without a mark, JSON's first character is ASCII, so UTF-16 shows as a zero byte beside it.
        if (b.Length >= 2 && b[0] != 0 && b[1] == 0) return Utf16(b, bigEndian: false);
        if (b.Length >= 2 && b[0] == 0 && b[1] != 0) return Utf16(b, bigEndian: true);
        return StrictUtf8.GetString(b);
    }

    private static string Utf16(ReadOnlySpan<byte> bytes, bool bigEndian) =>
        new UnicodeEncoding(bigEndian, byteOrderMark: false, throwOnInvalidBytes: true).GetString(bytes);

    private static void Parse(string json, PreferenceValues into, Action<string> skipped)
    {
        using var document = JsonDocument.Parse(json, Lenient);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the file holds a JSON {Kind(root)}, not an object");
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "int" or "float" when section.Value.ValueKind != JsonValueKind.Object:
                    skipped($"section \"{section.Name}\" is a {Kind(section.Value)}, not an object");
                    break;
                case "int":
                    foreach (var entry in section.Value.EnumerateObject()) ReadInt(entry, into, skipped);
                    break;
                case "float":
                    foreach (var entry in section.Value.EnumerateObject()) ReadFloat(entry, into, skipped);
                    break;
                default:
                    into.OtherSections.RemoveAll(s => s.Key == section.Name);
                    into.OtherSections.Add(new(section.Name, section.Value.Clone()));
                    break;
            }
        }
    }

    private static void ReadInt(JsonProperty entry, PreferenceValues into, Action<string> skipped)
    {
        var value = entry.Value;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double number) && double.IsFinite(number)
            && number == Math.Floor(number) && number is >= int.MinValue and <= int.MaxValue)
        {
            into.Floats.Remove(entry.Name);
            into.Ints[entry.Name] = (int)number;
        }
        else skipped($"int \"{entry.Name}\": {Shown(value)} is not a whole number from {int.MinValue} to {int.MaxValue}");
    }

    private static void ReadFloat(JsonProperty entry, PreferenceValues into, Action<string> skipped)
    {
        var value = entry.Value;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out double number) && IsStorable((float)number))
        {
            into.Ints.Remove(entry.Name);
            into.Floats[entry.Name] = (float)number;
        }
        else skipped($"float \"{entry.Name}\": {Shown(value)} is not a finite number within ±{FloatLimit.ToString(CultureInfo.InvariantCulture)}");
    }

    private static string Shown(JsonElement value)
    {
        string text = value.GetRawText().ReplaceLineEndings(" ");
        return text.Length <= 40 ? text : text[..37] + "...";
    }

    private static string Kind(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Array => "list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "true/false value",
        JsonValueKind.Null => "null",
        _ => "object",
    };
}
