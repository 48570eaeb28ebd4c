/*
 * Assembles small decorations from primitive meshes, with many sizes, offsets and colours drawn
 * from the caller's random generator. Each public builder makes a root object at the given point,
 * hangs meshes on it through Part and returns it unattached, for the caller to add to a scene
 * tree. Props that block a character mostly start from Solid, which puts one plain box collider on
 * the root. The parts carry no colliders, so what is seen and what is solid often differ. No state
 * is kept between calls.
 */
using Ascend.CourseGen.Geometry;
using Ascend.CourseGen.Scene;

namespace Ascend.CourseGen.Dressing;

/// <summary>Decorations made of primitives. A prop object stands at its base; its parts are placed relative to it.</summary>
public static class Props
{
    private static SceneObject Part(string name, V3 position, string shape, V3 size, string color, V3? rotation = null)
    {
        var o = new SceneObject(name) { Position = position, Rotation = rotation ?? V3.Zero };
        return o.With(Json.Mesh(shape, size, color));
    }

    /// <summary>
    /// The collider's centre is lifted by half its height because the root sits at the base: a
    /// height of 4 puts the centre at 2, so the box spans 0 to 4 above basePos. Without the lift,
    /// half of it would lie below the floor.
    /// </summary>
    private static SceneObject Solid(string name, V3 basePos, V3 colliderSize)
    {
        var o = new SceneObject(name) { Position = basePos, Layer = "Ground" };
        return o.With(Json.BoxCollider(colliderSize, new V3(0, colliderSize.Y / 2, 0)));
    }

    public static SceneObject Tree(Rng rng, V3 at)
    {
        double h = rng.Range(3.5, 5.5);
        // Only a box as high as the trunk is solid. The leaves can spread up to 2.9 from the axis
        // (offset 0.9 plus radius 2), and a character passes through them.
        var tree = Solid("Tree", at, new V3(0.7, h, 0.7));
        tree.Add(Part("Trunk", new V3(0, h / 2, 0), "Cylinder", new V3(0.6, h, 0.6), "#6B4423"));
        string[] greens = ["#3E8E3A", "#4FA044", "#57A843", "#377D34"];
        int blobs = rng.Int(2, 3);
        for (int i = 0; i < blobs; i++)
        {
            double r = rng.Range(2.6, 4.0);
            var offset = new V3(rng.Range(-0.9, 0.9), h + rng.Range(0.2, 1.4), rng.Range(-0.9, 0.9));
            tree.Add(Part("Leaves", offset, "Sphere", new V3(r, r * 0.9, r), rng.Pick(greens)));
        }
        return tree;
    }

    public static SceneObject Pine(Rng rng, V3 at)
    {
        double h = rng.Range(2.0, 3.0);
        var pine = Solid("Pine", at, new V3(0.6, h, 0.6));
        pine.Add(Part("Trunk", new V3(0, h / 2, 0), "Cylinder", new V3(0.5, h, 0.5), "#5A3A20"));
        // Picked once, outside the loop, so the tiers match; Tree picks anew for each blob.
        string green = rng.Pick(["#2F6B3A", "#2C5F35", "#3A7A44"]);
        double w = rng.Range(3.6, 4.4);
        for (int i = 0; i < 4; i++)
        {
            // Tiers shrink by 22% of the lowest width: w = 4 gives 4, 3.12, 2.24 and 1.36. They
            // are 1.4 high but 1.3 apart, so each overlaps the next by 0.1, and the lowest starts
            // 0.2 below the trunk's top, leaving no gap.
            double tierW = w * (1 - i * 0.22);
            pine.Add(Part("Needles", new V3(0, h + i * 1.3 + 0.5, 0), "Cylinder", new V3(tierW, 1.4, tierW), green, new V3(0, 45 * i, 0)));
        }
        return pine;
    }

