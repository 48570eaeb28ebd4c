namespace Ascend.Engine.Storage;

/// <summary>Another running game holds the lock on a data folder this one needs.</summary>
public sealed class DataFolderInUseException : Exception
{
    /// <summary>The player-facing text of this failure.</summary>
    public const string Text = "Ascend is already running with this data folder";

    /// <summary>Reports that <paramref name="folder"/> is held by another running game.</summary>
    public DataFolderInUseException(string folder) : base(Text) => Folder = folder;

    /// <summary>The folder another game holds.</summary>
    public string Folder { get; }
}
