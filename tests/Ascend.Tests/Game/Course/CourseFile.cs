/*
 * Turns a scene file's JSON into flat lists of world-space data that course rules can measure
 * without starting the engine. Load reads the text and hands it to Parse, which walks the object
 * tree through the recursive Read, passing each parent's path, position, rotation and scale down.
 * WorldBox converts colliders to axis-aligned bounds, and Vec supplies defaults for vectors the
 * file omits. Solids and checkpoints are added parent first, in file order, so two files with the
 * same tree give lists that can be compared element by element.
 */
using System.Numerics;
using System.Text.Json;
using Ascend.Engine.Mathematics;

namespace Ascend.Tests.Game.Course;

/// <summary>
/// The solid shapes and checkpoints of a course scene file, read straight from its JSON: every box collider as a
/// world-space box (rotated ones by their bounds), the checkpoint volumes and the checkpoint manager's settings.
/// </summary>
public sealed class CourseFile
{
    /// <summary>An axis-aligned box in world space.</summary>
    public readonly record struct Aabb(Vector3 Min, Vector3 Max)
    {
        public float Top => Max.Y;
        public float Bottom => Min.Y;
        public float Width => Max.X - Min.X;
        public float Depth => Max.Z - Min.Z;
        public Vector3 Center => (Min + Max) / 2;

        /// <summary>
        /// Boxes that only touch, or overlap by less than the tolerance, count as apart. With an
        /// edge at x = 2.0 and the other box starting at 1.9995, the test 1.9995 &lt; 1.999 fails,
        /// so neighbours laid edge to edge do not overlap.
        /// </summary>
        public bool FootprintOverlaps(in Aabb o, float tolerance = 1e-3f) =>
            Min.X < o.Max.X - tolerance && o.Min.X < Max.X - tolerance && Min.Z < o.Max.Z - tolerance && o.Min.Z < Max.Z - tolerance;

        public bool Intersects(in Aabb o, float tolerance = 1e-3f) =>
            FootprintOverlaps(o, tolerance) && Min.Y < o.Max.Y - tolerance && o.Min.Y < Max.Y - tolerance;

        /// <summary>
        /// The 1 mm of slack keeps rounding from failing an exact fit: with an inset of 1.2 in a
        /// platform from 0 to 10, a box from 1.199 to 8.801 still passes.
        /// </summary>
        public bool FootprintInside(in Aabb o, float inset) =>
            Min.X >= o.Min.X + inset - 1e-3f && Max.X <= o.Max.X - inset + 1e-3f && Min.Z >= o.Min.Z + inset - 1e-3f && Max.Z <= o.Max.Z - inset + 1e-3f;

        public Aabb Grow(float horizontal) => new(Min - new Vector3(horizontal, 0, horizontal), Max + new Vector3(horizontal, 0, horizontal));

        /// <summary>
        /// Gives the centre of the top face rather than the box's centre, since Y is taken from
        /// Top.
        /// </summary>
        public override string ToString() => $"({Center.X:0.0}, {Top:0.00}, {Center.Z:0.0})";
    }

    /// <summary>A box collider of an object, with the object's path, name, tag and layer.</summary>
    public sealed record Solid(string Path, string Name, string Tag, string Layer, Aabb Box);

    /// <summary>A checkpoint object: its id, name, position (where the character is put back) and trigger volume.</summary>
    public sealed record Checkpoint(string? Id, string Name, Vector3 Position, Aabb? Volume);

    public List<Solid> Solids { get; } = new();
    public List<Checkpoint> Checkpoints { get; } = new();
    /// <summary>The checkpoint manager's component as written in the file, or null.</summary>
    public JsonElement? Manager { get; private set; }
    /// <summary>
    /// Names of template references met in the tree. They are only recorded, so colliders a
    /// template would bring are absent from Solids.
    /// </summary>
    public List<string> Templates { get; } = new();

