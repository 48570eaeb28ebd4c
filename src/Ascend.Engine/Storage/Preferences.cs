using System.Text.Json;

namespace Ascend.Engine.Storage;

/// <summary>
/// Key-value preferences of int and float values, stored in <c>preferences.json</c> in <see cref="DataPaths.ConfigDirectory"/>.
/// Every write is saved at once, atomically. A key holds one kind of value: reading it as the other kind gives the default.
/// A corrupt or unreadable file is moved aside (<c>preferences.json.corrupt-TIME</c>), logged as a warning and replaced
/// by an empty store; a failed write is logged and the value kept for this session.
/// </summary>
public static class Preferences
{
    /// <summary>Name of the preferences file.</summary>
    public const string FileName = "preferences.json";

    private static readonly SortedDictionary<string, int> Ints = new(StringComparer.Ordinal);
    private static readonly SortedDictionary<string, float> Floats = new(StringComparer.Ordinal);
    private static int loadedVersion = -1;
    private static string path = "";
    private static bool persist;

    /// <summary>The file the preferences are stored in.</summary>
    public static string FilePath
    {
        get { EnsureLoaded(); return path; }
    }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return Ints.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return Floats.TryGetValue(key, out float value) ? value : defaultValue;
    }

    /// <summary>Stores an int under <paramref name="key"/> and saves.</summary>
    public static void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        EnsureLoaded();
        if (Ints.TryGetValue(key, out int old) && old == value) return;
        Floats.Remove(key);
        Ints[key] = value;
        Save();
    }

    /// <summary>Stores a float under <paramref name="key"/> and saves.</summary>
    public static void SetFloat(string key, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        EnsureLoaded();
        if (Floats.TryGetValue(key, out float old) && old.Equals(value)) return;
        Ints.Remove(key);
        Floats[key] = value;
        Save();
    }

    /// <summary>True when a value of either kind is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return Ints.ContainsKey(key) || Floats.ContainsKey(key);
    }

    /// <summary>Removes the value under <paramref name="key"/> and saves.</summary>
    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (Ints.Remove(key) | Floats.Remove(key)) Save();
    }

    /// <summary>Removes every value and saves.</summary>
    public static void DeleteAll()
    {
        EnsureLoaded();
        Ints.Clear();
        Floats.Clear();
        Save();
    }

    /// <summary>Every stored int, by key.</summary>
    public static IReadOnlyDictionary<string, int> AllInts
    {
        get { EnsureLoaded(); return Ints; }
    }

    /// <summary>Every stored float, by key.</summary>
    public static IReadOnlyDictionary<string, float> AllFloats
    {
        get { EnsureLoaded(); return Floats; }
    }

    /// <summary>Reads the file again, dropping values held only in memory.</summary>
    public static void Reload()
    {
        loadedVersion = -1;
        EnsureLoaded();
    }

    private static void EnsureLoaded()
    {
        if (loadedVersion == DataPaths.Version) return;
        loadedVersion = DataPaths.Version;
        path = Path.Combine(DataPaths.ConfigDirectory, FileName);
        Ints.Clear();
        Floats.Clear();
        persist = true;
        if (!File.Exists(path)) return;
        try
        {
            Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            Ints.Clear();
            Floats.Clear();
            MoveAside(e);
        }
    }

    private static void Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not ("int" or "float")) throw new FormatException($"unknown section \"{section.Name}\"");
            if (section.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"\"{section.Name}\" is not an object");
            foreach (var entry in section.Value.EnumerateObject())
            {
                switch (section.Name)
                {
                    case "int":
                        if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int i)) throw new FormatException($"int \"{entry.Name}\" is not a whole number");
                        Ints[entry.Name] = i;
                        break;
                    case "float":
                        Floats[entry.Name] = ReadFloat(entry.Value) ?? throw new FormatException($"float \"{entry.Name}\" is not a number");
                        break;
                }
            }
        }
    }

    private static float? ReadFloat(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number when element.TryGetSingle(out float f) => f,
        JsonValueKind.String => element.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => null,
        },
        _ => null,
    };

    private static void MoveAside(Exception problem)
    {
        string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Warning($"preferences file {path} could not be read ({problem.Message}); moved it to {aside} and started with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file cannot even be moved: never overwrite what could not be read, keep this session's values in memory.
            persist = false;
            Log.Warning($"preferences file {path} could not be read ({problem.Message}) nor moved aside ({e.Message}); preferences are kept in memory only");
        }
    }

    private static void Save()
    {
        if (!persist) return;
        try
        {
            AtomicFile.WriteAllBytes(path, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"preferences could not be saved to {path} ({e.Message}); the value is kept for this session");
        }
    }

    private static byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("int");
            foreach (var (key, value) in Ints) writer.WriteNumber(key, value);
            writer.WriteEndObject();
            writer.WriteStartObject("float");
            foreach (var (key, value) in Floats)
            {
                if (float.IsFinite(value)) writer.WriteNumber(key, value);
                else writer.WriteString(key, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
