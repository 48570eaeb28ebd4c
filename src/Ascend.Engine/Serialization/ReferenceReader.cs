using System.Text.Json;

namespace Ascend.Engine.Serialization;

/// <summary>
/// Resolves <c>{ "ref": ID, "path": "Child/Grandchild", "component": "TypeName" }</c> against the ids of the file being
/// read: to the object, to a descendant by path, or to a component (a named one, or the first of the field's type).
/// </summary>
internal static class ReferenceReader
{
    private static readonly string[] Keys = ["ref", "path", "component"];

    /// <summary>The object or component the reference names, fitted to <paramref name="type"/>.</summary>
    public static object Resolve(JsonElement json, Type type, ReadContext context)
    {
        var target = ResolveRaw(json, context, out bool namedComponent);
        return Fit(target, type, namedComponent, json, context);
    }

    /// <summary>The object (or component) named, before fitting it to a field's type.</summary>
    public static object ResolveRaw(JsonElement json, ReadContext context, out bool namedComponent)
    {
        foreach (var p in json.EnumerateObject())
            if (Array.IndexOf(Keys, p.Name) < 0) throw context.Error($"a reference has the keys \"ref\", \"path\" and \"component\", not \"{p.Name}\"");
        string id = Text(json, "ref", context)!;
        if (!context.Ids.TryGetValue(id, out var target)) throw context.Error($"no object or component with id \"{id}\" in this file");

        string? path = Text(json, "path", context);
        if (path != null)
        {
            var start = target as GameObject ?? ((Component)target).GameObject;
            var found = start.Transform.Find(path) ?? throw context.Error($"object \"{start.Name}\" (id \"{id}\") has no descendant at path \"{path}\"");
            target = found.GameObject;
        }

        string? componentName = Text(json, "component", context);
        namedComponent = componentName != null;
        if (componentName != null)
        {
            var go = target as GameObject ?? ((Component)target).GameObject;
            var componentType = TypeIndex.Find(componentName, typeof(Component), out string? problem) ?? throw context.Error(problem!);
            target = go.GetComponent(componentType) ?? throw context.Error($"object \"{go.Name}\" has no {componentType.Name}");
        }
        return target;
    }

    private static object Fit(object target, Type type, bool namedComponent, JsonElement json, ReadContext context)
    {
        if (type.IsInstanceOfType(target)) return target;
        var go = target as GameObject ?? ((Component)target).GameObject;
        if (type == typeof(GameObject)) return go;
        if (typeof(Component).IsAssignableFrom(type))
        {
            if (namedComponent) throw context.Error($"{target.GetType().Name} on \"{go.Name}\" is not a {type.Name}");
            return go.GetComponent(type) ?? throw context.Error($"object \"{go.Name}\" has no {type.Name}");
        }
        throw context.Error($"a field of type {type.Name} cannot take a reference {json.GetRawText()}");
    }

    private static string? Text(JsonElement json, string key, ReadContext context)
    {
        if (!json.TryGetProperty(key, out var value)) return null;
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
            throw ValueReader.Expected($"a text for \"{key}\"", value, context);
        return value.GetString();
    }
}
