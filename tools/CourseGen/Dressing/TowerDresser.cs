/*
 * Turns the tower's sections into solid boxes covered with decoration. Dress makes one object per
 * section through DressTier, which adds the trim, windows and banners and calls AddFaceDetail for
 * each side of a tall tier. Face and Flat turn a side's outward normal into a position and a size,
 * so one piece of code serves the four sides. The tier's own box is the only collider; the
 * decorations are meshes and do not stop anyone.
 */
using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Layout;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Dressing;

/// <summary>The stepped central tower: one tier per stage in the stage's colours, with windows, banners and stage details.</summary>
public static class TowerDresser
{
    public static SceneObject Dress(IReadOnlyList<TowerSection> tiers, Rng rng)
    {
        var tower = new SceneObject("Tower");
        foreach (var tier in tiers) tower.Add(DressTier(tier, rng));
        return tower;
    }

    private static SceneObject DressTier(TowerSection tier, Rng rng)
    {
        var b = tier.Bounds;
        var size = b.Size;
        var t = tier.Theme;
        var o = new SceneObject($"Tower Tier {tier.Ring + 1} {t.Name}") { Position = b.Center, Layer = "Ground" };
        o.With(Json.BoxCollider(size));
        o.With(Json.Mesh("Box", size, t.TowerWall));
        // The object sits at the tier's centre, so local y runs from -top to top. Half comes from
        // X alone and is used for all four faces, so a tier must be square in plan.
        double half = size.X / 2, top = size.Y / 2;

        // Its upper side ends 0.01 above the tier's and its edges 0.02 outside, so the two
        // surfaces do not coincide and flicker.
        o.Add(Part("Terrace", new V3(0, top - 0.07, 0), new V3(size.X + 0.04, 0.16, size.Z + 0.04), t.BlockTop));
        o.Add(Part("Cornice", new V3(0, top - 0.55, 0), new V3(size.X + 0.7, 0.6, size.Z + 0.7), t.TowerBand));
        o.Add(Part("Plinth", new V3(0, -top + 0.5, 0), new V3(size.X + 0.5, 1.0, size.Z + 0.5), Colors.Shade(t.TowerWall, 0.8)));

        // Windows and banners on each face, spaced by the face's width and the tier's height.
        int columns = Math.Max(2, (int)(size.X / 7));
        // Each row takes 7 of height after 4 are set aside: 18 high gives 2 rows, 10 gives none.
        // The cast drops fractions, and Max guards against a negative count on very low tiers.
        int rows = Math.Max(0, (int)((size.Y - 4) / 7));
        // A short tier (the summit's plinth) only gets its cornice: windows and banners would poke out of its top.
        bool tall = size.Y >= 8;
        foreach (var (nx, nz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            for (int c = 0; c < columns; c++)
            {
                // The middle of each column: a face 21 wide has 3 columns, at -7, 0 and 7.
                double along = -half + (c + 0.5) * size.X / columns;
                for (int r = 0; r < rows; r++)
                {
                    double y = -top + 4 + r * 7 + 1.2;
                    // The pane stands 0.05 further out than the frame's front, so it is not
                    // covered, and the larger frame shows as a 0.2 border.
                    o.Add(Part("Window", Face(nx, nz, half + 0.06, along, y), Flat(nx, nz, 1.3, 2.2, 0.14), "#2B2622"));
                    o.Add(Part("Window Frame", Face(nx, nz, half + 0.03, along, y), Flat(nx, nz, 1.7, 2.6, 0.1), t.TowerBand));
                }
                if (tall && c % 2 == 1)
                    o.Add(Part("Banner", Face(nx, nz, half + 0.1, along + size.X / columns / 2, top - 3.2), Flat(nx, nz, 1.6, 4.2, 0.08), t.Accent));
            }
            if (tall) AddFaceDetail(o, t, nx, nz, half, top, size, rng);
        }
        return o;
    }

    /// <summary>
    /// Adds what is special to a theme on one face; a theme not named here gets nothing extra.
    /// </summary>
    private static void AddFaceDetail(SceneObject o, Theme t, int nx, int nz, double half, double top, V3 size, Rng rng)
    {
        if (t == Theme.Meadow)
        {
            for (int i = 0; i < 4; i++)
            {
                double len = rng.Range(4, 10);
                // Taking off half the length fixes the upper end at 0.8 below the top, so vines of
                // different lengths hang from one line.
                o.Add(Part("Vine", Face(nx, nz, half + 0.05, rng.Range(-half + 1, half - 1), top - 0.8 - len / 2), Flat(nx, nz, 0.5, len, 0.06), t.AccentDark));
            }
        }
        else if (t == Theme.Ruins)
        {
            // The step is a third of the span between the end positions: half = 10.5 gives -9, -3,
            // 3 and 9.
            for (double a = -half + 1.5; a <= half - 1.5; a += (2 * half - 3) / 3)
                o.Add(Part("Pilaster", Face(nx, nz, half + 0.2, a, 0), Flat(nx, nz, 0.9, size.Y - 1.6, 0.4), t.TowerBand));
        }
        else if (t == Theme.Timber)
        {
            // Starts 3 above the foot and stops short of the cornice: a tier 20 high gets bands at
            // -7, -3, 1 and 5.
            for (double y = -top + 3; y < top - 1; y += 4)
                o.Add(Part("Plank Band", Face(nx, nz, half + 0.08, 0, y), Flat(nx, nz, 2 * half + 0.1, 0.35, 0.16), t.AccentDark));
        }
        else if (t == Theme.Ice || t == Theme.Crystal)
        {
            for (int i = 0; i < 5; i++)
            {
                double len = rng.Range(1.2, 2.6);
                var at = Face(nx, nz, half + len * 0.3, rng.Range(-half + 1, half - 1), rng.Range(-top + 2, top - 2));
                // Tips the crystal's long axis about 55 degrees from upright toward the outward
                // normal. As the centre is only 0.3 of the length out, the inner end stays in the
                // wall.
                var rot = new V3(nz * 55 + rng.Range(-10, 10), 0, -nx * 55 + rng.Range(-10, 10));
                o.Add(new SceneObject("Crystal") { Position = at, Rotation = rot }.With(Json.Mesh("Box", new V3(0.5, len, 0.5), i % 2 == 0 ? t.Accent : t.Trim)));
            }
        }
        else if (t == Theme.Sky)
        {
            o.Add(Part("Gold Frieze", Face(nx, nz, half + 0.08, 0, top - 2.0), Flat(nx, nz, 2 * half + 0.1, 0.5, 0.16), t.Trim));
        }
    }

    /// <summary>A point on the face whose outward normal is (nx, nz): out from the centre, along the face, at a height.</summary>
    private static V3 Face(int nx, int nz, double outward, double along, double y) =>
        new(nx * outward + (nx == 0 ? along : 0), y, nz * outward + (nz == 0 ? along : 0));

    /// <summary>A flat box lying on a face: width along the face, height, thickness out of it.</summary>
    private static V3 Flat(int nx, int nz, double width, double height, double thickness) =>
        nx != 0 ? new V3(thickness, height, width) : new V3(width, height, thickness);

    private static SceneObject Part(string name, V3 local, V3 size, string color) =>
        new SceneObject(name) { Position = local }.With(Json.Mesh("Box", size, color));
}
