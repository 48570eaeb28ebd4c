using System.Text.Json.Nodes;
using Ascend.CourseGen.Geometry;

namespace Ascend.CourseGen.Scene;

/// <summary>One object of the scene file: its root keys, components and children.</summary>
public sealed class SceneObject(string name)
{
    public string Name { get; } = name;
    public string? Id { get; set; }
    public string? Tag { get; set; }
    public string? Layer { get; set; }
    public bool Active { get; set; } = true;
    public V3 Position { get; set; }
    public V3 Rotation { get; set; }
    public V3 Scale { get; set; } = V3.One;
    /// <summary>Resource path of a template to instantiate instead of a plain object.</summary>
    public string? Template { get; set; }
    public List<JsonObject> Components { get; } = new();
    public List<SceneObject> Children { get; } = new();
    /// <summary>Field overrides inside an instantiated template.</summary>
    public JsonArray? Set { get; set; }

    public SceneObject With(JsonObject component)
    {
        Components.Add(component);
        return this;
    }

    public SceneObject Add(SceneObject child)
    {
        Children.Add(child);
        return this;
    }
}
