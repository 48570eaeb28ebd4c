using System.Globalization;

namespace Ascend.Engine.Storage;

/// <summary>
/// An exclusive hold on the stored-data folders for one running game, so a second game cannot write its older values
/// over the first one's: a lock file (<c>ascend.lock</c>) in each folder, kept open with an operating-system lock that
/// is let go when the game ends or dies.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file in each folder.</summary>
    public const string FileName = "ascend.lock";

    // errno EWOULDBLOCK from flock on Linux, ERROR_SHARING_VIOLATION on Windows.
    private const int HeldElsewhereUnix = 11, HeldElsewhereMacOS = 35, HeldElsewhereWindows = unchecked((int)0x80070020);

    private readonly List<FileStream> held;

    private DataFolderLock(List<FileStream> held) => this.held = held;

    /// <summary>Locks the preferences folder and the data folder of <see cref="DataPaths"/>.</summary>
    /// <exception cref="DataFolderInUseException">Another running game holds one of them.</exception>
    public static DataFolderLock Acquire() => Acquire([DataPaths.ConfigDirectory, DataPaths.DataDirectory]);

    /// <summary>
    /// Locks every folder of <paramref name="folders"/>. A folder where no lock file can be made (read-only, no rights)
    /// is logged and left unlocked: the game still runs, it just cannot store anything there either.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another running game holds one of them; nothing stays locked.</exception>
    public static DataFolderLock Acquire(IEnumerable<string> folders)
    {
        var held = new List<FileStream>();
        try
        {
            foreach (string folder in folders.Select(Path.GetFullPath).Distinct(StringComparer.Ordinal))
            {
                var stream = TryLock(folder);
                if (stream != null) held.Add(stream);
            }
        }
        catch
        {
            foreach (var stream in held) stream.Dispose();
            throw;
        }
        return new DataFolderLock(held);
    }

    /// <summary>Lets the folders go.</summary>
    public void Dispose()
    {
        foreach (var stream in held) stream.Dispose();
        held.Clear();
    }

    private static FileStream? TryLock(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive flock on Unix and a share lock on Windows; the file itself stays.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
            WriteOwner(stream);
            return stream;
        }
        catch (IOException e) when (e.HResult is HeldElsewhereUnix or HeldElsewhereMacOS or HeldElsewhereWindows)
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"data folder {folder} could not be locked ({e.Message}); another game started on it would not be noticed");
            return null;
        }
    }

    private static void WriteOwner(FileStream stream)
    {
        // For a person looking at the folder only; the lock itself is what counts. Unbuffered, so a full disk fails here and not at close.
        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (IOException) { }
    }
}
