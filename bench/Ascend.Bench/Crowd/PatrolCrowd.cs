using System.Globalization;
using System.Text;
using Ascend.Engine;
using Ascend.Engine.Serialization;
using Figurant.Npc;

namespace Ascend.Bench;

/// <summary>
/// A field of patrol routes for measurements: squares of four waypoints 6 m a side, 12 m apart, each walked by two shipped
/// non-player characters starting at opposite corners, so they keep apart as they go round. Shared with the tests, which
/// check that such a patrol allocates nothing.
/// </summary>
internal static class PatrolCrowd
{
    private const float Spacing = 12f, Side = 6f;

    /// <summary>Loads a scene with <paramref name="guards"/> patrolling characters (rounded up to a pair per route).</summary>
    public static Scene Load(int guards)
    {
        int routes = (guards + 1) / 2;
        int perRow = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(routes)));
        float extent = Math.Max(1, perRow) * Spacing + 8f;
        var json = new StringBuilder();
        json.Append(CultureInfo.InvariantCulture, $$"""
            {"name": "patrol-crowd", "objects": [
            {"name": "Ground", "layer": "Ground", "position": [0, -0.5, 0], "components": [{"type": "BoxCollider", "Size": [{{extent}}, 1, {{extent}}]}]},
            {"name": "Navigation Area", "components": [{"type": "NavigationArea", "Center": [0, 3, 0], "Size": [{{extent}}, 8, {{extent}}]}]}
            """);
        int placed = 0;
        for (int r = 0; r < routes; r++)
        {
            float x = (r % perRow - (perRow - 1) / 2f) * Spacing, z = (r / perRow - (perRow - 1) / 2f) * Spacing;
            json.Append(CultureInfo.InvariantCulture, $$"""
                ,{"name": "Route {{r}}", "components": [{"type": "WaypointGroup"}], "children": [
                  {"name": "Waypoint 1", "position": [{{x}}, 0, {{z}}]}, {"name": "Waypoint 2", "position": [{{x + Side}}, 0, {{z}}]},
                  {"name": "Waypoint 3", "position": [{{x + Side}}, 0, {{z + Side}}]}, {"name": "Waypoint 4", "position": [{{x}}, 0, {{z + Side}}]}]}
                """);
            for (int g = 0; g < 2 && placed < guards; g++, placed++)
            {
                float gx = g == 0 ? x : x + Side, gz = g == 0 ? z - 0.5f : z + Side + 0.5f;
                json.Append(CultureInfo.InvariantCulture, $$"""
                    ,{"template": "Prefabs/Npc", "name": "Guard {{placed}}", "position": [{{gx}}, 0, {{gz}}]}
                    """);
            }
        }
        json.Append("]}");
        return SceneLoader.LoadFromText(json.ToString(), "patrol-crowd");
    }

    /// <summary>Every non-player behaviour of the scene.</summary>
    public static List<NpcBehaviour> Guards(Scene scene) => scene.FindObjectsOfType<NpcBehaviour>();
}
