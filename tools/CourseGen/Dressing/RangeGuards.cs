using System.Text.Json.Nodes;
using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Layout;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Dressing;

/// <summary>
/// Two rifle guards patrolling a loop round the shooting range's targets, hostile only once shot. The loop keeps to the
/// strip the woods leave clear, east of the path and inside the meadow's navigation area. Guards are scene roots: hit
/// handling and blasts take a humanoid's root.
/// </summary>
public static class RangeGuards
{
    /// <summary>
    /// The loop's corners relative to the range's centre (x east of the path, z along it): a strip behind the boards and
    /// the crate stack, clear of the loose crates (the mesh does not see bodies that move, so a path would lead through
    /// them) and inside the navigation area, which ends 1 m south of the range's centre.
    /// </summary>
    private static readonly V3[] Loop = [new(11.5, 0, 0.5), new(11.5, 0, 9), new(9.5, 0, 9), new(9.5, 0, 0.5)];

    public static IEnumerable<SceneObject> Build(CourseLayout layout)
    {
        var plaza = layout.Route[0].Bounds;
        var centre = new V3(plaza.Center.X, 0, plaza.Min.Z - ShootingRange.BeforePlaza);
        var group = new SceneObject("Range Patrol").With(Json.Component("WaypointGroup"));
        for (int i = 0; i < Loop.Length; i++) group.Add(new SceneObject($"Waypoint {i + 1}") { Position = centre + Loop[i] });
        yield return group;
        yield return Guard("Range Guard East", "rangeGuardEast", centre + Loop[0] + new V3(0, 0, 1));
        yield return Guard("Range Guard West", "rangeGuardWest", centre + Loop[2] + new V3(0, 0, -1));
        foreach (var id in new[] { "rangeGuardEast", "rangeGuardWest" }) yield return Rifle(id);
    }

    private static SceneObject Guard(string name, string id, V3 at) =>
        new(name) { Template = "Prefabs/Npc", Id = id, Position = at, Rotation = new V3(0, -90, 0) };

    // Holstered: a guard draws it when it hunts, and the draw's sound would otherwise carry over the quiet meadow start.
    private static SceneObject Rifle(string guardId) =>
        new SceneObject(guardId + " Rifle").With(Json.Component("StartingWeapons",
            ("humanoidInventory", Json.Ref(guardId, "HumanoidInventory")),
            ("weapons", new JsonArray(new JsonObject { ["asset"] = "Prefabs/Weapons/Rifle" }))));
}
