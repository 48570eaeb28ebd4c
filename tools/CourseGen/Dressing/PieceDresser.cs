/*
 * Builds the scene object for one solid route piece from its bounds, kind and theme. Dress makes
 * the root, which carries the sole collider and the body mesh, then hangs mesh-only parts on it,
 * so decoration changes the look but not what a player stands on. Part positions are relative to
 * the centre of the piece, which puts its top at +size.Y / 2 and its underside at -size.Y / 2.
 */
using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Layout;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Dressing;

/// <summary>Turns a solid piece of the course into a scene object: its collider, its body, a coloured top and stage details.</summary>
public static class PieceDresser
{
    public static SceneObject Dress(Piece piece, string name, Rng rng)
    {
        var b = piece.Bounds;
        var size = b.Size;
        var t = piece.Theme;
        bool climbable = piece.Kind is PieceKind.Ledge or PieceKind.Lookout;
        var (side, top) = Colours(piece);
        // One draw tints body and cap alike, so the two keep their contrast; the stage details
        // draw from the same rng afterwards, so adding or reordering draws changes what follows.
        double shade = rng.Range(0.93, 1.06);

        var o = new SceneObject(name)
        {
            Position = b.Center,
            Layer = "Ground",
            Tag = climbable ? "Climbable" : null,
        };
        o.With(Json.BoxCollider(size));
        o.With(Json.Mesh("Box", size, Colors.Shade(side, shade)));

        double capH = 0.16;
        // The cap ends 0.01 m above the collider's top and overhangs it by 0.03 m a side, so its
        // faces never coincide with the body's.
        o.Add(Part("Top", new V3(0, size.Y / 2 - capH / 2 + 0.01, 0), new V3(size.X + 0.06, capH, size.Z + 0.06), Colors.Shade(top, shade)));
        if (climbable)
        {
            // A bright band under the edge marks a ledge the character can climb.
            o.Add(Part("Grip", new V3(0, size.Y / 2 - 0.24, 0), new V3(size.X + 0.12, 0.12, size.Z + 0.12), "#FFD23F"));
        }
        if (piece.Kind == PieceKind.Corner || piece.Kind == PieceKind.Gate)
        {
            // Heights are stacked to avoid coplanar faces: cap top at +0.01, border at +0.027,
            // inlay at +0.035. The border shows as a 0.2 m frame.
            o.Add(Part("Inlay", new V3(0, size.Y / 2 + 0.015, 0), new V3(size.X - 1.4, 0.04, size.Z - 1.4), t.StoneTop));
            o.Add(Part("Inlay Border", new V3(0, size.Y / 2 + 0.012, 0), new V3(size.X - 1.0, 0.03, size.Z - 1.0), t.Trim));
        }
        AddStageDetail(o, piece, size, rng);
        return o;
    }

    private static (string Side, string Top) Colours(Piece piece)
    {
        var t = piece.Theme;
        return piece.Kind switch
        {
            PieceKind.Stone or PieceKind.Lookout => (t.StoneSide, t.StoneTop),
            PieceKind.Beam or PieceKind.Bridge or PieceKind.Walkway => (t.Beam, t.BeamTop),
            PieceKind.Plaza => ("#A39B8B", "#D8D0BE"),
            PieceKind.Ledge => (t.StoneSide, t.StoneTop),
            _ => (t.BlockSide, t.BlockTop),
        };
    }

    private static void AddStageDetail(SceneObject o, Piece piece, V3 size, Rng rng)
    {
        var t = piece.Theme;
        double bottom = -size.Y / 2;
        if (piece.Kind is PieceKind.Plaza or PieceKind.Summit) return;
        if (t == Theme.Timber)
        {
            // Scaffold posts under the corners.
            double px = size.X / 2 - 0.25, pz = size.Z / 2 - 0.25;
            // Each post is 4 m long and centred 2 m below the underside, so it starts flush there
            // whatever lies beneath.
            foreach (var (sx, sz) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
                o.Add(Part("Post", new V3(sx * px, bottom - 2.0, sz * pz), new V3(0.22, 4.0, 0.22), t.Trim, "Cylinder"));
            o.Add(Part("Plank Line", new V3(0, size.Y / 2 - 0.3, 0), new V3(size.X + 0.08, 0.06, size.Z + 0.08), t.Trim));
        }
        else if (t == Theme.Ice || t == Theme.Crystal)
        {
            // A 3 by 4 m piece (exactly 12) gets two, a 4 by 4 m one three.
            int n = size.X * size.Z > 12 ? 3 : 2;
            for (int i = 0; i < n; i++)
            {
                double len = rng.Range(0.8, 1.8);
                // The upper end sits 0.1 m inside the body, so no gap shows; the 0.4 m margins
                // need a footprint wider than 0.8 m.
                var at = new V3(rng.Range(-size.X / 2 + 0.4, size.X / 2 - 0.4), bottom - len / 2 + 0.1, rng.Range(-size.Z / 2 + 0.4, size.Z / 2 - 0.4));
                o.Add(Part(t == Theme.Ice ? "Icicle" : "Crystal", at, new V3(0.28, len, 0.28), i % 2 == 0 ? t.Accent : t.Trim, "Capsule"));
            }
        }
        else if (t == Theme.Sky)
        {
            o.Add(Part("Gold Band", new V3(0, size.Y / 2 - 0.3, 0), new V3(size.X + 0.1, 0.14, size.Z + 0.1), t.Trim));
        }
        else if (t == Theme.Meadow && piece.Kind is PieceKind.Block or PieceKind.Landing)
        {
            o.Add(Part("Roots", new V3(0, bottom - 0.25, 0), new V3(size.X * 0.7, 0.5, size.Z * 0.7), "#6E4A2E"));
        }
        else if (t == Theme.Ruins && rng.Chance(0.5))
        {
            o.Add(Part("Crack", new V3(size.X / 2 + 0.005, rng.Range(-size.Y / 4, size.Y / 4), rng.Range(-size.Z / 4, size.Z / 4)),
                new V3(0.02, 0.6, 0.08), "#6E6352"));
        }
    }

    private static SceneObject Part(string name, V3 local, V3 size, string color, string shape = "Box") =>
        new SceneObject(name) { Position = local }.With(Json.Mesh(shape, size, color));
}
