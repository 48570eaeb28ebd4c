using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Parkour;

/// <summary>Adds solid blocks to one section's group, in the section's own coordinates (lane centre at x = 0, ground top at y = 0).</summary>
public sealed class ParkourBuilder(SceneObject group, V3 origin)
{
    public const string Concrete = "#B9B4A8", Timber = "#B07A48", Stone = "#8E8A84", Accent = "#E8C12E", Wall = "#9A8F84";

    public SceneObject Group { get; } = group;

    /// <summary>Where the lane's origin lies in the world.</summary>
    public V3 Origin { get; } = origin;

    /// <summary>A block from the ground up to <paramref name="top"/>, spanning x from <paramref name="minX"/> to <paramref name="maxX"/> and z likewise.</summary>
    public SceneObject Block(string name, double minX, double maxX, double minZ, double maxZ, double top, string color, string floor = "Stone") =>
        Box(name, new V3((minX + maxX) / 2, top / 2, (minZ + maxZ) / 2), new V3(maxX - minX, top, maxZ - minZ), V3.Zero, color, floor);

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="center"/>, turned by <paramref name="euler"/> degrees.</summary>
    public SceneObject Box(string name, V3 center, V3 size, V3 euler, string color, string floor = "Stone")
    {
        var o = new SceneObject(name) { Layer = "Ground", Position = Origin + center, Rotation = euler }
            .With(Json.BoxCollider(size))
            .With(Json.Mesh("Box", size, color))
            .With(Json.Component("FloorType", ("Kind", floor)));
        Group.Add(o);
        return o;
    }

    /// <summary>
    /// A ramp rising towards +z at <paramref name="degrees"/>: a slab whose top surface starts on the ground at
    /// <paramref name="startZ"/> and climbs <paramref name="length"/> metres along the slope.
    /// </summary>
    public SceneObject Ramp(string name, double centerX, double width, double startZ, double length, double degrees, string color)
    {
        const double thickness = 0.4;
        double a = degrees * Math.PI / 180;
        // The top surface's middle, then half the slab's thickness back along the surface normal (0, cos a, -sin a).
        var topMiddle = new V3(centerX, Math.Sin(a) * length / 2, startZ + Math.Cos(a) * length / 2);
        var center = topMiddle - new V3(0, Math.Cos(a), -Math.Sin(a)) * (thickness / 2);
        return Box(name, center, new V3(width, thickness, length), new V3(-degrees, 0, 0), color);
    }
}
