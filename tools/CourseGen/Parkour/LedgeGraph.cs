using System.Numerics;
using System.Text.Json.Nodes;
using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Scene;
using Ascend.Engine;
using Ascend.Engine.Serialization;
using Climbing;
using EngineScene = Ascend.Engine.Scene;

namespace Ascend.CourseGen.Parkour;

/// <summary>
/// Ledges on wall faces, with their grab points laid out and linked the way a designer would in an editor: the game's own
/// point generator makes each ledge's row between end indicators at 0.1 m in from its ends, and one connection builder
/// per wall face links the points of that face (so no link passes through a wall). <see cref="Write"/> runs those
/// commands in a scratch scene and writes the points, rows and links into the section by reference.
/// </summary>
public sealed class LedgeGraph(ParkourBuilder builder, string prefix)
{
    public const string LedgeColor = "#D8CBB0";
    private const double EndInset = 0.1;

    private sealed record LedgePlan(string Id, SceneObject Ledge, SceneObject Generator, V3 Edge, double Length, double Interval);

    private readonly List<(SceneObject Face, List<LedgePlan> Ledges)> faces = new();

    /// <summary>A wall face: a group with its own connection builder and link drawer.</summary>
    public int Face(string name)
    {
        var face = new SceneObject(name).With(Json.Component("HandlePointConnection")).With(Json.Component("DrawLine"));
        builder.Group.Add(face);
        faces.Add((face, new List<LedgePlan>()));
        return faces.Count - 1;
    }

    /// <summary>
    /// A ledge slab on face <paramref name="face"/>: its origin (where a hanging hand's height is read) on the front top
    /// edge at <paramref name="edge"/> (section coordinates), running <paramref name="length"/> along x, facing -z. Points
    /// 0.45 m apart keep the distances between them clear of the link bounds (0.5 and 1.5 m, both left out).
    /// </summary>
    public void Ledge(int face, string name, V3 edge, double length, double thickness = 0.3, double depth = 0.3, double interval = 0.45)
    {
        string id = $"{prefix}-{Slug(name)}";
        var size = new V3(length, thickness, depth);
        var center = new V3(0, -thickness / 2, depth / 2);
        var ledge = new SceneObject(name) { Id = id, Layer = "Ledge", Position = builder.Origin + edge }
            .With(Json.BoxCollider(size, center))
            .With(Json.Mesh("Box", size, LedgeColor, center))
            .With(Json.Component("FloorType", ("Kind", "Stone")));
        var generator = new SceneObject("Points") { Id = id + "-points" };
        ledge.Add(generator);
        faces[face].Face.Add(ledge);
        faces[face].Ledges.Add(new LedgePlan(id, ledge, generator, builder.Origin + edge, length, interval));
    }

    /// <summary>Runs the point and link commands and writes the results; call once, after every ledge is added.</summary>
    public void Write()
    {
        ContentResourceLoader.Install();
        using var scene = new EngineScene("ledge-graph");
        var made = new List<(LedgePlan Plan, HandlePoints Points)>();
        foreach (var (face, ledges) in faces)
        {
            var faceObject = GameObject.Create(face.Name, Vector3.Zero);
            var connection = faceObject.AddComponent<HandlePointConnection>();
            foreach (var plan in ledges) made.Add((plan, LayOut(plan, faceObject.Transform)));
            connection.updateConnections = true;
            connection.RunCommands();
        }
        var ids = new Dictionary<Point, string>();
        foreach (var (plan, points) in made)
        {
            var all = points.GameObject.GetComponentsInChildren<Point>();
            for (int i = 0; i < all.Length; i++) ids[all[i]] = $"{plan.Id}-p{i}";
        }
        foreach (var (plan, points) in made) WriteLedge(plan, points, ids);
    }

    private static HandlePoints LayOut(LedgePlan plan, Transform face)
    {
        var ledge = GameObject.Create(plan.Id, ToVector(plan.Edge), face);
        var generator = GameObject.Create("Points", ToVector(plan.Edge), ledge.Transform);
        var points = generator.AddComponent<HandlePoints>();
        points.posInterval = (float)plan.Interval;
        points.createIndicators = true;
        points.RunCommands();
        float half = (float)(plan.Length / 2 - EndInset);
        points.furthestLeft!.Transform.LocalPosition = new Vector3(-half, 0f, 0f);
        points.furthestRight!.Transform.LocalPosition = new Vector3(half, 0f, 0f);
        points.updatePoints = true;
        points.RunCommands();
        return points;
    }

    private static void WriteLedge(LedgePlan plan, HandlePoints points, Dictionary<Point, string> ids)
    {
        var row = new JsonArray();
        foreach (var p in points.pointsInOrder!) row.Add(Json.Ref(ids[p!], "Point"));
        plan.Generator.With(Json.Component("HandlePoints",
            ("posInterval", plan.Interval),
            ("furthestLeft", Json.Ref(ids[points.furthestLeft!], "Point")),
            ("furthestRight", Json.Ref(ids[points.furthestRight!], "Point")),
            ("pointsInOrder", row)));
        foreach (var p in points.GameObject.GetComponentsInChildren<Point>())
        {
            var links = new JsonArray();
            foreach (var n in p.neighbours)
                links.Add(new JsonObject { ["direction"] = Json.Vec(ToV3(n.direction)), ["target"] = Json.Ref(ids[n.target!], "Point") });
            plan.Generator.Add(new SceneObject("GPoint")
            {
                Template = HandlePoints.PointTemplatePath, Id = ids[p], Position = ToV3(p.Transform.LocalPosition),
                Set = [new JsonObject { ["component"] = "Point", ["field"] = "neighbours", ["value"] = links }],
            });
        }
    }

    private static string Slug(string name) => name.ToLowerInvariant().Replace(' ', '-').Replace(".", "");
    private static Vector3 ToVector(V3 v) => new((float)v.X, (float)v.Y, (float)v.Z);
    private static V3 ToV3(Vector3 v) => new(v.X, v.Y, v.Z);
}
