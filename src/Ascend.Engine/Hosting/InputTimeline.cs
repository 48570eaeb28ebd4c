using System.Numerics;
using System.Text.Json;
using Ascend.Engine.Input;

namespace Ascend.Engine.Hosting;

/// <summary>
/// Scripted input by frame, read from JSON (<c>{ "events": [ { "frame": 1, "key": "Space", "tap": true }, ... ] }</c>)
/// and written into <see cref="InputState"/> before each frame runs. Frames count from 1 (the first frame), as
/// <see cref="Time.FrameCount"/> does. Event kinds: key (by <see cref="KeyCode"/> name or number) and mouse button
/// (0 left, 1 right, 2 middle) with <c>"down"</c> true/false or <c>"tap"</c> (down this frame, up the next); axis with a
/// value in -1..1 or null to release it; pointer position and mouse motion in window pixels; scroll steps; typed text;
/// gamepad buttons (by <see cref="GamepadButton"/> name, with down or tap as keys), sticks ([x, y], y up) and triggers (0..1).
/// </summary>
public sealed class InputTimeline
{
    private enum Kind : byte { Key, Axis, ClearAxis, Pointer, MouseDelta, Scroll, Text, PadButton, PadStick, PadTrigger }

    // Key carries the gamepad button, stick or trigger number for the gamepad kinds.
    private readonly record struct Event(int Frame, Kind Kind, KeyCode Key, bool Down, string? Name, float Value, Vector2 Vector);

    private static readonly string[] EventKeys = ["frame", "key", "button", "down", "tap", "axis", "value", "pointer", "mouseDelta", "scroll", "text",
        "gamepadButton", "gamepadStick", "gamepadTrigger"];

    private readonly Event[] events;
    private int next;

    private InputTimeline(Event[] events) => this.events = events;

    /// <summary>The last frame that has an event, 0 for an empty timeline.</summary>
    public int LastFrame => events.Length == 0 ? 0 : events[^1].Frame;

    /// <summary>Number of events, taps counting as two.</summary>
    public int Count => events.Length;

