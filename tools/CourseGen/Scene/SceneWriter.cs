/*
 * Serialises a tree of SceneObjects to text. Write adds the outer frame, then WriteList and
 * WriteObject call each other down the tree, with depth setting the indent. The objects are only
 * read, so the same list can be written again.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ascend.CourseGen.Geometry;

namespace Ascend.CourseGen.Scene;

/// <summary>
/// Writes a scene file with one object per line (children indented below their parent),
/// so a change to the layout shows as a readable diff.
/// </summary>
public static class SceneWriter
{
    private static readonly JsonSerializerOptions Compact = new()
    {
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Write(string sceneName, IReadOnlyList<SceneObject> objects)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"name\": ").Append(JsonSerializer.Serialize(sceneName, Compact)).Append(",\n  \"objects\": [\n");
        WriteList(sb, objects, 2);
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    private static void WriteList(StringBuilder sb, IReadOnlyList<SceneObject> objects, int depth)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            WriteObject(sb, objects[i], depth);
            // JSON allows no comma after the last item, so only the earlier ones get one.
            sb.Append(i + 1 < objects.Count ? ",\n" : "\n");
        }
    }

    private static void WriteObject(StringBuilder sb, SceneObject o, int depth)
    {
        sb.Append(' ', depth * 2);
        // Keys come out in the order they are added here, and those at their default are skipped;
        // name and position are always written.
        var head = new JsonObject();
        if (o.Template != null) head["template"] = o.Template;
        if (o.Id != null) head["id"] = o.Id;
        head["name"] = o.Name;
        if (o.Tag != null) head["tag"] = o.Tag;
        if (o.Layer != null) head["layer"] = o.Layer;
        if (!o.Active) head["active"] = false;
        head["position"] = Json.Vec(o.Position);
        if (o.Rotation != V3.Zero) head["rotation"] = Json.Vec(o.Rotation);
        if (o.Scale != V3.One) head["scale"] = Json.Vec(o.Scale);
        // Cloned because a JsonNode accepts a single parent: attaching the component itself would
        // make a second write throw.
        if (o.Components.Count > 0) head["components"] = new JsonArray(o.Components.Select(c => (JsonNode)c.DeepClone()).ToArray());
        if (o.Set != null) head["set"] = o.Set.DeepClone();

        string text = head.ToJsonString(Compact);
        if (o.Children.Count == 0)
        {
            sb.Append(text);
            return;
        }
        // Drops the closing brace of the head so that children can follow as one more key;
        // WriteObject closes it below with "]}". The leading comma is valid because the head is
        // never empty.
        sb.Append(text, 0, text.Length - 1).Append(", \"children\": [\n");
        WriteList(sb, o.Children, depth + 1);
        sb.Append(' ', depth * 2).Append("]}");
    }
}
