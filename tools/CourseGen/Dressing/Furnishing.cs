using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Layout;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Dressing;

/// <summary>
/// Things that stand on or beside platforms: railings on the closed sides of corners, a stage prop in a corner that
/// no lane crosses, the start arch and the temple on the summit. None of it stands in a lane or hangs over a platform lower than 4 m.
/// </summary>
public static class Furnishing
{
    /// <summary>Railings along the sides of a platform that no route piece or side route leaves through.</summary>
    public static IEnumerable<SceneObject> Railings(Box platform, Theme theme, IEnumerable<Box> neighbours)
    {
        var open = new HashSet<(int, int)>();
        foreach (var n in neighbours) open.Add(SideFacing(platform, n));
        foreach (var side in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            if (open.Contains(side)) continue;
            yield return Railing(platform, side.Item1, side.Item2, theme);
        }
    }

    private static (int, int) SideFacing(Box platform, Box other)
    {
        var d = other.Center - platform.Center;
        double gapX = Math.Max(other.Min.X - platform.Max.X, platform.Min.X - other.Max.X);
        double gapZ = Math.Max(other.Min.Z - platform.Max.Z, platform.Min.Z - other.Max.Z);
        return gapX > gapZ ? (Math.Sign(d.X), 0) : (0, Math.Sign(d.Z));
    }

    /// <summary>A railing fixed to the outside of one side, so the platform's top stays clear.</summary>
    private static SceneObject Railing(Box p, int nx, int nz, Theme theme)
    {
        const double thick = 0.16, height = 1.05;
        double length = nx != 0 ? p.Size.Z : p.Size.X;
        var center = new V3(
            nx != 0 ? (nx > 0 ? p.Max.X + thick / 2 : p.Min.X - thick / 2) : p.Center.X,
            p.Top + height / 2 - 0.15,
            nz != 0 ? (nz > 0 ? p.Max.Z + thick / 2 : p.Min.Z - thick / 2) : p.Center.Z);
        var size = nx != 0 ? new V3(thick, height + 0.3, length) : new V3(length, height + 0.3, thick);
        var rail = new SceneObject("Railing") { Position = center, Layer = "Ground" };
        rail.With(Json.BoxCollider(size));
        string wood = theme.Trim;
        var barSize = nx != 0 ? new V3(0.12, 0.12, length) : new V3(length, 0.12, 0.12);
        rail.Add(new SceneObject("Rail") { Position = new V3(0, height / 2 + 0.1, 0) }.With(Json.Mesh("Box", barSize, wood)));
        rail.Add(new SceneObject("Mid Rail") { Position = new V3(0, 0.0, 0) }.With(Json.Mesh("Box", barSize, wood)));
        int posts = Math.Max(2, (int)(length / 1.6) + 1);
        for (int i = 0; i < posts; i++)
        {
            double a = -length / 2 + 0.1 + i * (length - 0.2) / (posts - 1);
            var at = nx != 0 ? new V3(0, 0.05, a) : new V3(a, 0.05, 0);
            rail.Add(new SceneObject("Post") { Position = at }.With(Json.Mesh("Box", new V3(0.14, height + 0.2, 0.14), wood)));
        }
        return rail;
    }

