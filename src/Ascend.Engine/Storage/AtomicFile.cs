namespace Ascend.Engine.Storage;

/// <summary>
/// Writes files so that a crash leaves either the old content or the new, never a mix: temp file beside the target,
/// flush to disk, keep the old file's permissions, rename, flush the folder. A symbolic link stays a link: its target is
/// what gets replaced.
/// </summary>
public static class AtomicFile
{
    /// <summary>What every temp file's name has between the target's name and the writer's process id.</summary>
    internal const string TempMarker = ".tmp-";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> atomically, creating its folder when needed.</summary>
    /// <exception cref="IOException">The file could not be written, or <paramref name="path"/> is a device, pipe or socket; the old content is untouched.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder or file may not be written; the old content is untouched.</exception>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string target = FinalTarget(Path.GetFullPath(path));
        if (NativeFiles.IsSpecialFile(target)) throw new IOException($"{path} is not a regular file; it was left as it is");
        string folder = Path.GetDirectoryName(target)!;
        Directory.CreateDirectory(folder);
        string temp = $"{target}{TempMarker}{Environment.ProcessId}-{Guid.NewGuid():N}";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            KeepPermissions(target, temp);
            File.Move(temp, target, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        NativeFiles.FlushFolder(folder);
    }

    /// <summary>Replaces <paramref name="path"/> with UTF-8 <paramref name="text"/> atomically.</summary>
    /// <exception cref="IOException">The file could not be written; the old content is untouched.</exception>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>The file a chain of symbolic links at <paramref name="path"/> ends in (which may not exist yet), or the path itself.</summary>
    /// <exception cref="IOException">The links form a loop.</exception>
    internal static string FinalTarget(string path)
    {
        try
        {
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return path;
        }
    }

    private static void KeepPermissions(string target, string temp)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(target)) return;
        File.SetUnixFileMode(temp, File.GetUnixFileMode(target));
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
