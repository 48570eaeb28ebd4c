using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Parkour;

/// <summary>
/// The parkour playground: a meadow floor, the sections found in this assembly laid side by side, the parkour character
/// at the start facing the section of order 0, and the pause menu.
/// </summary>
public static class ParkourScene
{
    public const string SceneName = "parkour";
    public const string CharacterTemplate = "Prefabs/ParkourCharacter";
    public static readonly V3 Start = new(0, 0, 0);

    /// <summary>Every section class, in their order.</summary>
    public static IReadOnlyList<IParkourSection> Sections() =>
        typeof(IParkourSection).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(IParkourSection).IsAssignableFrom(t))
            .Select(t => (IParkourSection)Activator.CreateInstance(t)!)
            .OrderBy(s => s.Order).ThenBy(s => s.Name, StringComparer.Ordinal)
            .ToList();

    /// <summary>The x of each section's lane centre: the order-0 section (or the first at or above it) is centred on the start.</summary>
    public static IReadOnlyList<(IParkourSection Section, double X)> Lanes()
    {
        var sections = Sections();
        var lanes = new List<(IParkourSection, double)>();
        double x = 0;
        foreach (var s in sections)
        {
            lanes.Add((s, x + s.Width / 2));
            x += s.Width;
        }
        int centre = Math.Max(0, lanes.FindIndex(l => l.Item1.Order >= 0));
        double shift = lanes.Count == 0 ? 0 : lanes[centre].Item2;
        return lanes.Select(l => (l.Item1, l.Item2 - shift)).ToList();
    }

    public static List<SceneObject> Compose()
    {
        var lanes = Lanes();
        double minX = lanes.Count == 0 ? -20 : lanes[0].X - lanes[0].Section.Width / 2;
        double maxX = lanes.Count == 0 ? 20 : lanes[^1].X + lanes[^1].Section.Width / 2;
        var objects = new List<SceneObject>
        {
            new SceneObject("Sun") { Position = new V3(0, 80, 0), Rotation = new V3(50, -35, 0) }
                .With(Json.Component("DirectionalLight", ("Color", "#FFF3DE"), ("Intensity", 1.1), ("Ambient", "#8A97AE"),
                    ("FogColor", "#CFE3F3"), ("FogStart", 80), ("FogEnd", 400))),
            Floor(minX - 10, maxX + 10),
        };
        foreach (var (section, x) in lanes)
        {
            var group = new SceneObject(section.Name);
            section.Build(new ParkourBuilder(group, new V3(x, 0, 0)));
            objects.Add(group);
        }
        objects.Add(new SceneObject("ParkourCharacter") { Template = CharacterTemplate, Id = "runner", Position = Start });
        objects.Add(new SceneObject("Pause Menu") { Template = "Prefabs/Ui/PauseMenu", Id = "pause" });
        return objects;
    }

    public static string Write() => SceneWriter.Write(SceneName, Compose());

    private static SceneObject Floor(double minX, double maxX)
    {
        var size = new V3(maxX - minX, 1, 60);
        return new SceneObject("Floor") { Layer = "Ground", Position = new V3((minX + maxX) / 2, -0.5, 10) }
            .With(Json.BoxCollider(size))
            .With(Json.Mesh("Box", size, "#7F9A62", castShadows: false))
            .With(Json.Component("FloorType", ("Kind", "Grass")));
    }
}
