using System.Globalization;
using Ascend.Engine.Storage;

namespace Ascend.Engine;

/// <summary>
/// Writes log lines to a file (by default <c>ascend.log</c> in <see cref="DataPaths.DataDirectory"/>), one per line with
/// time, level and frame, flushed as they come so a crash keeps them. Each run starts a new file; the previous run's log
/// is kept as <c>ascend.log.1</c>.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Name of the log file in the data folder.</summary>
    public const string FileName = "ascend.log";

    private readonly object gate = new();
    private StreamWriter? writer;

    private FileLogSink(StreamWriter writer, string path)
    {
        this.writer = writer;
        FilePath = path;
    }

    /// <summary>The file written to.</summary>
    public string FilePath { get; }

    /// <summary>Opens the log file in the data folder, or returns null with the reason when it cannot be written.</summary>
    public static FileLogSink? TryOpen(out string? problem) => TryOpen(Path.Combine(DataPaths.DataDirectory, FileName), out problem);

    /// <summary>Opens a log file at <paramref name="path"/>, keeping an existing one as <c>PATH.1</c>; null with the reason when it cannot be written.</summary>
    public static FileLogSink? TryOpen(string path, out string? problem)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            problem = null;
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true }, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        string line = string.Create(CultureInfo.InvariantCulture,
            $"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {entry.Level.ToString().ToLowerInvariant()} [frame {entry.Frame}] {entry.Message}");
        lock (gate)
        {
            try { writer?.WriteLine(line); }
            catch (IOException) { } // a full disk must not take the game down with it
        }
    }

    /// <summary>Closes the file; never throws, so a full disk cannot turn a clean exit into a crash.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            // Closing flushes what a full disk refused earlier; the file is closed even when that flush fails.
            try { writer?.Dispose(); }
            catch (IOException) { }
            writer = null;
        }
    }
}
