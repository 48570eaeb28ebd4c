namespace Ascend.Engine.Serialization;

/// <summary>
/// Where the game's data files live: the <c>content</c> folder next to the binaries, with scenes in
/// <c>scenes/NAME.json</c> and templates and assets in <c>resources/PATH.json</c>.
/// </summary>
public static class ContentPaths
{
    private static string root = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content folder; tests point it at their own fixtures.</summary>
    public static string Root
    {
        get => root;
        set => root = Path.GetFullPath(value);
    }

    /// <summary>Folder of the scene files.</summary>
    public static string ScenesDirectory => Path.Combine(root, "scenes");

    /// <summary>Folder of the template and asset files.</summary>
    public static string ResourcesDirectory => Path.Combine(root, "resources");

    /// <summary>Restores the default content folder next to the binaries.</summary>
    public static void UseDefault() => root = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The file of a scene given by name ("demo", looked up in the scenes folder) or by a path to a JSON file; null when
    /// neither exists.
    /// </summary>
    public static string? FindScene(string nameOrPath)
    {
        if (string.IsNullOrWhiteSpace(nameOrPath)) return null;
        if (File.Exists(nameOrPath)) return Path.GetFullPath(nameOrPath);
        string name = nameOrPath.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? nameOrPath : nameOrPath + ".json";
        string inContent = Path.Combine(ScenesDirectory, name);
        return File.Exists(inContent) ? Path.GetFullPath(inContent) : null;
    }

    /// <summary>
    /// The file of a resource path ("Prefabs/Player"), or null when the path is malformed or would leave the resources
    /// folder (rooted paths, "." and ".." segments): data files cannot reach files elsewhere on the machine.
    /// </summary>
    public static string? ResourceFile(string resourcePath)
    {
        if (string.IsNullOrWhiteSpace(resourcePath)) return null;
        string normalized = resourcePath.Replace('\\', '/').Trim('/');
        if (normalized.Length == 0 || Path.IsPathRooted(normalized) || normalized.Contains(':')) return null;
        foreach (string segment in normalized.Split('/'))
            if (segment.Length == 0 || segment == "." || segment == "..") return null;
        return FileInside(ResourcesDirectory, normalized + ".json");
    }

    /// <summary>
    /// The full path of <paramref name="relativePath"/> under <paramref name="folder"/>, or null when it would lie outside
    /// it: the folder is compared with a trailing separator, so "../resourcesX/a.png" does not pass for "resources".
    /// </summary>
    public static string? FileInside(string folder, string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || relativePath.Contains('\0')) return null;
        string baseDir = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        string full = Path.GetFullPath(Path.Combine(baseDir, relativePath));
        return full.StartsWith(baseDir, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>A short name of a file for messages: "content/..." when inside the content folder, else the path itself.</summary>
    public static string DisplayName(string file)
    {
        string full = Path.GetFullPath(file);
        if (full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return "content/" + Path.GetRelativePath(root, full).Replace('\\', '/');
        return file;
    }
}
