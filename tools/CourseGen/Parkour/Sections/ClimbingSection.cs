using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Parkour.Sections;

/// <summary>
/// Ledge climbing, left to right: a 2.2 m wall to grab and climb up; a 6 m ledge whose right end lies under a ceiling
/// (hop or shimmy there, no climb-up); a grid of short ledges to hop between, with a pair for small hops; free-hang beams
/// on posts; a ledge whose wall stops half way (braced to free hang); two ledges end to end; and two rims to drop onto
/// from above, one over a wall (braced) and one over an overhang (free hang), reached by steps. Every wall face is on the
/// climb layer, every ledge slab on the ledge layer, all facing the start (-z).
/// </summary>
public sealed class ClimbingSection : IParkourSection
{
    public const double FrontZ = 6;
    public const double Protrude = 0.05;

    public int Order => 2;
    public string Name => "Climbing";
    public double Width => 70;

    /// <summary>Where each part's centre lies along x, in the section's own coordinates.</summary>
    public const double WallX = -31, LongX = -22, GridX = -12, BeamsX = 1, HalfWallX = 11, PairX = 20, RimsX = 27;

    public const double WallTop = 2.2, LedgeTop = 2.0, BeamTop = 1.9, RimTop = 2.1;

    public void Build(ParkourBuilder b)
    {
        var g = new LedgeGraph(b, "climb");
        TallWall(b, g);
        LongLedge(b, g);
        HopGrid(b, g);
        Beams(b, g);
        HalfWall(b, g);
        EndToEnd(b, g);
        Rims(b, g);
        g.Write();
    }

    private static SceneObject Solid(ParkourBuilder b, string name, double minX, double maxX, double minY, double maxY, double minZ, double maxZ, string layer, string color)
    {
        var size = new V3(maxX - minX, maxY - minY, maxZ - minZ);
        var o = new SceneObject(name) { Layer = layer, Position = b.Origin + new V3((minX + maxX) / 2, (minY + maxY) / 2, (minZ + maxZ) / 2) }
            .With(Json.BoxCollider(size)).With(Json.Mesh("Box", size, color)).With(Json.Component("FloorType", ("Kind", "Stone")));
        b.Group.Add(o);
        return o;
    }

    private static void Wall(ParkourBuilder b, string name, double minX, double maxX, double top, double depth = 2, double bottom = 0) =>
        Solid(b, name, minX, maxX, bottom, top, FrontZ, FrontZ + depth, "Climb", ParkourBuilder.Wall);

    /// <summary>
    /// A wall whose top front carries a ledge slab flush with its face: the wall stops under the slab, and behind the slab
    /// it goes on up to the top, so no two faces share a plane.
    /// </summary>
    private static void LedgeWall(ParkourBuilder b, LedgeGraph g, int face, string name, double minX, double maxX, double top, double thickness = 0.3, double depth = 2)
    {
        Wall(b, name, minX, maxX, top - thickness, depth);
        Solid(b, name + " Top", minX, maxX, top - thickness, top, FrontZ + LedgeDepth, FrontZ + depth, "Ground", ParkourBuilder.Wall);
        g.Ledge(face, "Ledge " + name, new V3((minX + maxX) / 2, top, FrontZ), maxX - minX, thickness, LedgeDepth);
    }

    public const double LedgeDepth = 0.3;

    // On the hop wall the slabs stand a little proud of the face, so the wall's face and theirs never share a plane.
    private static V3 Edge(double x, double top) => new(x, top, FrontZ - Protrude);
    private static void TallWall(ParkourBuilder b, LedgeGraph g)
    {
        // Thick enough (0.5 m) for the grab search, which looks up to 1.8 m.
        LedgeWall(b, g, g.Face("Face 2.2 m"), "2.2 m", WallX - 2, WallX + 2, WallTop, thickness: 0.5);
    }

    private static void LongLedge(ParkourBuilder b, LedgeGraph g)
    {
        LedgeWall(b, g, g.Face("Face 6 m"), "6 m", LongX - 3, LongX + 3, LedgeTop);
        // Its front stays behind the hands, where the climb-up looks for room.
        Solid(b, "Ceiling", LongX + 1, LongX + 3, LedgeTop + 0.4, LedgeTop + 2.4, FrontZ + 0.1, FrontZ + 2, "Ground", ParkourBuilder.Stone);
    }