    /// <summary>
    /// Only malformed JSON is rethrown with the path in its message; a missing file or a missing
    /// "objects" property surfaces as its own exception.
    /// </summary>
    public static CourseFile Load(string path)
    {
        try
        {
            return Parse(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    public static CourseFile Parse(string json)
    {
        // The document is disposed on return, so an element kept beyond this method has to be
        // cloned, as Read does for Manager.
        using var doc = JsonDocument.Parse(json);
        var file = new CourseFile();
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
            file.Read(o, "", Vector3.Zero, Quaternion.Identity, Vector3.One);
        return file;
    }

    private void Read(JsonElement o, string parentPath, Vector3 parentPos, Quaternion parentRot, Vector3 parentScale)
    {
        string name = o.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        if (o.TryGetProperty("template", out var template))
        {
            Templates.Add(template.GetString() ?? "");
            // Returning here also skips any components and children written on the same object.
            return;
        }
        var pos = Vec(o, "position", Vector3.Zero);
        var rot = Rotations.Euler(Vec(o, "rotation", Vector3.Zero));
        var scale = Vec(o, "scale", Vector3.One);
        // The local offset is scaled by the parent, then turned, then moved. Under an unrotated
        // parent at (10, 0, 0) with scale 2, a child at (1, 0, 0) lands at (12, 0, 0).
        var worldPos = parentPos + Vector3.Transform(pos * parentScale, parentRot);
        // The order matters: the right-hand rotation applies first, so the child turns in its own
        // frame before the parent turns it.
        var worldRot = parentRot * rot;
        var worldScale = parentScale * scale;
        string tag = o.TryGetProperty("tag", out var t) ? t.GetString() ?? "Untagged" : "Untagged";
        // ToString accepts a layer written as a string or as a number, where GetString would throw
        // on a number.
        string layer = o.TryGetProperty("layer", out var l) ? l.ToString() : "Default";

        // Components may come in any order, so the trigger box and the checkpoint flag are
        // gathered first and joined after the loop. With several trigger boxes the last one wins,
        // and a trigger on an object that is no checkpoint is dropped.
        Aabb? trigger = null;
        bool isCheckpoint = false;
        if (o.TryGetProperty("components", out var components))
        {
            foreach (var c in components.EnumerateArray())
            {
                string type = c.GetProperty("type").GetString() ?? "";
                if (type == "BoxCollider")
                {
                    var box = WorldBox(Vec(c, "Center", Vector3.Zero), Vec(c, "Size", Vector3.One), worldPos, worldRot, worldScale);
                    if (c.TryGetProperty("IsTrigger", out var trig) && trig.GetBoolean()) trigger = box;
                    else Solids.Add(new Solid(path, name, tag, layer, box));
                }
                else if (type == "CheckPoint") isCheckpoint = true;
                else if (type == "CheckPointsManager") Manager = c.Clone();
            }
        }
        // The position is the object's own origin, not the middle of its volume; the volume stays
        // null when the object has no trigger box.
        if (isCheckpoint)
            Checkpoints.Add(new Checkpoint(o.TryGetProperty("id", out var id) ? id.GetString() : null, name, worldPos, trigger));

        if (o.TryGetProperty("children", out var children))
            foreach (var child in children.EnumerateArray())
                Read(child, path, worldPos, worldRot, worldScale);
    }

    /// <summary>
    /// Bounds all eight transformed corners, so a rotated box comes out larger than it is: a 2 by 2
    /// footprint turned 45 degrees about Y measures about 2.83 by 2.83.
    /// </summary>
    private static Aabb WorldBox(Vector3 center, Vector3 size, Vector3 pos, Quaternion rot, Vector3 scale)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of i pick the sign on X, Y and Z: i = 5 gives (+, -, +).
            var corner = center + size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var w = pos + Vector3.Transform(corner * scale, rot);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return new Aabb(min, max);
    }

    private static Vector3 Vec(JsonElement o, string key, Vector3 fallback)
    {
        // A missing key or a value that is no array gives the fallback; an array of fewer than
        // three numbers throws.
        if (!o.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array) return fallback;
        return new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle());
    }
}
