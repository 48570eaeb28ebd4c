using Ascend.CourseGen.Layout;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Dressing;

/// <summary>
/// Gives every "Ground" collider of the course a floor kind, so footsteps sound of what they land on: the ground floor
/// and the meadow stage grass, cliffs and rocks stone, trees and crates wood, and each stage's pieces the kind of its
/// theme (ruins stone, scaffolds wood, ice snow, caverns metal, the temple stone).
/// </summary>
public static class FloorKinds
{
    public const string Grass = "Grass", Stone = "Stone", Wood = "Wood", Snow = "Snow", Metal = "Metal";

    /// <summary>The kind of a stage's floors.</summary>
    public static string ForTheme(Theme theme) => theme.Name switch
    {
        var n when n == Theme.Meadow.Name => Grass,
        var n when n == Theme.Timber.Name => Wood,
        var n when n == Theme.Ice.Name => Snow,
        var n when n == Theme.Crystal.Name => Metal,
        _ => Stone,
    };

    /// <summary>Adds a floor-kind component to every "Ground" object with a collider in the trees of <paramref name="roots"/>.</summary>
    public static void Mark(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots) Mark(root, ForGroup(root.Name));
    }

    private static void Mark(SceneObject o, string inherited)
    {
        string kind = ForName(o.Name) ?? inherited;
        if (o.Layer == "Ground" && HasCollider(o) && !o.Components.Any(c => (string?)c["type"] == "FloorType"))
            o.With(Json.Component("FloorType", ("Kind", kind)));
        foreach (var child in o.Children) Mark(child, kind);
    }

    /// <summary>Objects whose material does not follow their stage.</summary>
    private static string? ForName(string name) => name switch
    {
        Scenery.GroundName => Grass,
        "Cliff" or "Rock" => Stone,
        "Tree" or "Pine" or "Crates" or WorldItems.RackName => Wood,
        _ when name.StartsWith("Tower Tier", StringComparison.Ordinal) => TowerTier(name),
        _ => null,
    };

    /// <summary>A stage group ("Stage 3 Timber Scaffolds") takes its theme's kind; everything else starts as grass, the meadow's.</summary>
    private static string ForGroup(string name)
    {
        foreach (var theme in Theme.Stages)
            if (name.StartsWith("Stage ", StringComparison.Ordinal) && name.EndsWith(theme.Name, StringComparison.Ordinal)) return ForTheme(theme);
        return Grass;
    }

    /// <summary>The tower's tiers are masonry at the bottom and their stage's kind above.</summary>
    private static string TowerTier(string name)
    {
        foreach (var theme in Theme.Stages)
            if (name.EndsWith(theme.Name, StringComparison.Ordinal)) return theme == Theme.Meadow ? Stone : ForTheme(theme);
        return Stone;
    }

    private static bool HasCollider(SceneObject o) =>
        o.Components.Any(c => ((string?)c["type"])?.EndsWith("Collider", StringComparison.Ordinal) == true);
}
