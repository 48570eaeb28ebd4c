/*
 * Turns the JSON list of a scene event into bindings that are already resolved and checked against
 * real methods. Read walks the list and hands each item to ReadBinding, which resolves the target,
 * picks the component and settles the argument's type. MethodFor makes that choice through
 * MethodCache, and ConvertsTo decides whether a value may be converted to fit. Errors are thrown
 * through the ReadContext, whose nested Within calls mark the place in the file, such as [2] then
 * .target.
 */
using System.Text.Json;
using Ascend.Engine.Events;

namespace Ascend.Engine.Serialization;

/// <summary>
/// Reads a scene event's bindings, <c>[ { "target": REF, "method": NAME, "argument": VALUE } ]</c>, checking at load that
/// the target exists and has a method of that name which takes the argument (or nothing when there is none).
/// </summary>
internal static class EventBindingReader
{
    private static readonly string[] Keys = ["target", "method", "argument"];

    /// <summary>
    /// Refills an existing event in place, so code already holding that instance sees the new
    /// bindings; a new event is made only when there is none.
    /// </summary>
    public static SceneEvent Read(JsonElement json, SceneEvent? existing, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Array) throw ValueReader.Expected("a list of event bindings", json, context);
        var sceneEvent = existing ?? new SceneEvent();
        var bindings = new List<EventBinding>();
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            int index = i++;
            bindings.Add(context.Within($"[{index}]", () => ReadBinding(item, context)));
        }
        // The old bindings go only after the whole list has been read, so an error in any item
        // leaves the existing event as it was.
        sceneEvent.Bindings.Clear();
        sceneEvent.Bindings.AddRange(bindings);
        return sceneEvent;
    }

    private static EventBinding ReadBinding(JsonElement json, ReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("an event binding object", json, context);
        // Key names are matched exactly, so a misspelt "argument" stops the load instead of
        // quietly binding a call without one.
        foreach (var p in json.EnumerateObject())
            if (Array.IndexOf(Keys, p.Name) < 0) throw context.Error($"an event binding has the keys \"target\", \"method\" and \"argument\", not \"{p.Name}\"");
        if (!json.TryGetProperty("target", out var targetJson) || targetJson.ValueKind != JsonValueKind.Object || !targetJson.TryGetProperty("ref", out _))
            throw context.Error("an event binding needs a \"target\": { \"ref\": ID, \"component\": TYPE }");
        if (!json.TryGetProperty("method", out var methodJson) || methodJson.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(methodJson.GetString()))
            throw context.Error("an event binding needs a \"method\" name");
        string method = methodJson.GetString()!;
        // Read before a component is chosen, because the argument's runtime type decides which
        // methods fit. A null result counts as no argument.
        object? argument = json.TryGetProperty("argument", out var argumentJson) ? ReadArgument(argumentJson, context) : null;

        var target = context.Within(".target", () => ReferenceReader.ResolveRaw(targetJson, context, out _));
        // A component target is taken as it is; an object target is searched for its first
        // component, in list order, with a fitting method.
        var component = target as Component ?? FirstWithMethod((GameObject)target, method, argument)
            ?? throw context.Error($"no component on \"{((GameObject)target).Name}\" has a method {method}{Signature(argument)}");
        var parameter = MethodFor(component.GetType(), method, argument)
            ?? throw context.Error($"{component.GetType().Name} has no method {method}{Signature(argument)}");
        // Store the argument as the parameter's type so each call passes it without converting.
        if (argument != null && parameter != typeof(void) && !parameter.IsInstanceOfType(argument))
            argument = Convert.ChangeType(argument, parameter, System.Globalization.CultureInfo.InvariantCulture);
        return new EventBinding { Target = component, Method = method, Argument = argument };
    }

    private static object? ReadArgument(JsonElement json, ReadContext context)
    {
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("ref", out _))
            return context.Within(".argument", () => ReferenceReader.ResolveRaw(json, context, out _));
        return context.Within(".argument", () => ValueReader.ReadPlainValue(json, context));
    }

    private static Component? FirstWithMethod(GameObject go, string method, object? argument)
    {
        foreach (var c in go.Components)
            if (c is not Transform && MethodFor(c.GetType(), method, argument) != null) return c;
        return null;
    }

    /// <summary>The parameter type the call will use (void for none), or null when no method fits.</summary>
    private static Type? MethodFor(Type type, string method, object? argument)
    {
        if (argument == null) return MethodCache.FindParameterless(type, method) != null ? typeof(void) : null;
        // Methods that take the argument unchanged win over those needing conversion, whatever
        // their order: an int 5 picks an int overload even when a float one is listed first.
        foreach (var m in MethodCache.Find(type, method))
        {
            var ps = m.GetParameters();
            if (ps.Length != 1) continue;
            var p = ps[0].ParameterType;
            if (p.IsInstanceOfType(argument)) return p;
        }
        foreach (var m in MethodCache.Find(type, method))
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && MethodCache.CanInvoke(type, method, argument) && ConvertsTo(argument, ps[0].ParameterType)) return ps[0].ParameterType;
        }
        return null;
    }

    /// <summary>
    /// Tries the conversion on the actual value, so the answer depends on more than the types: 200
    /// fits a byte parameter, 300 overflows and does not. Because ReadBinding later repeats the
    /// same conversion, it succeeds there too. Enum parameters are not primitive and so never
    /// convert.
    /// </summary>
    private static bool ConvertsTo(object argument, Type parameter)
    {
        if (argument is not IConvertible || !(parameter.IsPrimitive || parameter == typeof(string) || parameter == typeof(decimal))) return false;
        try
        {
            Convert.ChangeType(argument, parameter, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return false;
        }
    }

    private static string Signature(object? argument) => argument == null ? "()" : $"({argument.GetType().Name})";
}
