namespace Ascend.Engine.Storage;

/// <summary>
/// Key-value preferences of int and float values, stored in <c>preferences.json</c> in <see cref="DataPaths.ConfigDirectory"/>.
/// Every change is saved at once, atomically, and the file it replaces is kept as <c>preferences.json.bak</c>. A key holds
/// one kind of value: reading it as the other kind gives the default. A float must be finite and within ±1,000,000;
/// others are refused with a warning. Reading skips a wrong entry on its own and keeps sections it does not know; a file
/// that cannot be read at all is moved aside (<c>preferences.json.corrupt-TIME</c>) and the backup is read instead. A
/// failed save keeps the values for the session, shows <see cref="SaveNotice"/>, and is tried again at the next change
/// and at exit (<see cref="RetrySave"/>).
/// </summary>
public static class Preferences
{
    /// <summary>Name of the preferences file.</summary>
    public const string FileName = "preferences.json";

    /// <summary>Suffix of the backup: the file as it was before the last save.</summary>
    public const string BackupSuffix = ".bak";

    private static readonly PreferenceValues Values = new();
    private static int loadedVersion = -1;
    private static string path = "";
    private static bool persist;
    private static bool savePending;
    private static byte[]? onDisk; // the main file's content while it is a good file, for the backup

    /// <summary>The file the preferences are stored in.</summary>
    public static string FilePath
    {
        get { EnsureLoaded(); return path; }
    }

    /// <summary>One line for the player while the latest values are not on disk; null when everything is saved.</summary>
    public static string? SaveNotice { get; private set; }

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        EnsureLoaded();
        return Values.Ints.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        EnsureLoaded();
        return Values.Floats.TryGetValue(key, out float value) ? value : defaultValue;
    }

    /// <summary>Stores an int under <paramref name="key"/> and saves.</summary>
    public static void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        EnsureLoaded();
        if (Values.Ints.TryGetValue(key, out int old) && old == value && !savePending) return;
        Values.Floats.Remove(key);
        Values.Ints[key] = value;
        Save();
    }

    /// <summary>Stores a float under <paramref name="key"/> and saves; a value that is not finite or beyond ±1,000,000 is logged and not stored.</summary>
    public static void SetFloat(string key, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        EnsureLoaded();
        if (!PreferencesFile.IsStorable(value))
        {
            Log.Warning($"preferences: {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} is not stored under \"{key}\": a float must be finite and within ±{PreferencesFile.FloatLimit.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
            return;
        }
        if (Values.Floats.TryGetValue(key, out float old) && old.Equals(value) && !savePending) return;
        Values.Ints.Remove(key);
        Values.Floats[key] = value;
        Save();
    }

    /// <summary>True when a value of either kind is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return Values.Ints.ContainsKey(key) || Values.Floats.ContainsKey(key);
    }

    /// <summary>Removes the value under <paramref name="key"/> and saves.</summary>
    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        if (Values.Ints.Remove(key) | Values.Floats.Remove(key)) Save();
    }

    /// <summary>Removes every int and float value and saves; sections of the file this game does not know stay.</summary>
    public static void DeleteAll()
    {
        EnsureLoaded();
        Values.Ints.Clear();
        Values.Floats.Clear();
        Save();
    }

    /// <summary>Saves again when the last save failed (the host calls it at exit); true when everything is on disk afterwards.</summary>
    public static bool RetrySave()
    {
        if (!savePending) return true;
        Save(); // to the file the values were read from, even if the data folder has moved since
        return !savePending;
    }

    /// <summary>Every stored int, by key.</summary>
    public static IReadOnlyDictionary<string, int> AllInts
    {
        get { EnsureLoaded(); return Values.Ints; }
    }

    /// <summary>Every stored float, by key.</summary>
    public static IReadOnlyDictionary<string, float> AllFloats
    {
        get { EnsureLoaded(); return Values.Floats; }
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
        Values.Clear();
        persist = true;
        savePending = false;
        SaveNotice = null;
        onDisk = null;
        if (!File.Exists(path)) return;
        if (PreferencesFile.TryRead(path, Values, Skipped(path), out onDisk, out string? problem)) return;
        string? aside = MoveAside();
        string backup = path + BackupSuffix;
        string whatNow;
        if (!File.Exists(backup)) whatNow = "started with empty preferences";
        else if (PreferencesFile.TryRead(backup, Values, Skipped(backup), out _, out string? backupProblem)) whatNow = $"started from the backup {backup}";
        else whatNow = $"the backup {backup} could not be read either ({backupProblem}); started with empty preferences";
        string where = aside != null ? $"moved it to {aside}" : "could not move it aside, so preferences are kept in memory only";
        Log.Warning($"preferences file {path} could not be read ({problem}); {where}; {whatNow}");
    }

    private static Action<string> Skipped(string file) => what => Log.Warning($"preferences file {file}: skipped {what}");

    private static string? MoveAside()
    {
        string stamp = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd'T'HHmmssfff'Z'}";
        string aside = stamp;
        for (int n = 1; File.Exists(aside); n++) aside = $"{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never overwrite what could not be read: this session's values stay in memory.
            persist = false;
            Log.Warning($"preferences file {path} could not be moved aside ({e.Message})");
            return null;
        }
    }

    private static void Save()
    {
        if (!persist) return;
        byte[] content = PreferencesFile.Serialize(Values);
        try
        {
            BackUpCurrentFile();
            AtomicFile.WriteAllBytes(path, content);
            onDisk = content;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!savePending) Log.Warning($"preferences could not be saved to {path} ({e.Message}); the values are kept and saved at the next change or at exit");
            savePending = true;
            SaveNotice = SaveFailure.Notice(e);
            return;
        }
        if (savePending) Log.Info($"preferences saved to {path} after an earlier failure");
        savePending = false;
        SaveNotice = null;
    }

    private static void BackUpCurrentFile()
    {
        // Only a file that was read or written whole is kept; a broken one moved aside never replaces a good backup.
        if (onDisk == null) return;
        string backup = path + BackupSuffix;
        try
        {
            AtomicFile.WriteAllBytes(backup, onDisk);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!savePending) Log.Warning($"preferences backup {backup} could not be written ({e.Message})");
        }
    }
}
