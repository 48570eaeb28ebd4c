/*
 * Builds the JSON nodes that scene objects hold as components and references. Numbers in vectors
 * pass through Round, and optional fields are left out when they hold their default, which keeps
 * the written lines short.
 */
using System.Text.Json.Nodes;
using Ascend.CourseGen.Geometry;

namespace Ascend.CourseGen.Scene;

/// <summary>Builders for the value forms of the scene format.</summary>
public static class Json
{
    /// <summary>Millimetre precision keeps the file free of float noise.</summary>
    public static double Round(double v)
    {
        // A small negative such as -0.0004 rounds to negative zero, which equals 0, so the next
        // line returns a plain 0 and no "-0" is written.
        double r = Math.Round(v, 3);
        return r == 0 ? 0 : r;
    }

    public static JsonArray Vec(V3 v) => new(Round(v.X), Round(v.Y), Round(v.Z));

    public static JsonObject Ref(string id) => new() { ["ref"] = id };

    public static JsonObject Ref(string id, string component) => new() { ["ref"] = id, ["component"] = component };

    public static JsonObject RefPath(string id, string path) => new() { ["ref"] = id, ["path"] = path };

    public static JsonObject Component(string type, params (string Key, JsonNode? Value)[] fields)
    {
        var c = new JsonObject { ["type"] = type };
        // A repeated key overwrites the earlier value. A JsonNode can have only one parent, so a
        // value already placed in another node throws here.
        foreach (var (key, value) in fields) c[key] = value;
        return c;
    }

    public static JsonObject BoxCollider(V3 size, V3? center = null, bool trigger = false)
    {
        var c = Component("BoxCollider", ("Size", Vec(size)));
        if (center is { } ctr && ctr != V3.Zero) c["Center"] = Vec(ctr);
        if (trigger) c["IsTrigger"] = true;
        return c;
    }

    public static JsonObject Mesh(string shape, V3 size, string color, V3? center = null, bool castShadows = true)
    {
        var c = Component("MeshRenderer", ("Shape", shape), ("Size", Vec(size)), ("Color", color));
        if (center is { } ctr && ctr != V3.Zero) c["Center"] = Vec(ctr);
        if (!castShadows) c["CastShadows"] = false;
        return c;
    }
}
