using System.Text.Json.Nodes;
using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Layout;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Dressing;

/// <summary>
/// The swimming pool sunk into the meadow west of the start plaza, off the route: a sandy beach sloping in from the
/// east, steps down from the south edge, a 3 m deep end in the west and a jetty from the north edge whose end is a low
/// "Climbable" coping a swimmer climbs out by. The water object's origin is the surface and its collider lies below
/// it on "Water"; a translucent surface shimmers over it. Crates and barrels float on it, and shallow puddles lie on
/// the grass beside the beach.
/// </summary>
public static class Pool
{
    public const double Surface = -0.2, Depth = 3.0;
    public const double Floor = Surface - Depth;
    /// <summary>A swimmer floats with its feet this far under the surface (the templates' buoyancy anchor).</summary>
    public const double SwimmerFeetDepth = 1.5;
    public const string WaterName = "Pool Water", CopingName = "Jetty Coping", SwimSurfaceId = "poolSwimSurface";

    private const double BeachRun = 12;
    private const double JettyWidth = 3, JettyLength = 6, CopingDepth = 0.3, CopingHeight = 1.4;
    private const double StepRise = 0.25, StepTread = 0.45, StepWidth = 3;
    private const int Steps = 6;

    /// <summary>The hole in the ground floor: 20 m along x by 16 m along z, 8 m west of the start plaza.</summary>
    public static Box Hole(CourseLayout layout)
    {
        var plaza = layout.Route[0].Bounds;
        double east = plaza.Min.X - 8, z = plaza.Center.Z;
        return Box.FromRanges(east - 20, east, Floor, 0, z - 8, z + 8);
    }

    public static SceneObject Build(CourseLayout layout)
    {
        var hole = Hole(layout);
        var pool = new SceneObject("Pool");
        pool.Add(Basin(hole));
        pool.Add(Beach(hole));
        pool.Add(PoolSteps(hole));
        pool.Add(Jetty(hole));
        pool.Add(DivingTower(hole));
        pool.Add(SwimSurface(hole));
        pool.Add(Water(hole));
        foreach (var o in Floaters(hole)) pool.Add(o);
        foreach (var o in Puddles(hole)) pool.Add(o);
        return pool;
    }

    /// <summary>
    /// Two guards walking a patrol round the pool: waypoints north, east and south of it, so every leg of the walk has the
    /// water between its ends or beside it and the paths must go round.
    /// </summary>
    public static IEnumerable<SceneObject> Guards(CourseLayout layout)
    {
        var hole = Hole(layout);
        var north = new V3(hole.Center.X, 0, hole.Max.Z + 2.5);
        var east = new V3(hole.Max.X + 3, 0, hole.Center.Z);
        var south = new V3(hole.Center.X + 4, 0, hole.Min.Z - 4);
        var patrol = new SceneObject("Pool Patrol").With(Json.Component("WaypointGroup"));
        patrol.Add(new SceneObject("Waypoint 1") { Position = north });
        patrol.Add(new SceneObject("Waypoint 2") { Position = east });
        patrol.Add(new SceneObject("Waypoint 3") { Position = south });
        yield return patrol;
        yield return new SceneObject("Pool Guard A") { Template = "Prefabs/Npc", Position = north + new V3(-3, 0, 0), Rotation = new V3(0, 90, 0) };
        yield return new SceneObject("Pool Guard B") { Template = "Prefabs/Npc", Position = south + new V3(3, 0, 0), Rotation = new V3(0, -90, 0) };
    }

    private static SceneObject Solid(string name, Box box, string color, string floor, V3? rotation = null)
    {
        var o = new SceneObject(name) { Position = box.Center, Rotation = rotation ?? V3.Zero, Layer = "Ground" };
        o.With(Json.BoxCollider(box.Size)).With(Json.Mesh("Box", box.Size, color));
        return o.With(Json.Component("FloorType", ("Kind", floor)));
    }

    /// <summary>The pool's tiled floor; the ground floor's pieces round the hole are its walls.</summary>
    private static SceneObject Basin(Box hole)
    {
        var floor = Box.FromRanges(hole.Min.X, hole.Max.X, -Scenery.GroundThickness, Floor, hole.Min.Z, hole.Max.Z);
        var basin = Solid("Pool Floor", floor, "#7FB6C4", FloorKinds.Stone);
        // A coloured lining on the walls, so the sides read under the water.
        foreach (var (x0, x1, z0, z1) in new[]
        {
            (hole.Min.X, hole.Max.X, hole.Min.Z, hole.Min.Z + 0.02), (hole.Min.X, hole.Max.X, hole.Max.Z - 0.02, hole.Max.Z),
            (hole.Min.X, hole.Min.X + 0.02, hole.Min.Z, hole.Max.Z),
        })
        {
            var wall = Box.FromRanges(x0, x1, Floor, -0.01, z0, z1);
            basin.Add(new SceneObject("Pool Lining") { Position = wall.Center - floor.Center }
                .With(Json.Mesh("Box", wall.Size, "#9CCAD3", castShadows: false)));
        }
        return basin;
    }

