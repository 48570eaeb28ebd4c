using Ascend.Engine;

namespace Ascend.Desktop.Settings;

/// <summary>
/// The settings of this run, read from the settings file at start and saved at every change. A change that cannot be
/// saved is logged and kept for the session.
/// </summary>
public static class SettingsStore
{
    private static DesktopSettings current = new();

    /// <summary>The settings in force; read them, change them with <see cref="Change"/>.</summary>
    public static DesktopSettings Current => current;

    /// <summary>The file the settings are read from and saved to; null until <see cref="Load"/> (changes are then kept in memory).</summary>
    public static string? FilePath { get; private set; }

    /// <summary>Raised after every change.</summary>
    public static event Action? Changed;

    /// <summary>Reads the settings file (the config folder's by default), logging a warning for each problem in it.</summary>
    public static void Load(string? path = null)
    {
        FilePath = path ?? DesktopSettingsFile.DefaultPath;
        var warnings = new List<string>();
        current = DesktopSettingsFile.Read(FilePath, warnings);
        foreach (var warning in warnings) Log.Warning(warning);
        Changed?.Invoke();
    }

    /// <summary>Applies <paramref name="edit"/> to the settings, saves them and tells the listeners.</summary>
    public static void Change(Action<DesktopSettings> edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        edit(current);
        Save();
        Changed?.Invoke();
    }

    /// <summary>Back to the defaults, in memory only and with no file (for tests and a fresh start).</summary>
    public static void Reset()
    {
        current = new DesktopSettings();
        FilePath = null;
        Changed?.Invoke();
    }

    private static void Save()
    {
        if (FilePath == null) return;
        try
        {
            DesktopSettingsFile.Write(FilePath, current);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"settings could not be saved to {FilePath} ({e.Message}); the change is kept for this session");
        }
    }
}