    private static void HopGrid(ParkourBuilder b, LedgeGraph g)
    {
        Wall(b, "Hop Wall", GridX - 5, GridX + 5.5, 4.4, depth: 1);
        int face = g.Face("Face Hops");
        // Points 0.45 m apart on 1.6 m ledges: neighbours on one ledge are too close to hop to, the next ledge is not.
        foreach (var (col, x) in new[] { (0, -4.0), (1, -2.0), (2, 0.0) })
            foreach (var (row, top) in new[] { (0, 2.0), (1, 2.8), (2, 3.6) })
                g.Ledge(face, $"Hop {col}-{row}", Edge(GridX + x, top), 1.6);
        // Small hops: the next ledge's first point sits 0.3 m right of and 0.55 m above this one's last.
        g.Ledge(face, "Small Hop Low", Edge(GridX + 2.5, 2.0), 1.6);
        g.Ledge(face, "Small Hop High", Edge(GridX + 2.5 + 0.65 + 0.3 + 0.7, 2.55), 1.6);
    }

    private static void Beams(ParkourBuilder b, LedgeGraph g)
    {
        const double length = 6, depth = 0.3, thickness = 0.4;
        int face = g.Face("Face Beams");
        foreach (var (name, dz) in new[] { ("Beam Front", 0.0), ("Beam Back", 1.6) })
        {
            double z = FrontZ + dz;
            g.Ledge(face, name, new V3(BeamsX, BeamTop, z), length, thickness, depth);
            foreach (double side in new[] { -1.0, 1.0 })
            {
                double x = BeamsX + side * (length / 2 + 0.15);
                Solid(b, $"{name} Post {(side < 0 ? "L" : "R")}", x - 0.15, x + 0.15, 0, BeamTop, z, z + depth, "Ground", ParkourBuilder.Timber);
            }
        }
    }

    private static void HalfWall(ParkourBuilder b, LedgeGraph g)
    {
        // The ledge runs on past its wall over a shelf on a backing set 1.5 m back: braced on the left, free hang on the right.
        const double thickness = 0.3;
        Wall(b, "Half Wall", HalfWallX - 3, HalfWallX, LedgeTop - thickness);
        Solid(b, "Half Wall Top", HalfWallX - 3, HalfWallX, LedgeTop - thickness, LedgeTop, FrontZ + LedgeDepth, FrontZ + 2, "Ground", ParkourBuilder.Wall);
        Solid(b, "Half Wall Back", HalfWallX, HalfWallX + 3, 0, LedgeTop, FrontZ + 1.5, FrontZ + 2, "Ground", ParkourBuilder.Wall);
        Solid(b, "Half Wall Shelf", HalfWallX, HalfWallX + 3, LedgeTop - thickness, LedgeTop, FrontZ + LedgeDepth, FrontZ + 1.5, "Ground", ParkourBuilder.Wall);
        g.Ledge(g.Face("Face Half Wall"), "Ledge Half Wall", new V3(HalfWallX, LedgeTop, FrontZ), 6, thickness, LedgeDepth);
    }

    private static void EndToEnd(ParkourBuilder b, LedgeGraph g)
    {
        int face = g.Face("Face Pair");
        LedgeWall(b, g, face, "Pair Left", PairX - 3, PairX, LedgeTop);
        LedgeWall(b, g, face, "Pair Right", PairX, PairX + 3, LedgeTop);
    }

    private static void Rims(ParkourBuilder b, LedgeGraph g)
    {
        const double depth = 3;
        // Left: a solid block, wall under its rim. Right: a roof on a back wall, nothing under its rim.
        int face = g.Face("Face Rims");
        LedgeWall(b, g, face, "Rim Braced", RimsX - 4, RimsX, RimTop, depth: depth);
        Solid(b, "Rim Roof", RimsX, RimsX + 4, RimTop - 0.4, RimTop, FrontZ + LedgeDepth, FrontZ + depth, "Ground", ParkourBuilder.Concrete);
        Solid(b, "Rim Roof Back", RimsX, RimsX + 4, 0, RimTop - 0.4, FrontZ + depth - 0.5, FrontZ + depth, "Ground", ParkourBuilder.Concrete);
        Solid(b, "Rim Step 1.4 m", RimsX + 4, RimsX + 5.5, 0, 1.4, FrontZ, FrontZ + depth, "Ground", ParkourBuilder.Timber);
        Solid(b, "Rim Step 0.7 m", RimsX + 5.5, RimsX + 7, 0, 0.7, FrontZ, FrontZ + depth, "Ground", ParkourBuilder.Timber);
        g.Ledge(face, "Ledge Rim Free", new V3(RimsX + 2, RimTop, FrontZ), 4, 0.4, LedgeDepth);
    }
}