    /// <summary>Reads a timeline file.</summary>
    /// <exception cref="InputTimelineException">The file is missing or broken.</exception>
    public static InputTimeline Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputTimelineException(path, null, $"cannot read the file ({e.Message})", e);
        }
        return Parse(text, path);
    }

    /// <summary>Reads a timeline from JSON text; <paramref name="name"/> names it in errors.</summary>
    /// <exception cref="InputTimelineException">The text is broken.</exception>
    public static InputTimeline Parse(string json, string name = "(input timeline)")
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e)
        {
            throw new InputTimelineException(name, e.LineNumber is long line ? $"line {line + 1}" : null, "not valid JSON", e);
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InputTimelineException(name, null, "expects { \"events\": [ ... ] }");
            var parsed = new List<Event>();
            int index = 0;
            foreach (var item in list.EnumerateArray()) ReadEvent(item, $"events[{index++}]", name, parsed);
            // Stable: events of one frame keep their file order.
            return new InputTimeline(parsed.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToArray());
        }
    }

    /// <summary>Writes the events of <paramref name="frame"/> into the input state; call once per frame, in frame order, after <see cref="InputState.BeginFrame"/>.</summary>
    public void Apply(int frame)
    {
        while (next < events.Length && events[next].Frame < frame) next++;
        while (next < events.Length && events[next].Frame == frame)
        {
            ref readonly var e = ref events[next++];
            switch (e.Kind)
            {
                case Kind.Key: InputState.SetKey(e.Key, e.Down); break;
                case Kind.Axis: InputState.SetAxis(e.Name!, e.Value); break;
                case Kind.ClearAxis: InputState.ClearAxis(e.Name!); break;
                case Kind.Pointer: InputState.SetPointer(e.Vector); break;
                case Kind.MouseDelta: InputState.AddMouseDelta(e.Vector); break;
                case Kind.Scroll: InputState.AddScroll(e.Value); break;
                case Kind.Text:
                    foreach (char c in e.Name!) InputState.AddTypedCharacter(c);
                    break;
                case Kind.PadButton: InputState.SetGamepadButton((GamepadButton)e.Key, e.Down); break;
                case Kind.PadStick: InputState.SetGamepadStick((GamepadStick)e.Key, e.Vector); break;
                case Kind.PadTrigger: InputState.SetGamepadTrigger((GamepadTrigger)e.Key, e.Value); break;
            }
        }
    }

    private static void ReadEvent(JsonElement item, string place, string file, List<Event> into)
    {
        InputTimelineException Fail(string problem) => new(file, place, problem);
        if (item.ValueKind != JsonValueKind.Object) throw Fail("an event is an object");
        foreach (var p in item.EnumerateObject())
            if (Array.IndexOf(EventKeys, p.Name) < 0) throw Fail($"unknown key \"{p.Name}\"; expected one of {string.Join(", ", EventKeys)}");
        if (!item.TryGetProperty("frame", out var frameJson) || !frameJson.TryGetInt32(out int frame) || frame < 1)
            throw Fail("needs a \"frame\" number of 1 or more");

        string[] kinds = ["key", "button", "axis", "pointer", "mouseDelta", "scroll", "text",
        "gamepadButton", "gamepadStick", "gamepadTrigger"];
        var present = kinds.Where(k => item.TryGetProperty(k, out _)).ToArray();
        if (present.Length != 1) throw Fail($"needs exactly one of {string.Join(", ", kinds)}");

        switch (present[0])
        {
            case "key":
            case "button":
            case "gamepadButton":
                var kind = present[0] == "gamepadButton" ? Kind.PadButton : Kind.Key;
                var key = present[0] switch
                {
                    "key" => ReadKey(item.GetProperty("key"), Fail),
                    "button" => ReadButton(item.GetProperty("button"), Fail),
                    _ => (KeyCode)ReadName<GamepadButton>(item.GetProperty("gamepadButton"), "gamepad button", Fail),
                };
                bool tap = item.TryGetProperty("tap", out var tapJson) && tapJson.ValueKind == JsonValueKind.True;
                bool hasDown = item.TryGetProperty("down", out var downJson);
                if (tap == hasDown) throw Fail("a key or button event needs either \"down\": true/false or \"tap\": true");
                if (tap)
                {
                    into.Add(new Event(frame, kind, key, true, null, 0f, default));
                    into.Add(new Event(frame + 1, kind, key, false, null, 0f, default));
                }
                else
                {
                    if (downJson.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail("\"down\" is true or false");
                    into.Add(new Event(frame, kind, key, downJson.GetBoolean(), null, 0f, default));
                }
                break;
            case "gamepadStick":
                var stick = ReadName<GamepadStick>(item.GetProperty("gamepadStick"), "stick", Fail);
                if (!item.TryGetProperty("value", out var stickValue)) throw Fail("a stick event needs a \"value\" [x, y], each -1 to 1, y up");
                var deflection = ReadVector(stickValue, Fail, "expects [x, y], each -1 to 1, y up");
                if (MathF.Abs(deflection.X) > 1f || MathF.Abs(deflection.Y) > 1f) throw Fail("a stick \"value\" has x and y from -1 to 1");
                into.Add(new Event(frame, Kind.PadStick, (KeyCode)stick, false, null, 0f, deflection));
                break;
            case "gamepadTrigger":
                var trigger = ReadName<GamepadTrigger>(item.GetProperty("gamepadTrigger"), "trigger", Fail);
                if (!item.TryGetProperty("value", out var pull) || pull.ValueKind != JsonValueKind.Number || pull.GetSingle() is < 0f or > 1f)
                    throw Fail("a trigger event needs a \"value\" from 0 (at rest) to 1 (fully pulled)");
                into.Add(new Event(frame, Kind.PadTrigger, (KeyCode)trigger, false, null, pull.GetSingle(), default));
                break;
            case "axis":
                var axis = item.GetProperty("axis");
                if (axis.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(axis.GetString())) throw Fail("\"axis\" is an axis name such as \"Horizontal\"");
                if (!item.TryGetProperty("value", out var value)) throw Fail("an axis event needs a \"value\" (-1 to 1, or null to release)");
                if (value.ValueKind == JsonValueKind.Null) into.Add(new Event(frame, Kind.ClearAxis, KeyCode.None, false, axis.GetString(), 0f, default));
                else if (value.ValueKind == JsonValueKind.Number && value.GetSingle() is float v && v >= -1f && v <= 1f)
                    into.Add(new Event(frame, Kind.Axis, KeyCode.None, false, axis.GetString(), v, default));
                else throw Fail("an axis \"value\" is a number from -1 to 1, or null");
                break;
            case "pointer":
            case "mouseDelta":
                var vector = ReadVector(item.GetProperty(present[0]), Fail);
                into.Add(new Event(frame, present[0] == "pointer" ? Kind.Pointer : Kind.MouseDelta, KeyCode.None, false, null, 0f, vector));
                break;
            case "scroll":
                var scroll = item.GetProperty("scroll");
                if (scroll.ValueKind != JsonValueKind.Number) throw Fail("\"scroll\" is a number of wheel steps");
                into.Add(new Event(frame, Kind.Scroll, KeyCode.None, false, null, scroll.GetSingle(), default));
                break;
            case "text":
                var text = item.GetProperty("text");
                if (text.ValueKind != JsonValueKind.String) throw Fail("\"text\" is a text");
                into.Add(new Event(frame, Kind.Text, KeyCode.None, false, text.GetString(), 0f, default));
                break;
        }
    }

    private static KeyCode ReadKey(JsonElement json, Func<string, InputTimelineException> fail)
    {
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse<KeyCode>(json.GetString(), ignoreCase: false, out var named)
            && Enum.IsDefined(named) && !int.TryParse(json.GetString(), out _))
            return named;
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int code) && Enum.IsDefined((KeyCode)code) && code != 0)
            return (KeyCode)code;
        throw fail($"{json.GetRawText()} is not a key; use a key name such as \"Space\", \"W\", \"LeftShift\" or its number");
    }

    private static KeyCode ReadButton(JsonElement json, Func<string, InputTimelineException> fail)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int button) && button is >= 0 and <= 2)
            return KeyCode.Mouse0 + button;
        throw fail("\"button\" is 0 (left), 1 (right) or 2 (middle)");
    }

    private static int ReadName<T>(JsonElement json, string what, Func<string, InputTimelineException> fail) where T : struct, Enum
    {
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse<T>(json.GetString(), ignoreCase: false, out var named)
            && Enum.IsDefined(named) && !int.TryParse(json.GetString(), out _))
            return Convert.ToInt32(named, System.Globalization.CultureInfo.InvariantCulture);
        throw fail($"{json.GetRawText()} is not a {what}; use one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    private static Vector2 ReadVector(JsonElement json, Func<string, InputTimelineException> fail, string expects = "expects [x, y] in pixels")
    {
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 2)
        {
            var a = json[0];
            var b = json[1];
            if (a.ValueKind == JsonValueKind.Number && b.ValueKind == JsonValueKind.Number) return new Vector2(a.GetSingle(), b.GetSingle());
        }
        throw fail(expects);
    }
}
