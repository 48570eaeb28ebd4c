using System.Text.Json.Nodes;
using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Layout;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Dressing;

/// <summary>
/// A shooting range on the meadow just before the start plaza, beside the path and off the route: a firing mark on the
/// path, two boards, a crate stack and two training dummies to the east of it, all inside the strip the woods keep clear.
/// </summary>
public static class ShootingRange
{
    /// <summary>How far the range's centre lies before the plaza's near edge.</summary>
    public const double BeforePlaza = 9;

    /// <summary>East of the path's centre line: the boards and the dummies stand this far off, inside the cleared strip.</summary>
    public const double TargetOffset = 7.5;

    public static SceneObject Build(CourseLayout layout, bool withDummies)
    {
        var plaza = layout.Route[0].Bounds;
        var centre = new V3(plaza.Center.X, 0, plaza.Min.Z - BeforePlaza);
        var range = new SceneObject("Shooting Range") { Position = centre };
        // A painted mark, no collider: nothing on the path to trip over.
        range.Add(new SceneObject("Firing Mark") { Position = new V3(0, 0.012, 0) }
            .With(Json.Mesh("Box", new V3(2.6, 0.004, 0.18), "#F2C14E", castShadows: false)));
        range.Add(Board("Board North", new V3(TargetOffset + 0.6, 0, 2.4)));
        range.Add(Board("Board South", new V3(TargetOffset + 0.6, 0, -2.4)));
        foreach (var crate in CrateStack(new V3(TargetOffset, 0, 5.6))) range.Add(crate);
        if (withDummies)
        {
            range.Add(Dummy("Range Dummy North", new V3(TargetOffset, 0, 0.9)));
            range.Add(Dummy("Range Dummy South", new V3(TargetOffset, 0, -0.9)));
        }
        return range;
    }

    // A target board on two posts, facing the path; only the board is solid. Like every solid of the course it lies on
    // "Ground", so a character that climbs onto it stands.
    private static SceneObject Board(string name, V3 at)
    {
        var board = new SceneObject(name) { Position = at + new V3(0, 1.35, 0), Layer = "Ground" }
            .With(Json.BoxCollider(new V3(0.1, 1.5, 2.2)))
            .With(Json.Mesh("Box", new V3(0.1, 1.5, 2.2), "#E8DFC8"));
        board.Add(new SceneObject("Ring") { Position = new V3(-0.055, 0, 0), Rotation = new V3(0, 0, 90) }
            .With(Json.Mesh("Cylinder", new V3(0.9, 0.01, 0.9), "#C8453A", castShadows: false)));
        board.Add(new SceneObject("Bull") { Position = new V3(-0.062, 0, 0), Rotation = new V3(0, 0, 90) }
            .With(Json.Mesh("Cylinder", new V3(0.32, 0.01, 0.32), "#F2F0EA", castShadows: false)));
        foreach (double side in new[] { -0.9, 0.9 })
            board.Add(new SceneObject(side < 0 ? "Post South" : "Post North") { Position = new V3(0.1, -0.85, side) }
                .With(Json.Mesh("Box", new V3(0.09, 1.2, 0.09), "#6B5A44")));
        return board;
    }

    // Loose crates the rockets can throw: three on the grass, two on those, one on top.
    private static IEnumerable<SceneObject> CrateStack(V3 at)
    {
        const double size = 0.6;
        (double Y, double Z)[] places = [(0, -0.65), (0, 0), (0, 0.65), (1, -0.33), (1, 0.33), (2, 0)];
        for (int i = 0; i < places.Length; i++)
        {
            var (row, z) = places[i];
            yield return new SceneObject($"Range Crate {i + 1}") { Position = at + new V3(0, size / 2 + row * size, z), Layer = "Ground" }
                .With(Json.BoxCollider(new V3(size, size, size)))
                .With(Json.Component("Rigidbody", ("Mass", 3), ("Interpolation", "Interpolate")))
                .With(Json.Mesh("Box", new V3(size, size, size), i % 2 == 0 ? "#B07A45" : "#9C6A3A"));
        }
    }

    private static SceneObject Dummy(string name, V3 at) =>
        new(name) { Template = "Prefabs/Dummy", Position = at, Rotation = new V3(0, -90, 0) };

    /// <summary>The ground the range covers, for the woods to keep clear.</summary>
    public static Box Footprint(CourseLayout layout)
    {
        var plaza = layout.Route[0].Bounds;
        double z = plaza.Min.Z - BeforePlaza;
        return Box.FromRanges(plaza.Center.X - 2, plaza.Center.X + TargetOffset + 3, 0, 3, z - 5, z + 8);
    }
}
