/*
 * Turns input-actions JSON into an InputActionAsset, or throws at the first entry it cannot
 * accept. Parse creates the asset, then reads the maps and after them the control schemes into it.
 * Within a map the actions come before the bindings, because a binding looks its action up in the
 * map as filled so far. Bindings depend on their order: ReadBinding returns the open composite,
 * and ReadMap hands it to the next call so that parts can attach to it. Text, Flag and List check
 * the JSON type of each property, and the place string passed down to them is narrowed at each
 * level.
 */
using System.Text.Json;

namespace Ascend.Engine.Input.Actions;

/// <summary>
/// Reads an input-actions description: <c>name</c>, <c>maps[]</c> (<c>name</c>, <c>id</c>, <c>actions[]</c>,
/// <c>bindings[]</c>) and <c>controlSchemes[]</c> (<c>name</c>, <c>bindingGroup</c>, <c>devices[]</c> of
/// <c>devicePath</c>, <c>isOptional</c>, <c>isOR</c>). Every problem is reported with the map, action or binding it is in.
/// </summary>
internal static class InputActionParser
{
    /// <summary>
    /// Used only in the error text of AttachPart; the switch there decides what is accepted, so a
    /// change to one needs the other.
    /// </summary>
    private static readonly string[] PartNames = ["up", "down", "left", "right"];

    public static InputActionAsset Parse(string json, string source)
    {
        // Only JsonException is translated here, with the original kept as the inner exception.
        // Trailing commas and comments are accepted.
        JsonDocument document;
        try { document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new InputActionFormatException($"{source}: not valid JSON ({e.Message})", e); }
        using (document)
        {
            // Elements are views into the document and die with it at the end of the using block,
            // so the readers copy what they need into strings and flags before then.
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InputActionFormatException($"{source}: expects an object with \"name\" and \"maps\"");
            var asset = new InputActionAsset(Text(root, "name", source));
            if (!root.TryGetProperty("maps", out var maps) || maps.ValueKind != JsonValueKind.Array)
                throw new InputActionFormatException($"{source}: \"maps\" is a list of action maps");
            // Counts from zero, so the first map is reported as maps[0] until its name is known.
            int index = 0;
            foreach (var map in maps.EnumerateArray()) ReadMap(asset, map, $"{source}: maps[{index++}]");
            // Schemes may be left out altogether, whereas "maps" must be present. An explicit null
            // is refused, as its kind is not Array.
            if (root.TryGetProperty("controlSchemes", out var schemes))
            {
                if (schemes.ValueKind != JsonValueKind.Array) throw new InputActionFormatException($"{source}: \"controlSchemes\" is a list");
                index = 0;
                foreach (var scheme in schemes.EnumerateArray()) asset.Add(ReadScheme(scheme, $"{source}: controlSchemes[{index++}]"));
            }
            // Runs once, after all maps, bindings and schemes are in the asset, rather than after
            // each addition.
            asset.RefreshActiveBindings();
            return asset;
        }
    }

    private static void ReadMap(InputActionAsset asset, JsonElement json, string place)
    {
        if (json.ValueKind != JsonValueKind.Object) throw new InputActionFormatException($"{place}: a map is an object");
        string name = Text(json, "name", place);
        // Text gives "" for a missing or null name as well, so this one check covers all three
        // cases.
        if (name.Length == 0) throw new InputActionFormatException($"{place}: a map needs a \"name\"");
        // Keeps what stands before the first colon and swaps the index for the name: "player:
        // maps[0]" becomes "player: map "Walk"".
        place = $"{place[..place.IndexOf(':')]}: map \"{name}\"";
        if (asset.FindActionMap(name) != null) throw new InputActionFormatException($"{place}: a second map of that name");
        var map = new InputActionMap(asset, name, Text(json, "id", place));
        // The map joins the asset before its content is read. If a later entry throws, Parse never
        // returns the asset, so the half-filled map does not reach the caller.
        asset.Add(map);
        // Must precede the bindings: ActionOf and the duplicate check both search the actions
        // added to the map so far.
        foreach (var action in List(json, "actions", place)) ReadAction(map, action, place);
        // Starts as null for each map, so a part cannot attach to a composite of the previous map.
        BindingState? composite = null;
        int index = 0;
        foreach (var binding in List(json, "bindings", place)) composite = ReadBinding(map, binding, $"{place}: binding {index++}", composite);
    }