    public static SceneObject Rock(Rng rng, V3 at, double size, string color = "#8E8E86")
    {
        // Unlike the other solid props, a rock's root is its middle, not its base. With size 2 the
        // centre is 0.5 up and the mesh is 1.2 high, so its underside lies 0.1 below the floor and
        // the rock looks bedded in.
        var rock = new SceneObject("Rock") { Position = at + new V3(0, size * 0.25, 0), Layer = "Ground", Rotation = new V3(0, rng.Range(0, 360), 0) };
        var s = new V3(size, size * 0.6, size * rng.Range(0.7, 1.0));
        // The box is 80% of the mesh on each axis, since a full-size box would have its corners
        // standing well out of the rounded shape.
        rock.With(Json.BoxCollider(new V3(s.X * 0.8, s.Y * 0.8, s.Z * 0.8)));
        rock.With(Json.Mesh("Sphere", s, color));
        return rock;
    }

    public static SceneObject Flowers(Rng rng, V3 at)
    {
        // A plain root without a collider, so the patch never blocks a walker.
        var patch = new SceneObject("Flowers") { Position = at };
        string[] colors = ["#F25C78", "#F9D44A", "#FFFFFF", "#B68CF0", "#FF8C42"];
        string c = rng.Pick(colors);
        patch.Add(Part("Leaves", new V3(0, 0.08, 0), "Sphere", new V3(1.6, 0.2, 1.3), "#5FA84A"));
        for (int i = 0; i < 3; i++)
            patch.Add(Part("Bloom", new V3(rng.Range(-0.6, 0.6), 0.2, rng.Range(-0.5, 0.5)), "Sphere", new V3(0.3, 0.22, 0.3), c));
        return patch;
    }

    public static SceneObject Shrub(Rng rng, V3 at)
    {
        var shrub = Solid("Shrub", at, new V3(1.0, 0.9, 1.0));
        shrub.Add(Part("Leaves", new V3(0, 0.5, 0), "Sphere", new V3(1.3, 1.1, 1.3), rng.Pick(["#4FA044", "#5DB54B"])));
        shrub.Add(Part("Berries", new V3(0.3, 0.9, 0.2), "Sphere", new V3(0.25, 0.25, 0.25), "#E8432E"));
        return shrub;
    }

    public static SceneObject BrokenColumn(Rng rng, V3 at, string stone, string trim)
    {
        double h = rng.Range(1.4, 2.6);
        var col = Solid("Broken Column", at, new V3(0.9, h, 0.9));
        col.Add(Part("Base", new V3(0, 0.15, 0), "Box", new V3(1.1, 0.3, 1.1), trim));
        col.Add(Part("Shaft", new V3(0, h / 2, 0), "Cylinder", new V3(0.8, h, 0.8), stone));
        // The chunk's centre is 0.1 above the shaft's top and it is 0.3 high, so it bites into the
        // shaft instead of hovering. It lies above the collider, which ends at h.
        col.Add(Part("Chunk", new V3(0.2, h + 0.1, 0.1), "Box", new V3(0.5, 0.3, 0.4), stone, new V3(12, 30, 18)));
        return col;
    }

    public static SceneObject Column(V3 at, double height, double width, string stone, string trim)
    {
        var col = Solid("Column", at, new V3(width, height, width));
        col.Add(Part("Base", new V3(0, 0.2, 0), "Box", new V3(width * 1.35, 0.4, width * 1.35), trim));
        col.Add(Part("Shaft", new V3(0, height / 2, 0), "Cylinder", new V3(width, height, width), stone));
        // Half of the slab's 0.4 height is taken off, so the capital ends exactly at height, level
        // with the collider's top. Base and capital overhang the collider sideways.
        col.Add(Part("Capital", new V3(0, height - 0.2, 0), "Box", new V3(width * 1.35, 0.4, width * 1.35), trim));
        return col;
    }

