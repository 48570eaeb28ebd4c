/*
 * Turns the JSON settings file into a DesktopSettings and back. Read starts from a new
 * DesktopSettings and passes each root property to ReadEntry, which checks its kind and range
 * before storing it and otherwise adds a warning to the caller's list. Write serializes the whole
 * object in memory, then hands the bytes to AtomicFile. Nothing is kept between calls:
 * SettingsStore holds the current settings, logs the warnings and catches write failures. Both
 * directions spell the entry names as literals, so the names in ReadEntry and Serialize must stay
 * in step.
 */
using System.Globalization;
using System.Text.Json;
using Ascend.Desktop.Rendering;
using Ascend.Engine.Input;
using Ascend.Engine.Storage;

namespace Ascend.Desktop.Settings;

/// <summary>
/// Reads and writes the settings file. Reading never fails: a missing file gives the defaults; a file that is not a JSON
/// object is moved aside (<c>settings.json.corrupt-TIME</c>) and gives the defaults; a wrong or unknown entry is skipped,
/// keeping its default. Each problem is one warning naming the file and the entry. Writing is atomic.
/// </summary>
public static class DesktopSettingsFile
{
    /// <summary>Name of the file in the config folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The settings file in the config folder of <see cref="DataPaths"/>.</summary>
    public static string DefaultPath => Path.Combine(DataPaths.ConfigDirectory, FileName);

