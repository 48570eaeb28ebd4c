using System.Text;
using System.Text.Json;

namespace Ascend.Engine.Serialization;

/// <summary>Parses data-file JSON (comments and trailing commas allowed), saying plainly what is wrong when it cannot.</summary>
internal static class JsonText
{
    /// <summary>How deep objects and lists may nest.</summary>
    public const int MaxDepth = 64;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    /// <summary>The document, or null with <paramref name="problem"/> giving the place and the fault.</summary>
    public static JsonDocument? TryParse(string text, out string problem)
    {
        try
        {
            problem = "";
            return JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line ? $"line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1}: " : "";
            var (depth, depthLine) = DeepestNesting(text);
            problem = depth > MaxDepth
                ? $"line {depthLine}: nests {depth} levels deep; at most {MaxDepth} are allowed"
                : $"{where}not valid JSON ({FirstSentence(e.Message)})";
            return null;
        }
    }

    /// <summary>The deepest nesting reached before the text ends or breaks, and the line where it was first reached.</summary>
    private static (int Depth, long Line) DeepestNesting(string text)
    {
        byte[] utf8 = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            MaxDepth = int.MaxValue,
        });
        int deepest = 0;
        long lineOfDeepest = 1;
        var lines = new LineCounter(utf8);
        try
        {
            while (reader.Read())
            {
                if (reader.CurrentDepth + 1 <= deepest || reader.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray)) continue;
                deepest = reader.CurrentDepth + 1;
                lineOfDeepest = lines.LineAt(reader.TokenStartIndex);
            }
        }
        catch (JsonException) { }
        return (deepest, lineOfDeepest);
    }

    /// <summary>Line numbers of byte offsets asked in rising order, counted once over the text.</summary>
    private sealed class LineCounter(byte[] utf8)
    {
        private long scanned;
        private long line = 1;

        public long LineAt(long offset)
        {
            for (long end = Math.Min(offset, utf8.Length); scanned < end; scanned++)
                if (utf8[scanned] == (byte)'\n') line++;
            return line;
        }
    }

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.');
    }
}
