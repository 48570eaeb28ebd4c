/*
 * Converts JSON to typed values by testing the target type in a fixed order in Read, which hands
 * each case to a small reader. Objects, lists and arrays recurse: ReadObject calls ReadMembers,
 * which finds each member and calls Assign, which calls Read again for that member's value. The
 * ReadContext passed along carries the path of the field being read, so an error raised at any
 * depth names its place. Values already held by the target are handed down as well, and class
 * instances and growable lists are filled rather than replaced.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Ascend.Engine.Events;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Resources;

namespace Ascend.Engine.Serialization;

/// <summary>
/// Turns a JSON value into a value of a field's type: numbers, bools, texts, enumerations by member name, vectors,
/// Euler rotations, colours, lists and arrays, nested settings objects, references, assets and event bindings.
/// </summary>
internal static class ValueReader
{
    /// <summary>
    /// The value for a field of <paramref name="type"/>. <paramref name="existing"/> is the field's current value: nested
    /// objects, lists and events are filled in place when it exists, so unspecified settings keep their defaults.
    /// </summary>
    public static object? Read(JsonElement json, Type type, object? existing, ReadContext context)
    {
        // Unwrapped first so the tests below see the plain type: an int? given 5 reads as an int,
        // while null is accepted here though a plain int refuses it further down.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (json.ValueKind == JsonValueKind.Null) return null;
            type = underlying;
        }
        // Events come before the reference and null checks, so their reader receives the JSON
        // whatever its kind.
        if (type == typeof(SceneEvent)) return EventBindingReader.Read(json, existing as SceneEvent, context);
        // A "ref" or "asset" key decides the meaning before the field's type is looked at, so a
        // settings class cannot have a member set through a key of either name.
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("ref", out _)) return ReferenceReader.Resolve(json, type, context);
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("asset", out _)) return ReadAsset(json, type, context);
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw context.Error($"null is not a value for {Describe(type)}");
            return null;
        }
        if (type == typeof(string)) return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected("a text", json, context);
        if (type == typeof(bool))
            return json.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Expected("true or false", json, context),
            };
        // Must stay ahead of the number test: an enum reports the type code of its underlying
        // integer and would otherwise be read as a bare number.
        if (type.IsEnum) return ReadEnum(json, type, context);
        // An int field given a list is a set of layers; given a number, it falls through to the
        // next line and is taken as it is.
        if (type == typeof(int) && json.ValueKind == JsonValueKind.Array) return ReadLayerMask(json, context);
        if (IsNumber(type)) return ReadNumber(json, type, context);
        if (type == typeof(Vector2)) { var v = ReadFloats(json, 2, context); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = ReadFloats(json, 3, context); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = ReadFloats(json, 4, context); return new Vector4(v[0], v[1], v[2], v[3]); }
        // Rotations are written as three Euler angles, so a list of four quaternion components is
        // refused.
        if (type == typeof(Quaternion)) { var v = ReadFloats(json, 3, context); return Rotations.Euler(v[0], v[1], v[2]); }
        if (type == typeof(Color)) return ReadColor(json, context);
        if (type.IsArray) return ReadArray(json, type.GetElementType()!, context);
        if (ListElementType(type) is Type elementType) return ReadList(json, type, elementType, existing as IList, context);
        if (typeof(GameObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type))
            throw context.Error($"expects a reference {{ \"ref\": ID }} or {{ \"asset\": PATH }} for {Describe(type)}, got {JsonFile.Describe(json)}");
        // A field typed object gives no hint of what to build, so only scalars are accepted; lists
        // and objects raise an error.
        if (type == typeof(object)) return ReadPlainValue(json, context);
        // The fallback for types not named above: a JSON object is filled in member by member, and
        // anything else ends in the error below.
        if (json.ValueKind == JsonValueKind.Object) return ReadObject(json, type, existing, context);
        throw Expected(Describe(type), json, context);
    }

    /// <summary>Sets the keys of a JSON object on the members of <paramref name="target"/>, skipping <paramref name="reserved"/> keys.</summary>
    public static void ReadMembers(JsonElement json, object target, ReadContext context, string fieldPrefix, params string[] reserved)
    {
        var type = target.GetType();
        // Keyed by the member found, not by the JSON key, so two spellings that lead to the same
        // member are caught as well as a plainly repeated key.
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            if (Array.IndexOf(reserved, property.Name) >= 0) continue;
            // Saved and put back in the finally block, because nested reads overwrite the shared
            // field path and the next sibling must start from the parent's.
            string? saved = context.Field;
            context.Field = fieldPrefix + property.Name;
            try
            {
                var member = DataMember.Find(type, property.Name)
                    ?? throw context.Error($"{type.Name} has no public field or settable property \"{property.Name}\"");
                if (seen.TryGetValue(member.Name, out var earlier))
                    throw context.Error($"sets {type.Name}.{member.Name} twice (also as \"{earlier}\")");
                seen[member.Name] = property.Name;
                Assign(member, target, property.Value, context);
            }
            finally { context.Field = saved; }
        }
    }

    /// <summary>Reads a value into one member, filling the current value in place where the member cannot be replaced.</summary>
    public static void Assign(DataMember member, object target, JsonElement json, ReadContext context)
    {
        // The present value goes into Read so that partial data keeps the settings it does not
        // mention.
        object? current = member.Get(target);
        object? value = Read(json, member.Type, current, context);
        // Checked before the setter runs, so an out-of-range value is reported without being
        // assigned.
        if (PhysicalLimits.Check(target.GetType(), member.Name, value) is { } outOfRange) throw context.Error(outOfRange);
        // A member without a setter passes only if Read returned the very instance it already
        // holds, as it does for a filled list or settings object. Numbers and structs are boxed
        // anew and never match, so they are reported as read-only.
        if (member.CanWrite)
        {
            // Reflection wraps what a setter throws. Bad-data failures are turned into errors that
            // name the field; others, such as a NullReferenceException, travel on so that faults
            // in code stay visible.
            try { member.Set(target, value); }
            catch (System.Reflection.TargetInvocationException e) when (IsDataProblem(e.InnerException))
            {
                throw context.Error($"rejected the value: {FirstLine(e.InnerException!.Message)}", e.InnerException);
            }
        }
        else if (!ReferenceEquals(value, current) || value == null)
            throw context.Error($"{target.GetType().Name}.{member.Name} is read-only");
    }

    // Argument exceptions put the parameter and the actual value on further lines.
    private static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }

    /// <summary>Failures a setter or a resource reader raises for bad data, as opposed to faults in the code.</summary>
    private static bool IsDataProblem(Exception? e) =>
        e is ArgumentException or InvalidOperationException or FormatException or IOException or SceneLoadException;

    private static object ReadObject(JsonElement json, Type type, object? existing, ReadContext context)
    {
        if (type.IsInterface || type.IsAbstract) throw context.Error($"cannot create {Describe(type)} from data");
        object target;
        // Structs are filled as a copy and stored later by Assign, while an existing class
        // instance is changed directly, so other holders of that instance see the new settings
        // too.
        if (type.IsValueType) target = existing != null ? CopyBox(existing) : Activator.CreateInstance(type)!;
        else target = existing != null && type.IsInstanceOfType(existing) ? existing : CreateInstance(type, context);
        // The current path becomes the prefix for the members: inside "light", the key "range" is
        // reported as "light.range".
        ReadMembers(json, target, context, context.Field + ".");
        return target;
    }

    private static object CreateInstance(Type type, ReadContext context)
    {
        if (type.IsValueType) return Activator.CreateInstance(type)!;
        // Looked up first, private constructors included, so a class without one gives an error
        // naming the field instead of a reflection exception.
        if (type.GetConstructor(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes) == null)
            throw context.Error($"{Describe(type)} has no parameterless constructor");
        return Activator.CreateInstance(type, nonPublic: true)!;
    }

    private static object CopyBox(object boxed)
    {
        // A struct read from a field arrives boxed; changing a fresh box keeps the field untouched until assignment.
        var copy = RuntimeHelpers.GetUninitializedObject(boxed.GetType());
        // Private fields are copied too, since they may hold the state behind properties. The copy
        // is shallow: reference fields point to the same objects as before.
        foreach (var f in boxed.GetType().GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
            f.SetValue(copy, f.GetValue(boxed));
        return copy;
    }

    private static object ReadAsset(JsonElement json, Type type, ReadContext context)
    {
        foreach (var p in json.EnumerateObject())
            if (p.Name != "asset") throw context.Error($"an asset reference has only the key \"asset\", not \"{p.Name}\"");
        var pathElement = json.GetProperty("asset");
        if (pathElement.ValueKind != JsonValueKind.String) throw Expected("a resource path text", pathElement, context);
        string path = pathElement.GetString()!;
        // Object and component fields both load a template. A component field then takes the
        // matching component from the template's root object, so the path is the same for either
        // kind.
        if (typeof(GameObject).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type))
        {
            var template = ResourceStore.Load<GameObject>(path) ?? throw context.Error($"no template at resource path \"{path}\"");
            if (type == typeof(GameObject)) return template;
            return template.GetComponent(type) ?? throw context.Error($"template \"{path}\" has no {type.Name}");
        }
        object? asset;
        // Only format and file errors gain the field's path here; any other exception passes
        // through unchanged.
        try { asset = ResourceStore.Load(path, type); }
        catch (Exception e) when (e is FormatException or IOException)
        {
            throw context.Error($"asset \"{path}\" cannot be loaded: {e.Message}", e);
        }
        if (asset == null) throw context.Error($"no asset at resource path \"{path}\"");
        // Guards the later assignment, which would fail with a less helpful reflection error if
        // the resource were of another class.
        if (!type.IsInstanceOfType(asset)) throw context.Error($"asset \"{path}\" is a {asset.GetType().Name}, not {Describe(type)}");
        return asset;
    }

    private static object ReadEnum(JsonElement json, Type type, ReadContext context)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (json.ValueKind == JsonValueKind.String)
        {
            string text = json.GetString()!;
            // Each part must be a member name, because Enum.TryParse alone would also accept
            // digits in a text, such as "3".
            bool named = text.Split(',').All(part => Enum.GetNames(type).Contains(part.Trim()));
            // Commas are allowed only for flags: "A, B" combines both there, while TryParse would
            // silently combine them for an ordinary enum as well.
            if (named && (flags || !text.Contains(',')) && Enum.TryParse(type, text, ignoreCase: false, out var value)) return value!;
        }
        else if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long number))
        {
            var value = Enum.ToObject(type, number);
            // A flags value may be a combination with no name of its own, so only ordinary enums
            // need the number to be a defined member.
            if (flags || Enum.IsDefined(type, value)) return value;
        }
        throw context.Error($"{JsonFile.Describe(json)} is not a {type.Name}; use one of {string.Join(", ", Enum.GetNames(type))}");
    }

    private static int ReadLayerMask(JsonElement json, ReadContext context)
    {
        // Each layer sets one bit: [0, 3] gives 1 | 8 = 9. An empty list gives 0, and naming a
        // layer twice changes nothing.
        int mask = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Names and numbers can be mixed in one list. A negative result marks an item as
            // unusable, whatever made it so.
            int layer = item.ValueKind switch
            {
                JsonValueKind.String => Layers.NameToLayer(item.GetString()!),
                JsonValueKind.Number when item.TryGetInt32(out int n) && n is >= 0 and < 32 => n,
                _ => -1,
            };
            if (layer < 0) throw context.Error($"{JsonFile.Describe(item)} is not a layer name or number 0 to 31");
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>
    /// Relies on the order of TypeCode, where the integer and floating types run unbroken from
    /// SByte to Decimal; bool, char and string lie outside.
    /// </summary>
    private static bool IsNumber(Type type) => Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.Decimal;

    private static object ReadNumber(JsonElement json, Type type, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Expected($"a number ({type.Name})", json, context);
        // Each branch boxes the exact type of the field, since a boxed int cannot be unboxed as a
        // byte or a long. Null means the number did not fit.
        object? value = Type.GetTypeCode(type) switch
        {
            TypeCode.Single => json.TryGetSingle(out float f) && float.IsFinite(f) ? f : null,
            TypeCode.Double => json.TryGetDouble(out double d) ? d : null,
            TypeCode.Decimal => json.TryGetDecimal(out decimal m) ? m : null,
            TypeCode.Int32 => json.TryGetInt32(out int i) ? i : null,
            TypeCode.Int64 => json.TryGetInt64(out long l) ? l : null,
            TypeCode.Int16 => json.TryGetInt16(out short s) ? s : null,
            TypeCode.Byte => json.TryGetByte(out byte b) ? b : null,
            TypeCode.SByte => json.TryGetSByte(out sbyte sb) ? sb : null,
            TypeCode.UInt16 => json.TryGetUInt16(out ushort us) ? us : null,
            TypeCode.UInt32 => json.TryGetUInt32(out uint ui) ? ui : null,
            TypeCode.UInt64 => json.TryGetUInt64(out ulong ul) ? ul : null,
            _ => null,
        };
        if (value != null) return value;
        // Picks the wording only, as the value is already refused: 2.5 for an int is "not a whole
        // number", while 300 for a byte is "out of range".
        bool whole = Type.GetTypeCode(type) is not (TypeCode.Single or TypeCode.Double or TypeCode.Decimal);
        if (whole && json.TryGetDouble(out double number) && double.IsFinite(number) && number != Math.Floor(number))
            throw context.Error($"{JsonFile.Clip(json.GetRawText())} is not {Describe(type)}");
        throw context.Error($"{JsonFile.Clip(json.GetRawText())} is out of range for {Describe(type)}");
    }

    private static float[] ReadFloats(JsonElement json, int count, ReadContext context)
    {
        // The length must match exactly; missing components are not filled with zero, nor extra
        // ones ignored.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
            throw Expected($"a list of {count} numbers", json, context);
        var values = new float[count];
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Items are counted from 1 in these messages, unlike the [0]-based paths used for
            // lists and arrays.
            if (item.ValueKind != JsonValueKind.Number)
                throw context.Error($"expects a list of {count} numbers, but item {i + 1} is {JsonFile.Describe(item)}");
            if (!item.TryGetSingle(out values[i]) || !float.IsFinite(values[i]))
                throw context.Error($"item {i + 1}, {JsonFile.Clip(item.GetRawText())}, is out of range for a number");
            i++;
        }
        return values;
    }

    private static Color ReadColor(JsonElement json, ReadContext context)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            // The parser's own message is kept, with the field's path added.
            try { return Color.FromHex(json.GetString()!); }
            catch (FormatException e) { throw context.Error(e.Message, e); }
        }
        throw Expected("a colour \"#RRGGBB\" or \"#RRGGBBAA\"", json, context);
    }

    private static Array ReadArray(JsonElement json, Type elementType, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expected("a list", json, context);
        // Always a new array, as its length is fixed by the JSON. A read-only array property
        // therefore cannot be filled, because Assign looks for the same instance.
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            int index = i++;
            // Items get no existing value, so a settings object in a list starts from its type's
            // defaults. Within puts the index in the path of any error.
            array.SetValue(context.Within($"[{index}]", () => Read(item, elementType, null, context)), index);
        }
        return array;
    }

    private static IList ReadList(JsonElement json, Type listType, Type elementType, IList? existing, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expected("a list", json, context);
        IList list;
        // Clearing makes the JSON replace the default items rather than add to them, and reusing
        // the instance lets a list property without a setter be filled. An array held in an IList
        // field is fixed in size, so it is replaced by a new list.
        if (existing != null && !existing.IsReadOnly && !existing.IsFixedSize) { list = existing; list.Clear(); }
        else if (!listType.IsInterface && !listType.IsAbstract) list = (IList)CreateInstance(listType, context);
        else list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            int index = i++;
            list.Add(context.Within($"[{index}]", () => Read(item, elementType, null, context)));
        }
        return list;
    }

    private static Type? ListElementType(Type type)
    {
        // Only these exact generic types count as lists; a class derived from List<T> is not
        // matched and is treated like any other type.
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(ICollection<>) || definition == typeof(IEnumerable<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    /// <summary>A JSON scalar as a plain value: whole numbers as int, other numbers as float.</summary>
    public static object? ReadPlainValue(JsonElement json, ReadContext context) => json.ValueKind switch
    {
        JsonValueKind.Null => null,
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.String => json.GetString(),
        JsonValueKind.Number when json.TryGetInt32(out int i) => i,
        JsonValueKind.Number when json.TryGetSingle(out float f) && float.IsFinite(f) => f,
        JsonValueKind.Number => throw context.Error($"{JsonFile.Clip(json.GetRawText())} is out of range for a number"),
        _ => throw Expected("a number, text, true, false or null", json, context),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside an
    /// expression and the compiler sees that the path ends.
    /// </summary>
    public static SceneLoadException Expected(string what, JsonElement json, ReadContext context) =>
        context.Error($"expects {what}, got {JsonFile.Describe(json)}");

    /// <summary>
    /// Wording for error messages only; types without a phrase of their own use their class name,
    /// so a byte reads "a Byte".
    /// </summary>
    public static string Describe(Type type) => type switch
    {
        _ when type == typeof(float) || type == typeof(double) => "a number",
        _ when type == typeof(int) || type == typeof(long) => "a whole number",
        _ => "a " + type.Name,
    };
}
