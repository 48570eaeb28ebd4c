using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Layout;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Dressing;

/// <summary>A checkpoint: a trigger volume standing on a platform top, marked by a glowing pad and a flag.</summary>
public static class CheckpointMarker
{
    public const double Height = 2.5;

    public static string IdOf(int number) => $"cp{number:00}";

    /// <summary>Side of the square volume: it keeps 1.5 m or more of platform around it, so a fall through it lands on that platform.</summary>
    public static double SideFor(Box platform) => Math.Min(5.0, Math.Min(platform.Size.X, platform.Size.Z) - 3.0);

    public static SceneObject Make(CheckpointSpot spot, Box platform, bool withComponent = true)
    {
        double side = SideFor(platform);
        var o = new SceneObject($"CheckPoint {spot.Number:00}")
        {
            Id = IdOf(spot.Number),
            Position = spot.Position,
        };
        o.With(Json.BoxCollider(new V3(side, Height, side), new V3(0, Height / 2, 0), trigger: true));
        if (withComponent) o.With(Json.Component("CheckPoint"));

        o.Add(new SceneObject("Pad Rim") { Position = new V3(0, 0.03, 0) }
            .With(Json.Mesh("Cylinder", new V3(side - 0.2, 0.06, side - 0.2), "#FFB000", castShadows: false)));
        o.Add(new SceneObject("Pad Glow") { Position = new V3(0, 0.05, 0) }
            .With(Json.Mesh("Cylinder", new V3(side - 0.9, 0.06, side - 0.9), "#FFF1A6", castShadows: false)));
        double edge = side / 2 - 0.35;
        var flag = Props.Flag(new V3(edge, 0, edge), 3.2, spot.Number == 1 ? "#3FA7F5" : "#E8432E");
        o.Add(flag);
        return o;
    }
}
