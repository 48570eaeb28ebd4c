/*
 * Converts an event argument between a JSON scalar and a boxed value; the token kind alone picks
 * the type on reading, the runtime type on writing.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Ascend.Engine.Animation;

/// <summary>Reads an event argument as an int, float, bool or string, boxed once at load so firing the event allocates nothing.</summary>
internal sealed class EventArgumentConverter : JsonConverter<object?>
{
    /// <summary>
    /// Without this the serializer would deal with null itself and not call the converter for it.
    /// </summary>
    public override bool HandleNull => true;

    /// <summary>
    /// The int arm must precede the float one: 3 becomes an int, while 2.5 or 3000000000 fails
    /// TryGetInt32 and becomes a float.
    /// </summary>
    public override object? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.Null => null,
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Number when reader.TryGetInt32(out int i) => i,
        JsonTokenType.Number => reader.GetSingle(),
        _ => throw new JsonException("an event argument is a number, text, bool or null"),
    };

    public override void Write(Utf8JsonWriter writer, object? value, JsonSerializerOptions options)
    {
        switch (value)
        {
            case null: writer.WriteNullValue(); break;
            case bool b: writer.WriteBooleanValue(b); break;
            case int i: writer.WriteNumberValue(i); break;
            case float f: writer.WriteNumberValue(f); break;
            case double d: writer.WriteNumberValue(d); break;
            // Values of other types are saved as text, so they read back as strings.
            default: writer.WriteStringValue(value.ToString()); break;
        }
    }
}
