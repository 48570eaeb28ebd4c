namespace Ascend.Engine.Serialization;

/// <summary>What a file being read knows: its name for messages, its ids, and where the reader is (object path and field).</summary>
internal sealed class ReadContext
{
    public ReadContext(string file)
    {
        File = file;
    }

    /// <summary>The file's name as messages show it.</summary>
    public string File { get; }

    /// <summary>Objects and components of this file by their "id".</summary>
    public Dictionary<string, object> Ids { get; } = new(StringComparer.Ordinal);

    /// <summary>Path of the object being read, e.g. "Player/Body".</summary>
    public string? ObjectPath { get; set; }

    /// <summary>The component and field being read, e.g. "CheckPointsManager.player" or "position".</summary>
    public string? Field { get; set; }

    public SceneLoadException Error(string problem, Exception? inner = null) => new(File, ObjectPath, Field, problem, inner);

    /// <summary>Runs <paramref name="read"/> with <paramref name="suffix"/> appended to the field path (".name" or "[2]").</summary>
    public T Within<T>(string suffix, Func<T> read)
    {
        string? saved = Field;
        Field = saved + suffix;
        try { return read(); }
        finally { Field = saved; }
    }
}
