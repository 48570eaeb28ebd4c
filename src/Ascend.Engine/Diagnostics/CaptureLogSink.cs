namespace Ascend.Engine;

/// <summary>Keeps log lines in memory, for tests and the run report.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    /// <summary>Keeps the line.</summary>
    public void Write(in LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    /// <summary>A copy of the lines so far.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries) return entries.ToArray(); }
    }

    /// <summary>True when some line equals <paramref name="message"/>.</summary>
    public bool Contains(string message)
    {
        lock (entries) return entries.Exists(e => e.Message == message);
    }

    /// <summary>Forgets every line kept so far.</summary>
    public void Clear()
    {
        lock (entries) entries.Clear();
    }
}
