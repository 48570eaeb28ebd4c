using System.Text.Json.Nodes;
using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Scene;
using Climbing;

namespace Ascend.CourseGen.Parkour.Sections;

/// <summary>
/// A line of poles tagged "Pole" for predicted jumps, each with one grab point on its top, 2 to 4 m apart and rising at
/// most 1.5 m from one to the next, ending on a platform whose top carries a ground group; the first pole is in reach
/// from the ground.
/// </summary>
public sealed class PolesSection : IParkourSection
{
    public const double PoleSize = 0.3;

    /// <summary>The tops of the poles in jumping order, then the landing point on the platform (section coordinates).</summary>
    public static readonly V3[] Poles = [new(0, 1, 7), new(0, 1.8, 10), new(0.9, 2.6, 12.8), new(0.5, 2.2, 15.8)];
    public static readonly V3 Landing = new(0, 2, 19.2);
    public const double PlatformDepth = 3;

    public int Order => -3;
    public string Name => "Poles";
    public double Width => 12;

    public void Build(ParkourBuilder b)
    {
        for (int i = 0; i < Poles.Length; i++)
        {
            var top = Poles[i];
            var pole = b.Box($"Pole {i + 1}", new V3(top.X, top.Y / 2, top.Z), new V3(PoleSize, top.Y, PoleSize), V3.Zero, ParkourBuilder.Accent);
            pole.Tag = VaultJumpPrediction.PoleTag;
            pole.Add(Group($"pole-{i + 1}", PointType.Pole, new V3(0, top.Y / 2, 0)));
        }
        var platform = b.Block("Pole Landing", Landing.X - 2, Landing.X + 2, Landing.Z - 0.8, Landing.Z - 0.8 + PlatformDepth, Landing.Y, ParkourBuilder.Concrete);
        platform.Add(Group("pole-landing", PointType.Ground, new V3(0, Landing.Y / 2, -PlatformDepth / 2 + 0.8)));
    }

    /// <summary>A point group of one point at <paramref name="local"/> from its owner's origin.</summary>
    private static SceneObject Group(string id, PointType type, V3 local)
    {
        var generator = new SceneObject("Points") { Id = id + "-points", Position = local }
            .With(Json.Component("HandlePoints", ("pointType", type.ToString()), ("pointsInOrder", new JsonArray(Json.Ref(id + "-p0", "Point")))));
        generator.Add(new SceneObject("GPoint")
        {
            Template = HandlePoints.PointTemplatePath, Id = id + "-p0",
            Set = [new JsonObject { ["component"] = "Point", ["field"] = "type", ["value"] = type.ToString() }],
        });
        return generator;
    }
}
