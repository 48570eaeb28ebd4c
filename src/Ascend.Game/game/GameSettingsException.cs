/// <summary>The build settings file is missing or broken; the message names the file and what is wrong.</summary>
public sealed class GameSettingsException : Exception
{
    public GameSettingsException(string path, string problem)
        : base($"settings file {path}: {problem}")
    {
        FilePath = path;
    }

    /// <summary>The settings file that failed.</summary>
    public string FilePath { get; }
}