    /// <summary>Reads <paramref name="path"/>; problems go to <paramref name="warnings"/>.</summary>
    public static DesktopSettings Read(string path, List<string> warnings)
    {
        // Holds the defaults from the start, so an entry that is absent or refused needs no
        // handling of its own.
        var settings = new DesktopSettings();
        if (!File.Exists(path)) return settings;
        JsonDocument document;
        try
        {
            // Comments and trailing commas are accepted so that a hand-edited file still loads;
            // Serialize does not write the comments back. An empty file is not valid JSON and
            // takes the catch below.
            document = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // A file that exists but cannot be read is moved aside too, not just one with bad
            // syntax.
            warnings.Add(MoveAside(path, e is JsonException ? "is not valid JSON" : $"cannot be read ({e.Message})"));
            return settings;
        }
        using (document)
        {
            // Valid JSON may still have an array, number or null at its root, and EnumerateObject
            // would throw on those. The move works here because ReadAllBytes has already closed
            // the file.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                warnings.Add(MoveAside(path, "is not a JSON object"));
                return settings;
            }
            // Properties come in file order, duplicates included, so the last valid one wins:
            // "masterVolume" given as 0.2 and then 0.8 ends at 0.8.
            foreach (var entry in document.RootElement.EnumerateObject())
                ReadEntry(settings, entry, path, warnings);
        }
        return settings;
    }

    private static void ReadEntry(DesktopSettings settings, JsonProperty entry, string path, List<string> warnings)
    {
        var value = entry.Value;
        // Names match by exact case. A setting that Serialize writes but that has no case here
        // would be reported as unknown on the next Read and fall back to its default.
        switch (entry.Name)
        {
            case "mouseSensitivity":
                // The limits in the message are formatted with the invariant culture, so they show
                // a decimal point as JSON needs, not a local comma.
                if (Number(value, DesktopSettings.MinMouseSensitivity, DesktopSettings.MaxMouseSensitivity) is float s) settings.MouseSensitivity = s;
                else warnings.Add(Problem(path, entry.Name, $"must be a number from {DesktopSettings.MinMouseSensitivity.ToString(CultureInfo.InvariantCulture)} to {DesktopSettings.MaxMouseSensitivity.ToString(CultureInfo.InvariantCulture)}"));
                break;
            // The lambda lets one helper check the range and still set a different property for
            // each volume.
            case "masterVolume": Volume(value, v => settings.MasterVolume = v, path, entry.Name, warnings); break;
            case "musicVolume": Volume(value, v => settings.MusicVolume = v, path, entry.Name, warnings); break;
            case "effectsVolume": Volume(value, v => settings.EffectsVolume = v, path, entry.Name, warnings); break;
            case "interfaceVolume": Volume(value, v => settings.InterfaceVolume = v, path, entry.Name, warnings); break;
            case "invertY": Flag(value, b => settings.InvertY = b, path, entry.Name, warnings); break;
            case "fullscreen": Flag(value, b => settings.Fullscreen = b, path, entry.Name, warnings); break;
            case "showFps": Flag(value, b => settings.ShowFps = b, path, entry.Name, warnings); break;
            case "pointerPlay": Flag(value, b => settings.PointerPlay = b, path, entry.Name, warnings); break;
            case "vsync": Flag(value, b => settings.VSync = b, path, entry.Name, warnings); break;
            case "quality":
                // The kind is tested first because GetString throws on a number, boolean, object
                // or array.
                if (value.ValueKind == JsonValueKind.String && QualityProfile.TryParse(value.GetString(), out var quality)) settings.Quality = quality;
                else warnings.Add(Problem(path, entry.Name, "must be \"low\", \"medium\", \"high\" or \"auto\""));
                break;
            case "fpsCap":
                // TryGetInt32 refuses fractions and values beyond int, so 60.5 fails here; a whole
                // number such as 45 passes it but is refused for not being in FrameCaps.
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int cap) && Array.IndexOf(DesktopSettings.FrameCaps, cap) >= 0) settings.FrameCap = cap;
                else warnings.Add(Problem(path, entry.Name, "must be 30, 60, 120 or 0 (uncapped)"));
                break;
            case "leaderboardServer":
                // An explicit null clears the address, whereas a missing entry leaves the default.
                if (value.ValueKind == JsonValueKind.Null) settings.LeaderboardServer = null;
                else if (value.ValueKind == JsonValueKind.String && Ascend.Engine.Services.GameServices.Remote.ServerAddress.TryParse(value.GetString(), out Uri server, out _))
                    settings.LeaderboardServer = server;
                else warnings.Add(Problem(path, entry.Name, "must be an http:// or https:// address, or null"));
                break;
            case "keys": ReadKeys(settings.Keys, value, path, warnings); break;
            // An unknown entry is lost at the next Write, since Serialize writes just the names it
            // knows.
            default: warnings.Add(Problem(path, entry.Name, "is not a setting; ignored")); break;
        }
    }

    /// <summary>
    /// Changes the given KeyBindings in place, one Bind per entry. Bind swaps keys, so entries
    /// affect each other: "jump": "LeftShift" alone moves Space to run. If two actions name the
    /// same key, the later one gets it: with jump and reload both on "R", jump takes R and reload
    /// Space, then reload takes R and jump gets Space back. A file with distinct keys loads the
    /// same in whatever order its entries stand.
    /// </summary>
    private static void ReadKeys(KeyBindings keys, JsonElement json, string path, List<string> warnings)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            warnings.Add(Problem(path, "keys", "must be an object of action names and key names"));
            return;
        }
        foreach (var entry in json.EnumerateObject())
        {
            // The prefix makes the warning point into the nested object, as in "keys.jump".
            string where = "keys." + entry.Name;
            if (!KeyBindings.TryParseAction(entry.Name, out KeyAction action))
                warnings.Add(Problem(path, where, "is not an action; ignored"));
            else if (entry.Value.ValueKind != JsonValueKind.String || !KeyNames.TryParse(entry.Value.GetString(), out KeyCode key))
                warnings.Add(Problem(path, where, "must be a key name such as \"Space\" or \"LeftShift\""));
            else if (!keys.Bind(action, key))
                warnings.Add(Problem(path, where, $"\"{key}\" is kept by the game and cannot be bound"));
        }
    }

    /// <summary>
    /// Both bounds are inclusive, and null means refused. The kind test must come first because
    /// TryGetSingle throws on other kinds; IsFinite stops a literal too large for a float, such as
    /// 1e999.
    /// </summary>
    private static float? Number(JsonElement json, float min, float max) =>
        json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out float f) && float.IsFinite(f) && f >= min && f <= max ? f : null;

    private static void Flag(JsonElement json, Action<bool> set, string path, string name, List<string> warnings)
    {
        // Just the JSON literals count; the string "true" or the number 1 gets a warning.
        if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) set(json.GetBoolean());
        else warnings.Add(Problem(path, name, "must be true or false"));
    }

    private static string Problem(string path, string name, string what) => $"settings file {path}: \"{name}\" {what}; using the default";

    private static string MoveAside(string path, string problem)
    {
        // UTC time to the millisecond keeps earlier set-aside files apart. File.Move does not
        // overwrite, so a name already taken throws IOException and the file stays where it is.
        string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        try
        {
            File.Move(path, aside);
            return $"settings file {path} {problem}; moved it to {aside} and using the default settings";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The failed move is not passed on, so Read still returns defaults; the message then
            // leaves out the new name.
            return $"settings file {path} {problem}; using the default settings";
        }
    }

    private static void Volume(JsonElement value, Action<float> set, string path, string name, List<string> warnings)
    {
        if (Number(value, 0f, 1f) is float v) set(v);
        else warnings.Add(Problem(path, name, "must be a number from 0 to 1"));
    }

    /// <summary>Writes the settings atomically.</summary>
    /// <exception cref="IOException">The file could not be written; the old one is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static void Write(string path, DesktopSettings settings) => AtomicFile.WriteAllBytes(path, Serialize(settings));

    /// <summary>
    /// Runs to its end before AtomicFile is called, so an exception here leaves the file on disk as
    /// it was.
    /// </summary>
    private static byte[] Serialize(DesktopSettings settings)
    {
        using var buffer = new MemoryStream();
        // The inner using must close before ToArray: disposing the writer flushes its pending
        // bytes into the buffer, and without that the JSON would be cut short.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("mouseSensitivity", settings.MouseSensitivity);
            writer.WriteBoolean("invertY", settings.InvertY);
            writer.WriteNumber("masterVolume", settings.MasterVolume);
            writer.WriteNumber("musicVolume", settings.MusicVolume);
            writer.WriteNumber("effectsVolume", settings.EffectsVolume);
            writer.WriteNumber("interfaceVolume", settings.InterfaceVolume);
            writer.WriteBoolean("fullscreen", settings.Fullscreen);
            writer.WriteBoolean("showFps", settings.ShowFps);
            writer.WriteBoolean("pointerPlay", settings.PointerPlay);
            writer.WriteString("quality", QualityProfile.Name(settings.Quality));
            writer.WriteNumber("fpsCap", settings.FrameCap);
            writer.WriteBoolean("vsync", settings.VSync);
            // Left out when null, so the next Read keeps whatever a new DesktopSettings has.
            if (settings.LeaderboardServer != null) writer.WriteString("leaderboardServer", settings.LeaderboardServer.AbsoluteUri);
            writer.WriteStartObject("keys");
            // Uses the key code's own name, which KeyNames.TryParse reads back, not the on-screen
            // text of KeyNames.Display: "LeftShift", not "Left Shift".
            foreach (var action in KeyBindings.Actions) writer.WriteString(KeyBindings.JsonName(action), settings.Keys[action].ToString());
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
