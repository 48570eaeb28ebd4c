/*
 * Builds the static surroundings of a course as one "Environment" tree, which Build fills from the
 * private builders. Everything is measured from the layout's GroundHalfSize: planting stays 10
 * inside it, the cliffs stand on it, the ground runs 26 past it and the hills begin 170 beyond it.
 * The pool's hole is used twice, to cut the ground and to keep plants away, so both must come from
 * the same layout. One random generator is handed through the builders in turn, so a draw added in
 * one changes what the later ones receive.
 */
using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Layout;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Dressing;

/// <summary>The world around the course: sun and fog, the ground floor, the cliffs that bound it, trees, far hills and clouds.</summary>
public static class Scenery
{
    /// <summary>
    /// All the ground pieces share this name, so it does not single out one object.
    /// </summary>
    public const string GroundName = "Ground Floor";
    public const double GroundThickness = 6;
    /// <summary>The ground floor reaches this far past the meadow's edge, under the cliffs and the drift of a fall from their tops.</summary>
    public const double GroundBeyondMeadow = 26;

    public static SceneObject Build(CourseLayout layout, Rng rng)
    {
        var env = new SceneObject("Environment");
        env.Add(Sun());
        foreach (var piece in Ground(layout.GroundHalfSize + GroundBeyondMeadow, Pool.Hole(layout))) env.Add(piece);
        env.Add(Cliffs(layout.GroundHalfSize, rng));
        env.Add(FarHills(layout.GroundHalfSize, rng));
        env.Add(Woods(layout, rng));
        env.Add(Clouds(rng));
        return env;
    }

    private static SceneObject Sun()
    {
        // Only the rotation matters to a directional light's direction; the position does not
        // change the lighting. FogStart is nearer than the hills' least distance from the centre,
        // which is why they look faded.
        var sun = new SceneObject("Sun") { Rotation = new V3(52, -38, 0), Position = new V3(0, 150, 0) };
        return sun.With(Json.Component("DirectionalLight",
            ("Color", "#FFF3DE"), ("Intensity", 1.1), ("Ambient", "#8A97AE"),
            ("FogColor", "#CFE3F3"), ("FogStart", 110), ("FogEnd", 620)));
    }

    /// <summary>The ground floor in four pieces round the pool's hole: the wide ones north and south, the narrow ones beside it.</summary>
    private static IEnumerable<SceneObject> Ground(double half, Box hole)
    {
        // The walking surface is y = 0, so the pieces reach down to -6. The two side pieces span
        // only the hole's own z range; running them further would overlap the wide pieces. The
        // hole must lie within half on every side.
        double bottom = -GroundThickness;
        yield return GroundPiece(Box.FromRanges(-half, half, bottom, 0, hole.Max.Z, half));
        yield return GroundPiece(Box.FromRanges(-half, half, bottom, 0, -half, hole.Min.Z));
        yield return GroundPiece(Box.FromRanges(-half, hole.Min.X, bottom, 0, hole.Min.Z, hole.Max.Z));
        yield return GroundPiece(Box.FromRanges(hole.Max.X, half, bottom, 0, hole.Min.Z, hole.Max.Z));
    }

    private static SceneObject GroundPiece(Box box)
    {
        // Placed by its centre, so collider and mesh need no offset to fill the box exactly.
        var ground = new SceneObject(GroundName) { Position = box.Center, Layer = "Ground" };
        ground.With(Json.BoxCollider(box.Size));
        ground.With(Json.Mesh("Box", box.Size, "#6FAE4A"));
        return ground;
    }

