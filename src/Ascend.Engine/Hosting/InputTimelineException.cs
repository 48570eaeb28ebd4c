namespace Ascend.Engine.Hosting;

/// <summary>An input timeline file that cannot be read; the message names the file and the event at fault.</summary>
public sealed class InputTimelineException : Exception
{
    /// <summary>Creates the error for a place in a timeline file.</summary>
    public InputTimelineException(string file, string? place, string problem, Exception? inner = null)
        : base(OneLine(place == null ? $"{file}: {problem}" : $"{file}: {place}: {problem}"), inner)
    {
    }

    private static string OneLine(string message) =>
        message.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
}
