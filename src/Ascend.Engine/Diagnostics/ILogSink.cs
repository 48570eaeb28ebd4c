namespace Ascend.Engine;

/// <summary>Receives log lines.</summary>
public interface ILogSink
{
    /// <summary>Receives one log line.</summary>
    void Write(in LogEntry entry);
}
