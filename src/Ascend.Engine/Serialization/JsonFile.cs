using System.Text.Json;

namespace Ascend.Engine.Serialization;

/// <summary>Reads a data file into a JSON document, turning syntax and file errors into one clear load error.</summary>
internal static class JsonFile
{
    public static JsonDocument Read(string path, string displayName)
    {
        string text = DataFileText.TryRead(path, out string problem)
            ?? throw new SceneLoadException(displayName, null, null, problem);
        return Parse(text, displayName);
    }

    public static JsonDocument Parse(string text, string displayName) =>
        JsonText.TryParse(text, out string problem) ?? throw new SceneLoadException(displayName, null, null, problem);

    /// <summary>A short description of a JSON value's kind for messages.</summary>
    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"a list of {element.GetArrayLength()}",
        JsonValueKind.String => $"the text \"{Clip(element.GetString()!)}\"",
        JsonValueKind.Number => $"the number {Clip(element.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        JsonValueKind.Null => "null",
        _ => element.ValueKind.ToString(),
    };

    /// <summary>A value short enough for a one-line message, with line breaks shown as escapes.</summary>
    public static string Clip(string value)
    {
        string oneLine = value.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);
        return oneLine.Length <= 60 ? oneLine : oneLine[..57] + "...";
    }
}