    /// <summary>Sand sloping from the grass at the east edge down to the deep floor, about 15 degrees.</summary>
    private static SceneObject Beach(Box hole)
    {
        double drop = -Floor, run = BeachRun;
        double angle = Math.Atan2(drop, run);
        const double tuck = 0.6, thickness = 1.0;
        double length = Math.Sqrt(run * run + drop * drop) + tuck;
        // The slab's top runs from (east edge, 0) down to (east edge − run, floor) and on under the floor by the tuck; its
        // centre lies half a thickness under that line.
        double midX = hole.Max.X - run / 2 - Math.Cos(angle) * tuck / 2, midY = -drop / 2 - Math.Sin(angle) * tuck / 2;
        var centre = new V3(midX + Math.Sin(angle) * thickness / 2, midY - Math.Cos(angle) * thickness / 2, hole.Center.Z);
        var size = new V3(length, thickness, hole.Size.Z);
        var beach = new SceneObject("Pool Beach") { Position = centre, Rotation = new V3(0, 0, angle * 180 / Math.PI), Layer = "Ground" };
        beach.With(Json.BoxCollider(size)).With(Json.Mesh("Box", size, "#E3CF97"));
        return beach.With(Json.Component("FloorType", ("Kind", "Dirt")));
    }

    /// <summary>Steps down from the south edge into the deep end, each a kerb the character walks straight up.</summary>
    private static SceneObject PoolSteps(Box hole)
    {
        var steps = new SceneObject("Pool Steps");
        double x1 = hole.Min.X + 4, x0 = x1 - StepWidth;
        for (int i = 1; i <= Steps; i++)
        {
            double z0 = hole.Min.Z + (i - 1) * StepTread, z1 = z0 + StepTread;
            var box = Box.FromRanges(x0, x1, Floor, -i * StepRise, z0, z1);
            steps.Add(Solid($"Pool Step {i}", box, i % 2 == 0 ? "#C9C3B6" : "#D6D0C2", FloorKinds.Stone));
        }
        return steps;
    }

    /// <summary>A timber jetty out from the north edge over the deep end, on posts, ending in the climbable coping.</summary>
    private static SceneObject Jetty(Box hole)
    {
        double x0 = hole.Min.X + 6, x1 = x0 + JettyWidth;
        double zEdge = hole.Max.Z, zEnd = zEdge - JettyLength;
        var deck = Box.FromRanges(x0, x1, -0.15, 0, zEnd, zEdge);
        var jetty = Solid("Jetty Deck", deck, "#9A6A3C", FloorKinds.Wood);
        foreach (double px in new[] { x0 + 0.2, x1 - 0.2 })
            for (double pz = zEnd + 1.5; pz < zEdge; pz += 2)
                jetty.Add(new SceneObject("Jetty Post") { Position = new V3(px, (Floor - 0.15) / 2, pz) - deck.Center }
                    .With(Json.Mesh("Cylinder", new V3(0.22, -Floor - 0.15, 0.22), "#6E4A2A")));
        // The end: a solid timber block standing in the water, its top level with the deck and 0.2 m above the surface.
        var coping = Box.FromRanges(x0, x1, -CopingHeight, 0, zEnd - CopingDepth, zEnd);
        var end = new SceneObject(CopingName) { Position = coping.Center - deck.Center, Layer = "Ground", Tag = "Climbable" };
        end.With(Json.BoxCollider(coping.Size)).With(Json.Mesh("Box", coping.Size, "#7D5431"));
        jetty.Add(end.With(Json.Component("FloorType", ("Kind", FloorKinds.Wood))));
        return jetty;
    }

    /// <summary>
    /// A diving platform 3 m up over the deep end: a stone pier rising from the pool floor, reached by a ramp up along the
    /// south edge. A jump from it enters the water at about 11 m/s, fast enough to splash.
    /// </summary>
    private static SceneObject DivingTower(Box hole)
    {
        const double height = 3, ramp = 8.5, thickness = 0.8;
        double x0 = hole.Min.X + 8, x1 = x0 + 3, zOut = hole.Min.Z - 2, zIn = hole.Min.Z + 1.5;
        var pier = Box.FromRanges(x0, x1, Floor, height, zOut, zIn);
        var tower = Solid("Diving Platform", pier, "#D9D2C3", FloorKinds.Stone);
        // The ramp's top runs from the pier's east edge at its height down to the grass, 19 degrees.
        double angle = Math.Atan2(height, ramp);
        double length = Math.Sqrt(ramp * ramp + height * height);
        var mid = new V3(x1 + ramp / 2 - Math.Sin(angle) * thickness / 2, height / 2 - Math.Cos(angle) * thickness / 2, zOut + 0.75);
        var size = new V3(length, thickness, 1.5);
        var slope = new SceneObject("Diving Ramp") { Position = mid - pier.Center, Rotation = new V3(0, 0, -angle * 180 / Math.PI), Layer = "Ground" };
        slope.With(Json.BoxCollider(size)).With(Json.Mesh("Box", size, "#CFC8B9"));
        tower.Add(slope.With(Json.Component("FloorType", ("Kind", FloorKinds.Stone))));
        return tower;
    }

