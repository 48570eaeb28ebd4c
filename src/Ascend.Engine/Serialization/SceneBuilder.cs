/*
 * Builds live objects from scene JSON and reports any fault with its place in the file.
 * BuildObject recurses from a root through its children, either creating a plain object or cloning
 * a template, and queues component fields and overrides instead of reading them. ApplyFields then
 * works through both queues, so it must run after the last BuildObject call, while the
 * JsonDocument behind the queued elements is still undisposed. The shared context carries the ids
 * and the current object path and field; since an error copies these when it is created, the code
 * moves them along before each step that can fail.
 */
using System.Numerics;
using System.Text.Json;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Resources;

namespace Ascend.Engine.Serialization;

/// <summary>
/// Builds objects from their JSON descriptions into a scene in two passes: first every object, template copy and
/// component (so ids exist), then every component field and template override (so references can point anywhere in the
/// file). The caller holds the scene's lifecycle back around the build.
/// </summary>
internal sealed class SceneBuilder
{
    /// <summary>
    /// CheckKeys refuses a key missing from these lists, so a newly supported key must be added
    /// here as well as read. A template instance takes "set" but not "children".
    /// </summary>
    private static readonly string[] ObjectKeys = ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] TemplateKeys = ["template", "id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "set"];
    /// <summary>
    /// AddComponent has already used these keys, so ApplyFields passes them to the member reader
    /// separately from the real fields.
    /// </summary>
    private static readonly string[] ComponentReservedKeys = ["type", "id", "enabled"];
    private static readonly string[] OverrideKeys = ["path", "component", "field", "value"];

    private readonly Scene scene;
    private readonly ReadContext context;
    /// <summary>
    /// The path is stored with each entry because context.ObjectPath has moved on to other objects
    /// by the time the second pass reads it.
    /// </summary>
    private readonly List<(Component Component, JsonElement Json, string ObjectPath)> pendingFields = new();
    private readonly List<(GameObject Root, JsonElement Json, string ObjectPath)> pendingOverrides = new();

    public SceneBuilder(Scene scene, string file)
    {
        this.scene = scene;
        context = new ReadContext(file);
    }

    /// <summary>Builds one object description (with its children) under <paramref name="parent"/>.</summary>
    public GameObject BuildObject(JsonElement json, Transform? parent, string parentPath)
    {
        // Clears the place left by the previously built object. Until this object's name is known,
        // errors point at its parent, or at the file alone for a root, whose parentPath is empty.
        context.Field = null;
        context.ObjectPath = parentPath.Length == 0 ? null : parentPath;
        if (json.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("an object description", json, context);
        // The mere presence of "template" selects the template branch; a value of the wrong kind
        // is rejected there.
        return json.TryGetProperty("template", out _) ? BuildTemplateInstance(json, parent, parentPath) : BuildPlainObject(json, parent, parentPath);
    }

    /// <summary>Second pass: sets every component's fields and every template override, in file order.</summary>
    public void ApplyFields()
    {
        foreach (var (component, json, path) in pendingFields)
        {
            context.ObjectPath = path;
            context.Field = null;
            ValueReader.ReadMembers(json, component, context, component.GetType().Name + ".", ComponentReservedKeys);
        }
        // Overrides run after all component fields, so if "components" adds a component to a
        // template copy and "set" targets the same field, the override's value is the one that
        // stays.
        foreach (var (root, json, path) in pendingOverrides) ApplyOverrides(root, json, path);
        context.Field = null;
    }

    private GameObject BuildPlainObject(JsonElement json, Transform? parent, string parentPath)
    {
        // Only a missing name becomes "GameObject"; an empty text is kept as the name.
        string name = OptionalText(json, "name") ?? "GameObject";
        string path = Join(parentPath, name);
        context.ObjectPath = path;
        // Checked once the path is known, so the error names this object, and before anything is
        // created in the scene for it.
        CheckKeys(json, ObjectKeys, "an object");

        var go = new GameObject(name, scene);
        if (parent != null) go.Transform.SetParent(parent, keepWorldPose: false);
        ApplyRootSettings(json, go);
        AddComponents(json, go, path);
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Field("children", () => ValueReader.Expected("a list of objects", children, context));
            // Children are built after this object's own components are queued, so a parent's
            // fields are set before those of its descendants.
            foreach (var child in children.EnumerateArray()) BuildObject(child, go.Transform, path);
        }
        return go;
    }

    private GameObject BuildTemplateInstance(JsonElement json, Transform? parent, string parentPath)
    {
        var templateJson = json.GetProperty("template");
        string name = OptionalText(json, "name") ?? "";
        // The final name may come from the template, which is not loaded yet, so errors up to the
        // clone show "(template)" when no name is given. An empty name counts as none.
        context.ObjectPath = Join(parentPath, name.Length > 0 ? name : "(template)");
        CheckKeys(json, TemplateKeys, "a template instance");
        context.Field = "template";
        if (templateJson.ValueKind != JsonValueKind.String) throw ValueReader.Expected("a resource path text", templateJson, context);
        string templatePath = templateJson.GetString()!;
        var template = ResourceStore.Load<GameObject>(templatePath)
            ?? throw context.Error($"no template at resource path \"{templatePath}\" (looked for {ContentPaths.ResourceFile(templatePath) ?? "an invalid path"})");
        context.Field = null;

        // The copy starts at the template's own local position and rotation, so an instance that
        // omits these keys keeps them. Ids used inside the template are not registered here; a
        // reference reaches the copy's descendants through the instance's "id" plus a "path".
        var copy = ObjectCloner.Clone(template, scene, parent, template.Transform.LocalPosition, template.Transform.LocalRotation, worldPose: false);
        if (name.Length > 0) copy.Name = name;
        string path = Join(parentPath, copy.Name);
        context.ObjectPath = path;
        ApplyRootSettings(json, copy);
        AddComponents(json, copy, path);
        if (json.TryGetProperty("set", out var overrides)) pendingOverrides.Add((copy, overrides, path));
        return copy;
    }

    /// <summary>The keys an object and a template instance share: id, tag, layer, active and the local pose.</summary>
    private void ApplyRootSettings(JsonElement json, GameObject go)
    {
        // An absent key leaves the current value alone: the new object's default, or on a copy
        // whatever came from the template.
        if (json.TryGetProperty("id", out var id)) Register(Text(id, "id"), go);
        if (json.TryGetProperty("tag", out var tag)) go.Tag = Text(tag, "tag");
        if (json.TryGetProperty("layer", out var layer)) go.Layer = ReadLayer(layer);
        if (json.TryGetProperty("active", out var active)) go.SetActive(Field("active", () => (bool)ValueReader.Read(active, typeof(bool), null, context)!));
        if (json.TryGetProperty("position", out var position)) go.Transform.LocalPosition = Field("position", () => (Vector3)ValueReader.Read(position, typeof(Vector3), null, context)!);
        if (json.TryGetProperty("rotation", out var rotation)) go.Transform.LocalRotation = Field("rotation", () => Rotations.Euler((Vector3)ValueReader.Read(rotation, typeof(Vector3), null, context)!));
        // The range check runs inside the callback so its error names "scale". A y of 0 gives "y 0
        // is not above zero; it must be more than 0 and at most 10000".
        if (json.TryGetProperty("scale", out var scale)) go.Transform.LocalScale = Field("scale", () =>
        {
            var value = (Vector3)ValueReader.Read(scale, typeof(Vector3), null, context)!;
            return PhysicalLimits.CheckScale(value) is { } problem ? throw context.Error(problem) : value;
        });
    }

    /// <summary>The object's own components, or on a template copy the components added to its root after the template's.</summary>
    private void AddComponents(JsonElement json, GameObject go, string path)
    {
        if (!json.TryGetProperty("components", out var components)) return;
        if (components.ValueKind != JsonValueKind.Array) throw Field("components", () => ValueReader.Expected("a list of components", components, context));
        int index = 0;
        foreach (var c in components.EnumerateArray()) AddComponent(go, c, path, index++);
    }

    /// <summary>
    /// A text is looked up only as a layer name, so "5" in quotes is not layer 5. As numbers, 0 and
    /// 31 pass, while 32, -1 and 2.5 fall through to the final error.
    /// </summary>
    private int ReadLayer(JsonElement json) => Field("layer", () =>
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            int byName = Layers.NameToLayer(json.GetString()!);
            return byName >= 0 ? byName : throw context.Error($"no layer named \"{json.GetString()}\"");
        }
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int number) && number is >= 0 and < 32) return number;
        throw ValueReader.Expected("a layer name or a number 0 to 31", json, context);
    });

    private void AddComponent(GameObject go, JsonElement json, string path, int index)
    {
        context.ObjectPath = path;
        // Errors give the zero-based list position, "components[2]" for the third entry, until the
        // type is resolved and its name can replace it.
        context.Field = $"components[{index}]";
        if (json.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("a component object", json, context);
        if (!json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw context.Error("a component needs a \"type\" naming its class");
        string typeName = typeJson.GetString()!;
        var type = TypeIndex.Find(typeName, typeof(Component), out string? problem) ?? throw context.Error(problem!);
        if (type == typeof(Transform)) throw context.Error("the transform is set by \"position\", \"rotation\" and \"scale\" of the object");
        context.Field = type.Name;

        Component component;
        // nonPublic lets a class keep its parameterless constructor private. An exception thrown
        // by that constructor arrives wrapped, so the inner one is reported.
        try { component = (Component)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (System.Reflection.TargetInvocationException e)
        {
            throw context.Error($"creating a {type.Name} failed: {e.InnerException?.Message}", e.InnerException);
        }
        catch (MissingMethodException e)
        {
            throw context.Error($"{type.Name} has no parameterless constructor", e);
        }
        // Attached in the first pass, before its fields are read, so references resolved in the
        // second pass can find it with GetComponent wherever it stands in the file.
        try { go.AddComponentUnstarted(component); }
        catch (InvalidOperationException e) { throw context.Error(e.Message, e); }

        if (json.TryGetProperty("id", out var id)) Register(Text(id, "id"), component);
        if (json.TryGetProperty("enabled", out var enabled))
            component.Enabled = Field(type.Name + ".enabled", () => (bool)ValueReader.Read(enabled, typeof(bool), null, context)!);
        pendingFields.Add((component, json, path));
        context.Field = null;
    }

    private void ApplyOverrides(GameObject root, JsonElement json, string path)
    {
        context.ObjectPath = path;
        context.Field = "set";
        if (json.ValueKind != JsonValueKind.Array) throw ValueReader.Expected("a list of overrides", json, context);
        int index = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Reset for each item, because the previous one may have left the path pointing at a
            // descendant.
            context.ObjectPath = path;
            context.Field = $"set[{index++}]";
            if (item.ValueKind != JsonValueKind.Object) throw ValueReader.Expected("an override object", item, context);
            CheckKeys(item, OverrideKeys, "an override");
            string? targetPath = item.TryGetProperty("path", out var p) ? Text(p, "path") : null;
            // The throw belongs to the lookup branch only: without a "path" the target is the
            // copy's root.
            var target = targetPath == null ? root : root.Transform.Find(targetPath)?.GameObject
                ?? throw context.Error($"the template copy has no descendant at path \"{targetPath}\"");
            if (!item.TryGetProperty("field", out var fieldJson) || fieldJson.ValueKind != JsonValueKind.String)
                throw context.Error("an override needs a \"field\" name");
            if (!item.TryGetProperty("value", out var value)) throw context.Error("an override needs a \"value\"");
            string fieldPath = fieldJson.GetString()!;
            string? componentName = item.TryGetProperty("component", out var c) ? Text(c, "component") : null;
            // Only the first segment picks the component: for "settings.walkSpeed" the search is
            // for a member "settings".
            var component = FindOverrideTarget(target, componentName, fieldPath.Split('.')[0]);

            context.ObjectPath = targetPath == null ? path : path + "/" + targetPath;
            context.Field = component.GetType().Name + "." + fieldPath;
            SetPath(component, fieldPath, value);
        }
    }

    private Component FindOverrideTarget(GameObject target, string? componentName, string firstField)
    {
        if (componentName != null)
        {
            var type = TypeIndex.Find(componentName, typeof(Component), out string? problem) ?? throw context.Error(problem!);
            return target.GetComponent(type) ?? throw context.Error($"object \"{target.Name}\" has no {type.Name}");
        }
        // Without a component name, the first component in the object's order that has the field
        // wins, so reaching a later one with the same field needs "component". The transform is
        // passed over.
        foreach (var c in target.Components)
            if (c is not Transform && DataMember.Find(c.GetType(), firstField) != null) return c;
        throw context.Error($"no component on \"{target.Name}\" has a field \"{firstField}\"");
    }

    /// <summary>Sets a field given as "settings.walkSpeed", descending through nested settings objects.</summary>
    private void SetPath(object owner, string fieldPath, JsonElement value)
    {
        var parts = fieldPath.Split('.');
        object current = owner;
        // Walks all segments but the last: "settings.walkSpeed" takes one step to the settings
        // object, and a plain "speed" takes none.
        for (int i = 0; i < parts.Length - 1; i++)
        {
            var member = DataMember.Find(current.GetType(), parts[i]) ?? throw context.Error($"{current.GetType().Name} has no field \"{parts[i]}\"");
            current = member.Get(current) ?? throw context.Error($"{current.GetType().Name}.{member.Name} is empty");
            // A struct comes back from Get as a boxed copy, so setting a member on it would leave
            // the owner unchanged.
            if (current.GetType().IsValueType) throw context.Error($"cannot set inside the value {member.Name}; set it whole");
        }
        var last = DataMember.Find(current.GetType(), parts[^1]) ?? throw context.Error($"{current.GetType().Name} has no public field or settable property \"{parts[^1]}\"");
        ValueReader.Assign(last, current, value, context);
    }

    private void Register(string id, object target)
    {
        // Objects and components share one set of ids, compared by exact case.
        if (context.Ids.ContainsKey(id)) throw context.Error($"id \"{id}\" is used twice in this file");
        context.Ids[id] = target;
    }

    private void CheckKeys(JsonElement json, string[] allowed, string what)
    {
        foreach (var p in json.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
            {
                context.Field = p.Name;
                throw context.Error($"unknown key for {what}; expected one of {string.Join(", ", allowed)}");
            }
    }

    /// <summary>
    /// Null means the key is absent; a JSON null is present and fails in Text as not being a text.
    /// </summary>
    private string? OptionalText(JsonElement json, string key) => json.TryGetProperty(key, out var value) ? Text(value, key) : null;

    private string Text(JsonElement value, string key)
    {
        if (value.ValueKind == JsonValueKind.String) return value.GetString()!;
        context.Field = key;
        throw ValueReader.Expected("a text", value, context);
    }

    /// <summary>
    /// The callback must create its exception itself, as the error takes the field name at that
    /// moment and the old name is restored on the way out. Unlike ReadContext.Within, this replaces
    /// the field rather than appending to it.
    /// </summary>
    private T Field<T>(string field, Func<T> read)
    {
        string? saved = context.Field;
        context.Field = field;
        try { return read(); }
        finally { context.Field = saved; }
    }

    /// <summary>
    /// A root has no leading slash: "" and "Player" give "Player", then "Player" and "Body" give
    /// "Player/Body".
    /// </summary>
    private static string Join(string parentPath, string name) => parentPath.Length == 0 ? name : parentPath + "/" + name;
}
