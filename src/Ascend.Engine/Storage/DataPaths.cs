namespace Ascend.Engine.Storage;

/// <summary>
/// Where stored data goes. By default preferences go to the user's config folder (<c>$XDG_CONFIG_HOME/ascend</c> or
/// <c>~/.config/ascend</c>) and the log and other data to the user's data folder (<c>$XDG_DATA_HOME/ascend</c> or
/// <c>~/.local/share/ascend</c>). A data directory given with <c>--data-dir</c> or the <c>ASCEND_DATA_DIR</c>
/// environment variable moves all of it into that one folder.
/// </summary>
public static class DataPaths
{
    /// <summary>The environment variable that moves all stored data into one folder.</summary>
    public const string EnvironmentVariable = "ASCEND_DATA_DIR";

    private const string AppFolder = "ascend";
    private static string? overrideDirectory;

    /// <summary>Changes whenever the folders change, so stores loaded from the old place reload.</summary>
    public static int Version { get; private set; }

    /// <summary>The folder set with <see cref="UseDataDirectory"/>, or null.</summary>
    public static string? DataDirectoryOverride => overrideDirectory;

    /// <summary>Moves preferences, log and data into <paramref name="directory"/>; null goes back to the environment variable or the user's folders.</summary>
    public static void UseDataDirectory(string? directory)
    {
        overrideDirectory = string.IsNullOrWhiteSpace(directory) ? null : Path.GetFullPath(directory);
        Version++;
    }

    /// <summary>Folder of the preferences file.</summary>
    public static string ConfigDirectory => SingleFolder() ?? Path.Combine(UserFolder("XDG_CONFIG_HOME", ".config", Environment.SpecialFolder.ApplicationData), AppFolder);

    /// <summary>Folder of the log file and other stored data.</summary>
    public static string DataDirectory => SingleFolder() ?? Path.Combine(UserFolder("XDG_DATA_HOME", Path.Combine(".local", "share"), Environment.SpecialFolder.LocalApplicationData), AppFolder);

    private static string? SingleFolder()
    {
        if (overrideDirectory != null) return overrideDirectory;
        string? fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(fromEnvironment) ? null : Path.GetFullPath(fromEnvironment);
    }

    private static string UserFolder(string xdgVariable, string homeRelative, Environment.SpecialFolder otherSystems)
    {
        string? xdg = Environment.GetEnvironmentVariable(xdgVariable);
        // The XDG base-directory rules ignore relative paths.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return xdg;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return Environment.GetFolderPath(otherSystems, Environment.SpecialFolderOption.Create);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
    }
}
