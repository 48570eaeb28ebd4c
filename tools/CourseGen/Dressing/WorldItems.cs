using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Layout;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Dressing;

/// <summary>Things to pick up: gems beside the meadow's approach and on every lookout.</summary>
public static class WorldItems
{
    public const string GroupName = "World Items";
    /// <summary>Items float this high over their floor, in reach of a walking character's body.</summary>
    public const double FloatHeight = 0.8;

    /// <summary>Beside the approach, off its line, from the start plaza (lateral, forward): found by looking about, never in the way.</summary>
    private static readonly (double Side, double Ahead)[] MeadowGems = [(6, 3), (-7, 9), (7.5, 16), (-6.5, 23)];

    public static SceneObject Build(CourseLayout layout)
    {
        var group = new SceneObject(GroupName);
        int n = 1;
        foreach (var (side, ahead) in MeadowGems)
            group.Add(Item("Gem", $"Meadow Gem {n++}", layout.Start + new V3(side, 0, ahead)));
        n = 1;
        foreach (var lookout in layout.Extras)
        {
            if (lookout.Kind != PieceKind.Lookout) continue;
            // Beside the flag at the lookout's centre.
            var c = lookout.Bounds.Center;
            group.Add(Item("Gem", $"Lookout Gem {n++}", new V3(c.X, lookout.Top, c.Z + 0.8)));
        }
        return group;
    }

    /// <summary>A copy of an item template floating over the floor at <paramref name="floor"/>.</summary>
    public static SceneObject Item(string template, string name, V3 floor) =>
        new(name) { Template = "Prefabs/Items/" + template, Position = floor + new V3(0, FloatHeight, 0) };
}