    private static void ReadAction(InputActionMap map, JsonElement json, string place)
    {
        if (json.ValueKind != JsonValueKind.Object) throw new InputActionFormatException($"{place}: an action is an object");
        string name = Text(json, "name", place);
        if (name.Length == 0) throw new InputActionFormatException($"{place}: an action needs a \"name\"");
        place = $"{place}: action \"{name}\"";
        // FindAction ignores case and also compares ids, so "Jump" clashes with an earlier "jump"
        // or with an earlier action whose id is "Jump".
        if (map.FindAction(name) != null) throw new InputActionFormatException($"{place}: a second action of that name");
        string typeText = Text(json, "type", place);
        // Enum.TryParse also reads numbers: "1" would pass as Button, and "7" as a value with no
        // name. The int check refuses numeric text and IsDefined refuses unnamed values. A missing
        // type arrives as "" and fails the parse itself.
        if (!Enum.TryParse<InputActionType>(typeText, ignoreCase: false, out var type) || !Enum.IsDefined(type) || int.TryParse(typeText, out _))
            throw new InputActionFormatException($"{place}: \"type\" is \"Value\", \"Button\" or \"PassThrough\", not \"{typeText}\"");
        string processorsText = Text(json, "processors", place);
        // A null result means the list could not be read and problem says why; no processors at
        // all is an empty array, which passes.
        var processors = InputProcessor.TryParseList(processorsText, out string? problem)
            ?? throw new InputActionFormatException($"{place}: {problem}");
        string interactions = Text(json, "interactions", place);
        if (interactions.Length > 0) throw new InputActionFormatException($"{place}: interactions (\"{interactions}\") are not supported");
        map.Add(new InputAction(map, name, Text(json, "id", place), type, Text(json, "expectedControlType", place),
            processorsText, interactions, Flag(json, "initialStateCheck", place), processors));
    }

