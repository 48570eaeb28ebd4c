namespace Ascend.Engine.Serialization;

/// <summary>A scene, template or asset file that cannot be loaded; the message names the file, the object path and the field.</summary>
public sealed class SceneLoadException : Exception
{
    /// <summary>Creates the error for a place in a file.</summary>
    public SceneLoadException(string file, string? objectPath, string? field, string problem, Exception? inner = null)
        : base(Compose(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file at fault, as given to the loader.</summary>
    public string File { get; }

    /// <summary>Path of the object in the file's hierarchy ("Root/Child"), or null for the file as a whole.</summary>
    public string? ObjectPath { get; }

    /// <summary>The component and field (or object key) at fault, or null.</summary>
    public string? Field { get; }

    /// <summary>What is wrong, without the place.</summary>
    public string Problem { get; }

    private static string Compose(string file, string? objectPath, string? field, string problem)
    {
        var text = new System.Text.StringBuilder(file);
        if (!string.IsNullOrEmpty(objectPath)) text.Append(": object \"").Append(Clip(objectPath, 160)).Append('"');
        if (!string.IsNullOrEmpty(field)) text.Append(": field \"").Append(Clip(field, 160)).Append('"');
        // One line of readable length whatever the file holds: names and values from it may be long or carry line breaks.
        return text.Append(": ").Append(Clip(problem, 400)).Replace("\r", "\\r").Replace("\n", "\\n").ToString();
    }

    private static string Clip(string text, int length) => text.Length <= length ? text : text[..(length - 3)] + "...";
}