    /// <summary>A stage prop in the first corner of the platform that no lane crosses, or nothing.</summary>
    public static SceneObject? CornerProp(Box platform, Theme theme, IReadOnlyList<Lane> lanes, Rng rng)
    {
        const double inset = 0.9, half = 0.6;
        foreach (var (sx, sz) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
        {
            var at = new V3(sx > 0 ? platform.Max.X - inset : platform.Min.X + inset, platform.Top, sz > 0 ? platform.Max.Z - inset : platform.Min.Z + inset);
            var foot = Box.FromRanges(at.X - half, at.X + half, 0, 1, at.Z - half, at.Z + half);
            bool clear = true;
            foreach (var lane in lanes) clear &= !lane.Crosses(foot);
            if (!clear) continue;
            return StageProp(theme, at, rng);
        }
        return null;
    }

    private static SceneObject StageProp(Theme t, V3 at, Rng rng)
    {
        if (t == Theme.Meadow) return Props.Shrub(rng, at);
        if (t == Theme.Ruins) return Props.BrokenColumn(rng, at, t.BlockSide, t.Trim);
        if (t == Theme.Timber) return Props.Crates(rng, at, t.BlockTop, t.Trim);
        if (t == Theme.Ice) return Props.CrystalCluster(rng, at, t.Accent, "#FFFFFF");
        if (t == Theme.Crystal) return Props.CrystalCluster(rng, at, t.Accent, t.Trim, 1.3);
        return Props.Lantern(at, t.Trim, "#FFE9A8");
    }

    /// <summary>A wooden arch over the far end of the start plaza, its posts on the meadow beside it.</summary>
    public static SceneObject StartArch(Box plaza)
    {
        var arch = new SceneObject("Start Arch");
        double z = plaza.Max.Z - 1.0, x0 = plaza.Min.X - 0.6, x1 = plaza.Max.X + 0.6;
        foreach (double x in new[] { x0, x1 })
        {
            var post = new SceneObject("Arch Post") { Position = new V3(x, 2.75, z), Layer = "Ground" };
            post.With(Json.BoxCollider(new V3(0.6, 5.5, 0.6)));
            post.With(Json.Mesh("Box", new V3(0.6, 5.5, 0.6), "#7B4F2C"));
            arch.Add(post);
        }
        arch.Add(new SceneObject("Arch Beam") { Position = new V3(plaza.Center.X, 5.6, z) }.With(Json.Mesh("Box", new V3(x1 - x0 + 1.2, 0.5, 0.7), "#8A5A32")));
        arch.Add(new SceneObject("Arch Sign") { Position = new V3(plaza.Center.X, 5.0, z - 0.05) }.With(Json.Mesh("Box", new V3(4.4, 0.9, 0.2), "#F4D35E")));
        arch.Add(new SceneObject("Arch Garland") { Position = new V3(plaza.Center.X, 5.3, z + 0.05) }.With(Json.Mesh("Box", new V3(x1 - x0, 0.25, 0.9), "#5DB54B")));
        return arch;
    }

    /// <summary>The temple on the summit: columns at the corners, a roof and a golden dome high above the floor.</summary>
    public static SceneObject Temple(Box summit, Theme t)
    {
        var temple = new SceneObject("Sky Temple");
        double inset = 1.2, colH = 7.5;
        foreach (var (sx, sz) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
        {
            var at = new V3(sx > 0 ? summit.Max.X - inset : summit.Min.X + inset, summit.Top, sz > 0 ? summit.Max.Z - inset : summit.Min.Z + inset);
            temple.Add(Props.Column(at, colH, 1.0, t.BlockSide, t.Trim));
        }
        var c = summit.Center;
        temple.Add(new SceneObject("Roof") { Position = new V3(c.X, summit.Top + colH + 0.3, c.Z) }
            .With(Json.Mesh("Box", new V3(summit.Size.X - 0.6, 0.6, summit.Size.Z - 0.6), t.BlockTop)));
        temple.Add(new SceneObject("Roof Trim") { Position = new V3(c.X, summit.Top + colH, c.Z) }
            .With(Json.Mesh("Box", new V3(summit.Size.X - 0.4, 0.25, summit.Size.Z - 0.4), t.Trim)));
        temple.Add(new SceneObject("Dome") { Position = new V3(c.X, summit.Top + colH + 0.6, c.Z) }
            .With(Json.Mesh("Sphere", new V3(summit.Size.X * 0.6, summit.Size.X * 0.45, summit.Size.Z * 0.6), "#F2C230")));
        temple.Add(new SceneObject("Spire") { Position = new V3(c.X, summit.Top + colH + 4.2, c.Z) }
            .With(Json.Mesh("Cylinder", new V3(0.3, 3.0, 0.3), t.Trim)));
        temple.Add(new SceneObject("Beacon") { Position = new V3(c.X, summit.Top + colH + 6.0, c.Z) }
            .With(Json.Mesh("Sphere", new V3(1.0, 1.0, 1.0), "#FFF6C8")));
        return temple;
    }
}