    // Returns the composite that following parts attach to.
    private static BindingState? ReadBinding(InputActionMap map, JsonElement json, string place, BindingState? composite)
    {
        // TryGetProperty throws its own exception on anything but an object, so the kind is
        // checked before the first property is read.
        if (json.ValueKind != JsonValueKind.Object) throw new InputActionFormatException($"{place}: a binding is an object");
        var binding = new InputBinding
        {
            Name = Text(json, "name", place), Id = Text(json, "id", place), Path = Text(json, "path", place),
            Interactions = Text(json, "interactions", place), Processors = Text(json, "processors", place),
            Groups = Text(json, "groups", place), Action = Text(json, "action", place),
            IsComposite = Flag(json, "isComposite", place), IsPartOfComposite = Flag(json, "isPartOfComposite", place),
        };
        // From here on messages carry the path, and the name if there is one, for example: binding
        // 3 ("<Keyboard>/w", "up"). Text never returns null, which is why the null-forgiving marks
        // hold.
        place = $"{place} (\"{binding.Path}\"{(binding.Name!.Length > 0 ? $", \"{binding.Name}\"" : "")})";
        if (binding.Interactions!.Length > 0) throw new InputActionFormatException($"{place}: interactions (\"{binding.Interactions}\") are not supported");
        var processors = InputProcessor.TryParseList(binding.Processors, out string? problem)
            ?? throw new InputActionFormatException($"{place}: {problem}");
        var asset = map.Asset;

        // Handled before TryResolve, because a composite's path, such as "2DVector(mode=1)", names
        // no control and would be refused there.
        if (binding.IsComposite)
        {
            var action = ActionOf(map, binding, place);
            int mode = CompositeMode(binding.Path!, place);
            map.Add(binding);
            // The head has no control of its own, hence the default; the controls sit in the parts
            // that AttachPart links to it.
            var head = new BindingState(binding, asset.AddBinding(binding), default, processors) { CompositeMode = mode };
            asset.Add(head);
            action.AddBinding(head);
            // Becomes the composite argument of the next call. A second head in a row therefore
            // replaces the first as the target for parts.
            return head;
        }
        if (!InputControl.TryResolve(binding.Path!, out var control))
            throw new InputActionFormatException($"{place}: unknown control path; expected such as \"<Keyboard>/w\", \"<Mouse>/delta\", \"<Gamepad>/leftStick\"");
        map.Add(binding);
        var state = new BindingState(binding, asset.AddBinding(binding), control, processors);
        asset.Add(state);
        // A part is recorded in the map and the asset like other bindings, but it is linked to the
        // head instead of being added to the action.
        if (binding.IsPartOfComposite)
        {
            if (composite == null) throw new InputActionFormatException($"{place}: a composite part with no composite before it");
            // A part may leave its action empty and go by the head's. If given, the two texts are
            // compared without a lookup, so a name on one and an id on the other do not match.
            if (binding.Action!.Length > 0 && !string.Equals(binding.Action, composite.Binding.Action, StringComparison.OrdinalIgnoreCase))
                throw new InputActionFormatException($"{place}: a part of \"{composite.Binding.Name}\" names another action, \"{binding.Action}\"");
            AttachPart(composite, state, binding.Name!, place);
            // Keeps the composite open for the next part.
            return composite;
        }
        // A plain binding closes the composite by returning null. In the order head, up, plain,
        // down, the last entry is refused as a part with no composite before it.
        ActionOf(map, binding, place).AddBinding(state);
        return null;
    }

    private static InputAction ActionOf(InputActionMap map, InputBinding binding, string place) =>
        map.FindAction(binding.Action!) ?? throw new InputActionFormatException($"{place}: no action \"{binding.Action}\" in the map");

    /// <summary>
    /// Reads the mode from the path: "2DVector" alone gives 0. For "2DVector(mode=2)" the rest is
    /// "(mode=2)"; dropping six characters in front and one at the end leaves "2". Other text after
    /// the prefix, or a mode outside 0 to 2, throws.
    /// </summary>
    private static int CompositeMode(string path, string place)
    {
        const string Prefix = "2DVector";
        if (!path.StartsWith(Prefix, StringComparison.Ordinal)) throw new InputActionFormatException($"{place}: the only composite is \"2DVector(mode=N)\"");
        string rest = path[Prefix.Length..];
        if (rest.Length == 0) return 0;
        if (rest.StartsWith("(mode=", StringComparison.Ordinal) && rest.EndsWith(')') && int.TryParse(rest[6..^1], out int mode) && mode is >= 0 and <= 2)
            return mode;
        throw new InputActionFormatException($"{place}: a 2D vector's mode is 0 (digital, normalised), 1 (digital) or 2 (analog)");
    }

    private static void AttachPart(BindingState composite, BindingState part, string name, string place)
    {
        // Lower-cased without regard to culture, so "Up" and "up" name the same part on every
        // machine.
        switch (name.ToLowerInvariant())
        {
            case "up": composite.Up = part; break;
            case "down": composite.Down = part; break;
            case "left": composite.Left = part; break;
            case "right": composite.Right = part; break;
            default: throw new InputActionFormatException($"{place}: a 2D vector's parts are {string.Join(", ", PartNames)}, not \"{name}\"");
        }
    }

    private static InputControlScheme ReadScheme(JsonElement json, string place)
    {
        if (json.ValueKind != JsonValueKind.Object) throw new InputActionFormatException($"{place}: a control scheme is an object");
        string name = Text(json, "name", place);
        // Cuts back to the source as ReadMap does. Unlike a map, a scheme may have an empty name.
        place = $"{place[..place.IndexOf(':')]}: control scheme \"{name}\"";
        var devices = new List<InputControlScheme.DeviceRequirement>();
        foreach (var device in List(json, "devices", place))
        {
            if (device.ValueKind != JsonValueKind.Object) throw new InputActionFormatException($"{place}: a device is an object");
            // The device path is stored as written and is not checked against the known devices.
            devices.Add(new(Text(device, "devicePath", place), Flag(device, "isOptional", place), Flag(device, "isOR", place)));
        }
        return new InputControlScheme(name, Text(json, "bindingGroup", place), devices);
    }

    /// <summary>
    /// Treats a missing property and an explicit null alike, returning "", so callers test the
    /// length and never meet null. Other kinds, numbers included, throw. The element must be an
    /// object.
    /// </summary>
    private static string Text(JsonElement json, string key, string place)
    {
        if (!json.TryGetProperty(key, out var value) || value.ValueKind == JsonValueKind.Null) return "";
        if (value.ValueKind != JsonValueKind.String) throw new InputActionFormatException($"{place}: \"{key}\" is a text");
        return value.GetString()!;
    }

    /// <summary>
    /// A missing flag is false, but an explicit null throws, unlike in Text.
    /// </summary>
    private static bool Flag(JsonElement json, string key, string place)
    {
        if (!json.TryGetProperty(key, out var value)) return false;
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        throw new InputActionFormatException($"{place}: \"{key}\" is true or false");
    }

    /// <summary>
    /// Has no yield, so the kind check runs at the call and not at the first iteration. A missing
    /// list is empty; an explicit null throws.
    /// </summary>
    private static IEnumerable<JsonElement> List(JsonElement json, string key, string place)
    {
        if (!json.TryGetProperty(key, out var value)) return [];
        if (value.ValueKind != JsonValueKind.Array) throw new InputActionFormatException($"{place}: \"{key}\" is a list");
        return value.EnumerateArray();
    }
}