    /// <summary>Rock walls along the edge of the ground floor, so nobody walks off the world.</summary>
    private static SceneObject Cliffs(double half, Rng rng)
    {
        var cliffs = new SceneObject("Cliffs");
        const double depth = 14, segment = 26;
        foreach (var (nx, nz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            // Blocks are spaced 26 apart but are 28 to 34 long, so neighbours overlap by at least
            // 2 and leave no gap. Running on past half closes the corners: with half = 100 the
            // centres go from -100 to 108.
            for (double a = -half; a < half + depth; a += segment)
            {
                double h = rng.Range(14, 30);
                double len = segment + rng.Range(2, 8);
                // The inner face lies on the meadow's edge or up to 2 inside it, which breaks up
                // the straight wall. The cliff is 14 deep, so it still stands wholly on the ground
                // floor.
                double outward = half + depth / 2 - rng.Range(0, 2);
                // The normal picks the fixed axis and a runs along the other: for (0, 1) the
                // centre is (a, y, outward). Taking 0.5 off the height sinks the foot below the
                // grass.
                var center = new V3(nx * outward + (nx == 0 ? a : 0), h / 2 - 0.5, nz * outward + (nz == 0 ? a : 0));
                var size = nx != 0 ? new V3(depth, h, len) : new V3(len, h, depth);
                var rock = new SceneObject("Cliff") { Position = center, Layer = "Ground" };
                rock.With(Json.BoxCollider(size));
                rock.With(Json.Mesh("Box", size, Colors.Shade("#8C8275", rng.Range(0.9, 1.08))));
                rock.Add(new SceneObject("Grass") { Position = new V3(0, h / 2 + 0.1, 0) }
                    .With(Json.Mesh("Box", new V3(size.X + 0.2, 0.4, size.Z + 0.2), "#6A9E45")));
                cliffs.Add(rock);
            }
        }
        return cliffs;
    }

    /// <summary>Mountains far beyond the cliffs, greyed by the fog, a few with snow on top.</summary>
    private static SceneObject FarHills(double half, Rng rng)
    {
        var hills = new SceneObject("Far Hills");
        const int count = 16;
        for (int i = 0; i < count; i++)
        {
            // Even steps of 22.5 degrees, each shifted by at most about 7, so the ring stays
            // closed and neighbours never swap places.
            double angle = i * Math.PI * 2 / count + rng.Range(-0.12, 0.12);
            double dist = half + rng.Range(170, 300);
            double w = rng.Range(120, 220), h = rng.Range(45, 120);
            var at = new V3(Math.Sin(angle) * dist, 0, Math.Cos(angle) * dist);
            var hill = new SceneObject("Mountain") { Position = at, Rotation = new V3(0, rng.Range(0, 90), 0) };
            // The mesh is 2 * h high and centred at ground level, so its lower half is buried and
            // h is the height that shows.
            hill.With(Json.Mesh("Sphere", new V3(w, 2 * h, w * rng.Range(0.6, 0.9)), Colors.Shade("#6E8A74", rng.Range(0.85, 1.1)), castShadows: false));
            // The cap's top comes out at 1.03 * h, just above the summit, so it is not hidden
            // inside the mountain: for h = 100 it spans 53 to 103.
            if (h > 85)
                hill.Add(new SceneObject("Snow") { Position = new V3(0, h * 0.78, 0) }
                    .With(Json.Mesh("Sphere", new V3(w * 0.36, h * 0.5, w * 0.3), "#F4F7FA", castShadows: false)));
            hills.Add(hill);
        }
        return hills;
    }

    /// <summary>Trees, rocks and flowers on the meadow, kept off the course, the start and the path to it.</summary>
    private static SceneObject Woods(CourseLayout layout, Rng rng)
    {
        var woods = new SceneObject("Meadow");
        double half = layout.GroundHalfSize - 10;
        var keepOut = new List<Box>();
        foreach (var p in layout.Route.Concat(layout.Extras))
            keepOut.Add(p.Bounds.Grow(4, 0));
        foreach (var t in layout.Tower) keepOut.Add(t.Bounds.Grow(8, 0));
        keepOut.Add(Pool.Hole(layout).Grow(5, 0));
        var start = layout.Route[0].Bounds;
        // An 18 wide corridor for the path. Half was reduced by 10 above, so -half - 10 is the
        // meadow's real edge.
        keepOut.Add(Box.FromRanges(start.Center.X - 9, start.Center.X + 9, 0, 1, -half - 10, start.Max.Z));
        keepOut.Add(ShootingRange.Footprint(layout).Grow(2, 0));

        // Reads the live list, so a tree added to keepOut blocks later candidates too.
        bool Free(V3 at, double r)
        {
            var probe = Box.FromRanges(at.X - r, at.X + r, 0, 1, at.Z - r, at.Z + r);
            foreach (var k in keepOut) if (k.FootprintOverlaps(probe)) return false;
            return true;
        }

        int trees = 0, tries = 0;
        // The try limit ends the loop on a crowded meadow, so fewer than 90 trees may come out.
        while (trees < 90 && tries++ < 4000)
        {
            var at = new V3(rng.Range(-half, half), 0, rng.Range(-half, half));
            if (!Free(at, 3)) continue;
            woods.Add(rng.Chance(0.45) ? Props.Pine(rng, at) : Props.Tree(rng, at));
            // Only trees join the list, which is why they are planted first: rocks and flowers
            // avoid them but may overlap one another.
            keepOut.Add(Box.FromRanges(at.X - 2.5, at.X + 2.5, 0, 1, at.Z - 2.5, at.Z + 2.5));
            trees++;
        }
        for (int i = 0, placed = 0; i < 800 && placed < 30; i++)
        {
            var at = new V3(rng.Range(-half, half), 0, rng.Range(-half, half));
            if (!Free(at, 2)) continue;
            woods.Add(Props.Rock(rng, at, rng.Range(1.0, 3.2)));
            placed++;
        }
        for (int i = 0, placed = 0; i < 1500 && placed < 50; i++)
        {
            var at = new V3(rng.Range(-half, half), 0, rng.Range(-half, half));
            if (!Free(at, 1)) continue;
            woods.Add(Props.Flowers(rng, at));
            placed++;
        }
        woods.Add(StartPath(start, half));
        return woods;
    }

    /// <summary>A dirt path from the edge of the meadow to the start plaza.</summary>
    private static SceneObject StartPath(Box plaza, double half)
    {
        // With half = 90 and the plaza's near edge at -60, the strip runs from -95 to -60: centre
        // -77.5, length 35. It has no collider; the ground below carries the walker.
        double z0 = -half - 5, z1 = plaza.Min.Z;
        return new SceneObject("Path") { Position = new V3(plaza.Center.X, 0.01, (z0 + z1) / 2) }
            .With(Json.Mesh("Box", new V3(3.2, 0.02, z1 - z0), "#B89463", castShadows: false));
    }

    private static SceneObject Clouds(Rng rng)
    {
        var clouds = new SceneObject("Clouds");
        for (int i = 0; i < 18; i++)
        {
            // Free angles, unlike the hills' even steps, so clouds may bunch or leave open sky.
            // The least distance of 55 keeps their centres away from the middle of the course.
            double angle = rng.Range(0, Math.PI * 2);
            double dist = rng.Range(55, 170);
            var at = new V3(Math.Sin(angle) * dist, rng.Range(40, 170), Math.Cos(angle) * dist);
            clouds.Add(Props.Cloud(rng, at));
        }
        return clouds;
    }
}
