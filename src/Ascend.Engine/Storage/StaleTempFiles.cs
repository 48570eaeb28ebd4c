using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ascend.Engine.Storage;

/// <summary>
/// Removes the temp files <see cref="AtomicFile"/> leaves behind when a game dies mid-write. Only names of its own
/// pattern (<c>NAME.tmp-PID-GUID</c>) whose writing process no longer runs are touched, so a write in progress in
/// another running game is safe.
/// </summary>
public static partial class StaleTempFiles
{
    /// <summary>Deletes the stale temp files directly in <paramref name="folder"/>; returns how many went. Problems are logged, never thrown.</summary>
    public static int RemoveFrom(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, $"*{AtomicFile.TempMarker}*"))
            {
                if (!IsStale(Path.GetFileName(file))) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"stale temp file {file} could not be removed ({e.Message})");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"folder {folder} could not be searched for stale temp files ({e.Message})");
        }
        if (removed > 0) Log.Info($"removed {removed} stale temp file(s) from {folder}");
        return removed;
    }

    private static bool IsStale(string name)
    {
        var match = TempName().Match(name);
        if (!match.Success || !int.TryParse(match.Groups["pid"].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)) return false;
        return pid != Environment.ProcessId && !IsRunning(pid);
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    [GeneratedRegex(@"^.+\.tmp-(?<pid>[0-9]{1,10})-[0-9a-f]{32}$", RegexOptions.CultureInvariant)]
    private static partial Regex TempName();
}