    /// <summary>The walkable surface over the water; the water's controller switches it off, so paths go round the pool.</summary>
    private static SceneObject SwimSurface(Box hole) =>
        new SceneObject("Pool Swim Surface") { Id = SwimSurfaceId, Position = new V3(hole.Center.X, Surface, hole.Center.Z) }
            .With(Json.Component("NavigationData", ("Size", Json.Vec(new V3(hole.Size.X, 0.1, hole.Size.Z)))));

    private static SceneObject Water(Box hole)
    {
        var water = new SceneObject(WaterName) { Position = new V3(hole.Center.X, Surface, hole.Center.Z), Layer = "Water" };
        var size = new V3(hole.Size.X, Depth, hole.Size.Z);
        water.With(Json.BoxCollider(size, new V3(0, -Depth / 2, 0)));
        water.With(Json.Mesh("Box", new V3(hole.Size.X, 0.02, hole.Size.Z), "#3D9BD180", castShadows: false));
        water.With(Json.Component("WaterShimmer"));
        water.With(Json.Component("WaterController", ("waterNavMesh", Json.Ref(SwimSurfaceId))));
        return water;
    }

    /// <summary>Crates and barrels of 1 to 3 kg, each tuned to ride half out of the water and to settle within seconds.</summary>
    private static IEnumerable<SceneObject> Floaters(Box hole)
    {
        var c = hole.Center;
        // (name, position, mass, float height, anchor height above the centre, barrel). A body settles with its anchor
        // (mass − 1) float heights under the surface, so the heavier ones get small float heights, and the anchor a few
        // centimetres above the centre keeps them upright: each rides with its centre about 6 cm under the surface.
        var floaters = new (string Name, V3 At, double Mass, double FloatHeight, double Anchor, bool Barrel)[]
        {
            ("Floating Crate", new V3(c.X - 6, Surface + 0.3, c.Z + 3), 1, 0.4, 0.06, false),
            ("Floating Crate", new V3(c.X - 3, Surface + 0.3, c.Z - 4), 2, 0.04, 0.02, false),
            ("Floating Crate", new V3(c.X + 1, Surface + 0.3, c.Z + 5), 3, 0.02, 0.02, false),
            ("Floating Barrel", new V3(c.X - 7, Surface + 0.3, c.Z - 2), 1.5, 0.08, 0.02, true),
            ("Floating Barrel", new V3(c.X - 1, Surface + 0.3, c.Z), 2.5, 0.03, 0.02, true),
            ("Floating Crate", new V3(hole.Max.X + 3, 0.3, hole.Max.Z + 2), 2, 0.04, 0.02, false),
        };
        foreach (var f in floaters)
        {
            var size = f.Barrel ? new V3(0.55, 0.7, 0.55) : new V3(0.6, 0.6, 0.6);
            var o = new SceneObject(f.Name) { Position = f.At, Layer = "Ground" };
            o.With(Json.BoxCollider(size));
            o.With(Json.Mesh(f.Barrel ? "Cylinder" : "Box", size, f.Barrel ? "#8A5A32" : "#B0814A"));
            if (!f.Barrel) o.Add(new SceneObject("Crate Band").With(Json.Mesh("Box", new V3(0.63, 0.1, 0.63), "#6E4A2A")));
            else o.Add(new SceneObject("Barrel Hoop").With(Json.Mesh("Cylinder", new V3(0.58, 0.06, 0.58), "#4B4B4B")));
            o.With(Json.Component("Rigidbody", ("Mass", f.Mass)));
            // Damped to about a third of the critical damping of this mass and float height: a few visible bobs, then still.
            double critical = 2 * Math.Sqrt(f.Mass / (9.81 * f.FloatHeight));
            o.With(Json.Component("WaterPhysics", ("waterLayer", new JsonArray("Water")), ("floatHeight", f.FloatHeight),
                ("buoyancyCentreOffset", Json.Vec(new V3(0, f.Anchor, 0))), ("bounceDamp", Json.Round(0.35 * critical))));
            o.With(Json.Component("FloorType", ("Kind", FloorKinds.Wood)));
            yield return o;
        }
    }

    /// <summary>Shallow puddles on the grass by the beach: thin floors of the "Water" kind under a translucent sheen.</summary>
    private static IEnumerable<SceneObject> Puddles(Box hole)
    {
        var spots = new[] { (hole.Max.X + 2.5, hole.Min.Z + 3, 1.8, 1.2), (hole.Max.X + 4, hole.Min.Z + 6.5, 1.2, 1.0), (hole.Max.X + 2, hole.Max.Z + 2.5, 1.5, 1.1) };
        foreach (var (x, z, w, d) in spots)
        {
            var size = new V3(w, 0.03, d);
            var puddle = new SceneObject("Puddle") { Position = new V3(x, 0.015, z), Layer = "Ground" };
            puddle.With(Json.BoxCollider(size)).With(Json.Mesh("Box", size, "#5E8FB0B0", castShadows: false));
            yield return puddle.With(Json.Component("FloorType", ("Kind", "Water")));
        }
    }
}