    public static SceneObject Crates(Rng rng, V3 at, string wood, string dark)
    {
        var stack = Solid("Crates", at, new V3(1.2, 1.0, 1.2));
        stack.Add(Part("Crate", new V3(0, 0.5, 0), "Box", new V3(1.0, 1.0, 1.0), wood, new V3(0, rng.Range(-10, 10), 0)));
        stack.Add(Part("Crate Band", new V3(0, 0.5, 0), "Box", new V3(1.04, 0.12, 1.04), dark));
        // Spans 1.0 to 1.7, resting on the crate. The collider stops at 1.0, so the barrel is not
        // solid.
        stack.Add(Part("Barrel", new V3(0.1, 1.35, 0.05), "Cylinder", new V3(0.6, 0.7, 0.6), "#8A5A32"));
        return stack;
    }

    public static SceneObject CrystalCluster(Rng rng, V3 at, string a, string b, double scale = 1)
    {
        var cluster = Solid("Crystals", at, new V3(0.9 * scale, 1.0 * scale, 0.9 * scale));
        for (int i = 0; i < 4; i++)
        {
            double h = rng.Range(0.8, 1.8) * scale;
            var tilt = new V3(rng.Range(-25, 25), rng.Range(0, 360), rng.Range(-25, 25));
            // The centre is at 0.4 of the length, not half, so an upright crystal would have a
            // tenth of itself below the base; this keeps tilted ones rooted. Scale multiplies
            // lengths and offsets but not the tilt.
            cluster.Add(Part("Crystal", new V3(rng.Range(-0.3, 0.3) * scale, h * 0.4, rng.Range(-0.3, 0.3) * scale), "Box",
                new V3(0.3 * scale, h, 0.3 * scale), i % 2 == 0 ? a : b, tilt));
        }
        return cluster;
    }

    public static SceneObject Lantern(V3 at, string post, string glow)
    {
        var lantern = Solid("Lantern", at, new V3(0.3, 2.6, 0.3));
        lantern.Add(Part("Post", new V3(0, 1.2, 0), "Cylinder", new V3(0.14, 2.4, 0.14), post));
        lantern.Add(Part("Lamp", new V3(0, 2.5, 0), "Box", new V3(0.4, 0.4, 0.4), glow));
        lantern.Add(Part("Cap", new V3(0, 2.78, 0), "Box", new V3(0.5, 0.1, 0.5), post));
        return lantern;
    }

    /// <summary>A pole with a cloth; decorative, the player walks through it.</summary>
    public static SceneObject Flag(V3 at, double height, string cloth)
    {
        var flag = new SceneObject("Flag") { Position = at };
        flag.Add(Part("Pole", new V3(0, height / 2, 0), "Cylinder", new V3(0.08, height, 0.08), "#EDEDED"));
        // The cloth is 1.0 wide and centred 0.55 out, so it starts 0.05 from the pole's axis, just
        // clear of the pole's 0.04 radius.
        flag.Add(Part("Cloth", new V3(0.55, height - 0.35, 0), "Box", new V3(1.0, 0.6, 0.04), cloth));
        flag.Add(Part("Knob", new V3(0, height + 0.05, 0), "Sphere", new V3(0.16, 0.16, 0.16), "#F2C230"));
        return flag;
    }

    public static SceneObject Cloud(Rng rng, V3 at)
    {
        // The point given is the middle of the cloud, as puffs scatter above and below it. There
        // is no collider.
        var cloud = new SceneObject("Cloud") { Position = at };
        int puffs = rng.Int(3, 5);
        for (int i = 0; i < puffs; i++)
        {
            double r = rng.Range(6, 12);
            cloud.Add(Part("Puff", new V3(rng.Range(-9, 9), rng.Range(-1.5, 1.5), rng.Range(-5, 5)), "Sphere",
                new V3(r, r * 0.45, r * 0.8), i % 2 == 0 ? "#FFFFFF" : "#F1F5FA"));
        }
        return cloud;
    }
}
