/*
 * Turns a JSON list of scripted input into events sorted by frame and plays them into the input
 * state as the game runs. Loading reads the text, checks it event by event and stops at the first
 * mistake with an error naming the file and the place, so a timeline exists only when its whole
 * list was accepted. Playback walks the sorted array with a cursor that moves forward only, so one
 * instance plays through once. The game host loads it before the scene and applies each frame's
 * events after the input frame begins and before the scene runs.
 */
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
    /// <summary>
    /// Mouse buttons have no kind of their own, because they are key codes too. ClearAxis is apart
    /// from Axis so that releasing an axis differs from holding it at 0. A new kind needs a case in
    /// Apply and one in ReadEvent.
    /// </summary>
    private enum Kind : byte { Key, Axis, ClearAxis, Pointer, MouseDelta, Scroll, Text, PadButton, PadStick, PadTrigger }

    // Key carries the gamepad button, stick or trigger number for the gamepad kinds.
    private readonly record struct Event(int Frame, Kind Kind, KeyCode Key, bool Down, string? Name, float Value, Vector2 Vector);

    /// <summary>The last frame an event may name.</summary>
    public const int MaxFrame = 100_000_000;

    /// <summary>
    /// Bounds either sign of x and y, for pointer positions and mouse motion alike.
    /// </summary>
    private const float MaxPixels = 100_000f;
    private const float MaxScroll = 10_000f;

    /// <summary>
    /// Names allowed in an event of whatever kind. A new event key must be added here and, if it
    /// selects a kind, to the list in ReadEvent as well; otherwise it is refused as unknown.
    /// </summary>
    private static readonly string[] EventKeys = ["frame", "key", "button", "down", "tap", "axis", "value", "pointer", "mouseDelta", "scroll", "text",
        "gamepadButton", "gamepadStick", "gamepadTrigger"];

    /// <summary>
    /// Sorted by frame, file order within a frame; LastFrame and Apply both depend on that order.
    /// </summary>
    private readonly Event[] events;
    /// <summary>
    /// Index of the first event not yet applied or skipped; nothing sets it back.
    /// </summary>
    private int next;

    /// <summary>
    /// Takes the array as it is, so the caller must have sorted it, as Parse does.
    /// </summary>
    private InputTimeline(Event[] events) => this.events = events;

    /// <summary>The last frame that has an event, 0 for an empty timeline.</summary>
    public int LastFrame => events.Length == 0 ? 0 : events[^1].Frame;

    /// <summary>Number of events, taps counting as two.</summary>
    public int Count => events.Length;

    /// <summary>Reads a timeline file.</summary>
    /// <exception cref="InputTimelineException">The file is missing or broken.</exception>
    public static InputTimeline Load(string path)
    {
        // A null result means the read failed. The place in the error is null because the problem
        // concerns the whole file, not one event.
        string text = Serialization.DataFileText.TryRead(path, out string problem)
            ?? throw new InputTimelineException(path, null, problem);
        return Parse(text, path);
    }

    /// <summary>Reads a timeline from JSON text; <paramref name="name"/> names it in errors.</summary>
    /// <exception cref="InputTimelineException">The text is broken.</exception>
    public static InputTimeline Parse(string json, string name = "(input timeline)")
    {
        var document = Serialization.JsonText.TryParse(json, out string problem) ?? throw new InputTimelineException(name, null, problem);
        // The JSON elements are usable only until the document is disposed; events hold plain
        // strings and numbers, so they outlive it.
        using (document)
        {
            var root = document.RootElement;
            // The kind is tested first because TryGetProperty throws on an element that is not an
            // object.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InputTimelineException(name, null, "expects { \"events\": [ ... ] }");
            var parsed = new List<Event>();
            int index = 0;
            // The index counts items of the file from 0, not parsed events, since a tap adds two;
            // errors therefore point at the right item.
            foreach (var item in list.EnumerateArray()) ReadEvent(item, $"events[{index++}]", name, parsed);
            // Stable: events of one frame keep their file order.
            return new InputTimeline(parsed.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToArray());
        }
    }

    /// <summary>Writes the events of <paramref name="frame"/> into the input state; call once per frame, in frame order, after <see cref="InputState.BeginFrame"/>.</summary>
    public void Apply(int frame)
    {
        while (next < events.Length && events[next].Frame < frame) next++;
        // With events at frames 1, 1 and 3, Apply(1) runs two and leaves the cursor at 2, Apply(2)
        // runs none and Apply(3) runs the last. A first call with 3 would drop the two earlier
        // ones.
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
                // Sent one UTF-16 unit at a time, so a character outside the basic plane arrives
                // as two calls; an empty text sends nothing.
                case Kind.Text:
                    foreach (char c in e.Name!) InputState.AddTypedCharacter(c);
                    break;
                // Undoes the cast to KeyCode that ReadEvent made to store the number in the shared
                // field; the stick and trigger cases do the same.
                case Kind.PadButton: InputState.SetGamepadButton((GamepadButton)e.Key, e.Down); break;
                case Kind.PadStick: InputState.SetGamepadStick((GamepadStick)e.Key, e.Vector); break;
                case Kind.PadTrigger: InputState.SetGamepadTrigger((GamepadTrigger)e.Key, e.Value); break;
            }
        }
    }

    private static void ReadEvent(JsonElement item, string place, string file, List<Event> into)
    {
        // Builds the exception without throwing it, so each call site writes "throw" and the
        // compiler knows the path ends there. The readers below receive it as a delegate.
        InputTimelineException Fail(string problem) => new(file, place, problem);
        if (item.ValueKind != JsonValueKind.Object) throw Fail("an event is an object");
        // Runs before the other checks so that a misspelt name is reported as such and not as a
        // missing value. Names are case-sensitive: "Frame" is refused.
        foreach (var p in item.EnumerateObject())
            if (Array.IndexOf(EventKeys, p.Name) < 0) throw Fail($"unknown key \"{p.Name}\"; expected one of {string.Join(", ", EventKeys)}");
        if (!item.TryGetProperty("frame", out var frameJson)) throw Fail("needs a \"frame\" number of 1 or more");
        // TryGetInt32 throws on anything but a number, hence the kind test before it, and returns
        // false for 1.5 or a value too large for an int.
        if (frameJson.ValueKind != JsonValueKind.Number || !frameJson.TryGetInt32(out int frame) || frame < 1 || frame > MaxFrame)
            throw Fail($"\"frame\" is {Describe(frameJson)}; it needs a whole number from 1 to {MaxFrame}");

        string[] kinds = ["key", "button", "axis", "pointer", "mouseDelta", "scroll", "text",
        "gamepadButton", "gamepadStick", "gamepadTrigger"];
        // A key counts as present even when its value is null, so that case reaches the reader of
        // its kind and gets the more exact message.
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
                bool tap = item.TryGetProperty("tap", out var tapJson);
                if (tap && tapJson.ValueKind != JsonValueKind.True) throw Fail($"\"tap\" is {Describe(tapJson)}; it can only be true");
                bool hasDown = item.TryGetProperty("down", out var downJson);
                // Equal flags mean both or neither were given, so one test refuses both cases.
                if (tap == hasDown) throw Fail("a key or button event needs either \"down\": true/false or \"tap\": true");
                if (tap)
                {
                    // A tap at frame 10 becomes down at 10 and up at 11. If another tap of the key
                    // at 11 follows in the file, the stable sort puts the first tap's release
                    // before the second press. A tap at MaxFrame releases one frame past it, still
                    // far within an int.
                    into.Add(new Event(frame, kind, key, true, null, 0f, default));
                    into.Add(new Event(frame + 1, kind, key, false, null, 0f, default));
                }
                else
                {
                    if (downJson.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail($"\"down\" is {Describe(downJson)}; it needs true or false");
                    into.Add(new Event(frame, kind, key, downJson.GetBoolean(), null, 0f, default));
                }
                break;
            case "gamepadStick":
                var stick = ReadName<GamepadStick>(item.GetProperty("gamepadStick"), "stick", Fail);
                if (!item.TryGetProperty("value", out var stickValue) || stickValue.ValueKind != JsonValueKind.Array || stickValue.GetArrayLength() != 2)
                    throw Fail("a stick event needs a \"value\" [x, y], each -1 to 1, y up");
                // Each component is checked by itself, so a corner such as [1, 1] is accepted.
                var deflection = new Vector2(
                    ReadNumber(stickValue[0], "a stick's x", -1f, 1f, null, Fail), ReadNumber(stickValue[1], "a stick's y", -1f, 1f, null, Fail));
                into.Add(new Event(frame, Kind.PadStick, (KeyCode)stick, false, null, 0f, deflection));
                break;
            case "gamepadTrigger":
                var trigger = ReadName<GamepadTrigger>(item.GetProperty("gamepadTrigger"), "trigger", Fail);
                if (!item.TryGetProperty("value", out var pull)) throw Fail("a trigger event needs a \"value\" from 0 (at rest) to 1 (fully pulled)");
                into.Add(new Event(frame, Kind.PadTrigger, (KeyCode)trigger, false, null, ReadNumber(pull, "a trigger's \"value\"", 0f, 1f, null, Fail), default));
                break;
            case "axis":
                var axis = item.GetProperty("axis");
                string axisName = axis.ValueKind == JsonValueKind.String ? axis.GetString()! : "";
                if (!InputState.AxisNames.Contains(axisName))
                    throw Fail($"\"axis\" is {Describe(axis)}, not an axis; use one of {string.Join(", ", InputState.AxisNames.Select(n => $"\"{n}\""))}");
                if (!item.TryGetProperty("value", out var value)) throw Fail("an axis event needs a \"value\" (-1 to 1, or null to release)");
                // An explicit null releases the axis, while a missing "value" was refused just
                // above; a value of 0 stays an ordinary setting.
                if (value.ValueKind == JsonValueKind.Null) into.Add(new Event(frame, Kind.ClearAxis, KeyCode.None, false, axisName, 0f, default));
                else into.Add(new Event(frame, Kind.Axis, KeyCode.None, false, axisName, ReadNumber(value, "an axis \"value\"", -1, 1, "or null", fail: Fail), default));
                break;
            case "pointer":
            case "mouseDelta":
                var vector = ReadVector(item.GetProperty(present[0]), Fail);
                into.Add(new Event(frame, present[0] == "pointer" ? Kind.Pointer : Kind.MouseDelta, KeyCode.None, false, null, 0f, vector));
                break;
            case "scroll":
                float steps = ReadNumber(item.GetProperty("scroll"), "\"scroll\" (wheel steps)", -MaxScroll, MaxScroll, null, Fail);
                into.Add(new Event(frame, Kind.Scroll, KeyCode.None, false, null, steps, default));
                break;
            case "text":
                var text = item.GetProperty("text");
                if (text.ValueKind != JsonValueKind.String) throw Fail($"\"text\" is {Describe(text)}; it needs a text");
                into.Add(new Event(frame, Kind.Text, KeyCode.None, false, text.GetString(), 0f, default));
                break;
        }
    }

    private static KeyCode ReadKey(JsonElement json, Func<string, InputTimelineException> fail)
    {
        // Enum.TryParse also accepts numeric text and comma-separated names. The int test refuses
        // a string such as "32", and IsDefined refuses a combination that matches no member.
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse<KeyCode>(json.GetString(), ignoreCase: false, out var named)
            && Enum.IsDefined(named) && !int.TryParse(json.GetString(), out _))
            return named;
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int code) && Enum.IsDefined((KeyCode)code) && code != 0)
            return (KeyCode)code;
        throw fail($"{Serialization.JsonFile.Clip(json.GetRawText())} is not a key; use a key name such as \"Space\", \"W\", \"LeftShift\" or its number");
    }

    private static KeyCode ReadButton(JsonElement json, Func<string, InputTimelineException> fail)
    {
        // Adding the button number relies on the codes for the right and middle buttons following
        // Mouse0 directly.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int button) && button is >= 0 and <= 2)
            return KeyCode.Mouse0 + button;
        throw fail("\"button\" is 0 (left), 1 (right) or 2 (middle)");
    }

    /// <summary>
    /// Returns the member's number so that different gamepad enums fit the event's one key field.
    /// Unlike ReadKey, it takes names only, never a JSON number.
    /// </summary>
    private static int ReadName<T>(JsonElement json, string what, Func<string, InputTimelineException> fail) where T : struct, Enum
    {
        if (json.ValueKind == JsonValueKind.String && Enum.TryParse<T>(json.GetString(), ignoreCase: false, out var named)
            && Enum.IsDefined(named) && !int.TryParse(json.GetString(), out _))
            return Convert.ToInt32(named, System.Globalization.CultureInfo.InvariantCulture);
        throw fail($"{Serialization.JsonFile.Clip(json.GetRawText())} is not a {what}; use one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    private static Vector2 ReadVector(JsonElement json, Func<string, InputTimelineException> fail)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != 2)
            throw fail($"expects [x, y] in pixels, got {Describe(json)}");
        return new Vector2(
            ReadNumber(json[0], "x", -MaxPixels, MaxPixels, null, fail),
            ReadNumber(json[1], "y", -MaxPixels, MaxPixels, null, fail));
    }

    /// <summary>A finite number within the range; the message says which value is wrong and why.</summary>
    private static float ReadNumber(JsonElement json, string what, float min, float max, string? orElse, Func<string, InputTimelineException> fail)
    {
        // The extra wording only completes the message, as in "a number from -1 to 1 or null"; the
        // caller must deal with null before calling.
        string range = $"a number from {min} to {max}{(orElse == null ? "" : " " + orElse)}";
        if (json.ValueKind != JsonValueKind.Number) throw fail($"{what} is {Describe(json)}; it needs {range}");
        // Compared as a double before narrowing: 1.00000001 against a maximum of 1 is refused,
        // though it would round to exactly 1 as a float. Both bounds themselves are allowed.
        if (!json.TryGetDouble(out double value) || !double.IsFinite(value) || value < min || value > max)
            throw fail($"{what} {Serialization.JsonFile.Clip(json.GetRawText())} is out of range; it needs {range}");
        return (float)value;
    }

    private static string Describe(JsonElement json) => Serialization.JsonFile.Describe(json);
}
