using System.Text.Json.Nodes;
using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Layout;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Dressing;

/// <summary>
/// Things to pick up: the four weapons on a rack at the shooting range, health packs by its dummies and a gem on the way
/// there that is taken by touch, gems beside the meadow's approach and on every lookout.
/// </summary>
public static class WorldItems
{
    public const string GroupName = "World Items";
    public const string RackName = "Weapon Rack";
    /// <summary>Items float this high over their floor, in reach of a walking character's body.</summary>
    public const double FloatHeight = 0.8;

    /// <summary>Beside the approach, off its line, from the start plaza (lateral, forward): found by looking about, never in the way.</summary>
    private static readonly (double Side, double Ahead)[] MeadowGems = [(6, 3), (-7, 9), (7.5, 16), (-6.5, 26.5)];

    /// <summary>The weapons on the rack, west to east, with their entries in the item database.</summary>
    private static readonly (string Template, int Entry)[] RackWeapons = [("Pistol", 3), ("Rifle", 4), ("Shotgun", 5), ("RocketLauncher", 6)];

    /// <summary>The rack's centre in the range's axes: south of the firing mark, out of the line of fire toward the boards.</summary>
    private static readonly V3 RackCentre = new(2.5, 0, -4.2);
    private const double RackLength = 4.0, RackDepth = 0.7, RackHeight = 0.9, WeaponSpacing = 1.1;

    /// <summary>The weapon rack, in every view of the course, and with <paramref name="withItems"/> the items themselves.</summary>
    public static SceneObject Build(CourseLayout layout, bool withItems)
    {
        var group = new SceneObject(GroupName);
        var plaza = layout.Route[0].Bounds;
        var range = new V3(plaza.Center.X, 0, plaza.Min.Z - ShootingRange.BeforePlaza);
        group.Add(Rack(range + RackCentre));
        if (!withItems) return group;
        group.Add(Range(range));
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

    /// <summary>The range's items around its firing mark at <paramref name="centre"/> (x east toward the targets).</summary>
    private static SceneObject Range(V3 centre)
    {
        var range = new SceneObject("Range Items") { Position = centre };
        for (int i = 0; i < RackWeapons.Length; i++)
        {
            var (template, entry) = RackWeapons[i];
            double x = RackCentre.X + (i - (RackWeapons.Length - 1) / 2.0) * WeaponSpacing;
            range.Add(Weapon(template, entry, new V3(x, RackHeight + 0.45, RackCentre.Z)));
        }
        // Beside the dummies the rockets hit, on the item's own path, so a full weapon list never keeps them.
        range.Add(Item("HealthPack", "Health Pack 1", new V3(ShootingRange.TargetOffset - 2, 0, -2.6)));
        range.Add(Item("LargeHealthPack", "Large Health Pack 1", new V3(ShootingRange.TargetOffset - 2, 0, 3.4)));
        // Between the path and the rack, where the bag is still empty: solid, taken by the body's touch.
        var gem = Item("Gem", "Range Gem", new V3(1.2, 0, 2));
        gem.Set = new JsonArray(
            SetField("BoxCollider", "IsTrigger", false),
            SetField("BoxCollider", "Size", Json.Vec(new V3(0.42, 0.42, 0.42))),
            SetField("BoxCollider", "Center", Json.Vec(V3.Zero)));
        range.Add(gem);
        return range;
    }

    /// <summary>A plank table on four legs; the table top is solid, so the weapons float over something to stand at.</summary>
    private static SceneObject Rack(V3 at)
    {
        var top = new V3(RackLength, 0.08, RackDepth);
        var rack = new SceneObject(RackName) { Position = at + new V3(0, RackHeight - 0.04, 0), Layer = "Ground" }
            .With(Json.BoxCollider(new V3(RackLength, 0.08, RackDepth)))
            .With(Json.Mesh("Box", top, "#8A6A48"));
        foreach (double sx in new[] { -1, 1 })
        foreach (double sz in new[] { -1, 1 })
            rack.Add(new SceneObject("Leg") { Position = new V3(sx * (RackLength / 2 - 0.1), -(RackHeight - 0.04) / 2, sz * (RackDepth / 2 - 0.08)) }
                .With(Json.Mesh("Box", new V3(0.08, RackHeight - 0.08, 0.08), "#6B5138")));
        return rack;
    }

    /// <summary>
    /// A weapon template laid out as a world item: its body kinematic so gravity does not fight the bobbing, its box a
    /// square trigger volume that reaches a player at the rack's edge but, turning, never the neighbour's, and a sparkle.
    /// No renderer to hide: the model lives on as the weapon in the hands.
    /// </summary>
    private static SceneObject Weapon(string template, int entry, V3 at) =>
        new SceneObject($"{template} Item")
        {
            Template = "Prefabs/Weapons/" + template,
            Tag = "Item",
            Position = at,
            Rotation = new V3(0, 90, 0),
            Set = new JsonArray(
                SetField("Rigidbody", "IsKinematic", true),
                SetField("BoxCollider", "IsTrigger", true),
                SetField("BoxCollider", "Size", Json.Vec(new V3(0.95, 1.9, 0.95))),
                SetField("BoxCollider", "Center", Json.Vec(new V3(0, -0.4, 0)))),
        }
        .With(Json.Component("ItemPickup", ("Kind", "WeaponItem"), ("inventoryId", entry), ("distance", 0.06),
            ("automaticPickup", true), ("pickupSound", new JsonObject { ["asset"] = "Audio/PickUp" })))
        .With(Sparkle());

    private static JsonObject Sparkle() => Json.Component("ParticleSystem",
        ("Looping", true), ("Duration", 1), ("RateOverTime", 12), ("StartLifetime", new JsonArray(0.7, 1.2)),
        ("StartSpeed", new JsonArray(0.1, 0.35)), ("StartSize", new JsonArray(0.1, 0.2)), ("StartColor", "#FFE8A0FF"),
        ("ColorOverLifetime", new JsonArray("#FFFFFF00", "#FFFFFFFF", "#FFC04000")), ("SizeOverLifetime", new JsonArray(0.6, 1.0, 0.3)),
        ("GravityModifier", -0.04), ("Shape", "Sphere"), ("ShapeRadius", 0.45), ("SimulationSpace", "World"),
        ("Sprite", "Spark"), ("Blend", "Additive"), ("MaxParticles", 28));

    private static JsonObject SetField(string component, string field, JsonNode? value) =>
        new() { ["component"] = component, ["field"] = field, ["value"] = value };

    /// <summary>A copy of an item template floating over the floor at <paramref name="floor"/>.</summary>
    public static SceneObject Item(string template, string name, V3 floor) =>
        new(name) { Template = "Prefabs/Items/" + template, Position = floor + new V3(0, FloatHeight, 0) };
}
