namespace Ascend.Tools.SpriteGen;

/// <summary>The item pictures of the item database: health packs and the gem, drawn from simple shapes (the weapons use their icons).</summary>
internal static class ItemSprites
{
    public const int Size = 64;

    public static IEnumerable<(string Name, ShadedCanvas Picture)> All()
    {
        yield return ("HealthPack", HealthPack(small: true));
        yield return ("LargeHealthPack", HealthPack(small: false));
        yield return ("Gem", Gem());
    }

    /// <summary>A white case with a red cross; the large pack is a red case with a white cross and a band.</summary>
    private static ShadedCanvas HealthPack(bool small)
    {
        var canvas = new ShadedCanvas(Size);
        float half = small ? 0.34f : 0.42f;
        (byte, byte, byte) white = (236, 238, 240), red = (214, 38, 44);
        var caseColor = small ? white : red;
        var crossColor = small ? red : white;
        Func<float, float, float> light = (x, y) => 0.75f - 0.4f * (x + y) / 2f;
        canvas.Fill((x, y) => RoundedBox(x - 0.5f, y - 0.52f, half, half * 0.82f, 0.08f), (40, 44, 52));
        canvas.Fill((x, y) => RoundedBox(x - 0.5f, y - 0.5f, half - 0.03f, half * 0.82f - 0.03f, 0.06f), caseColor, light);
        canvas.Fill((x, y) => RoundedBox(x - 0.5f, y - (0.5f - half * 0.82f), 0.09f, 0.04f, 0.02f), (60, 64, 72));
        float arm = half * 0.55f, width = half * 0.2f;
        canvas.Fill((x, y) => Box(x - 0.5f, y - 0.5f, arm, width) || Box(x - 0.5f, y - 0.5f, width, arm), crossColor, light);
        return canvas;
    }

    /// <summary>A cut gem: a crown over a pointed pavilion, its facets lit from the upper left.</summary>
    private static ShadedCanvas Gem()
    {
        var canvas = new ShadedCanvas(Size);
        (byte, byte, byte) cyan = (52, 196, 230);
        const float top = 0.22f, girdle = 0.4f, tip = 0.86f, wide = 0.38f, table = 0.2f;
        canvas.Fill((x, y) => y >= top && y <= girdle && MathF.Abs(x - 0.5f) <= table + (wide - table) * (y - top) / (girdle - top),
            cyan, (x, _) => x < 0.5f ? 0.85f : 0.62f);
        canvas.Fill((x, y) => y > girdle && y <= tip && MathF.Abs(x - 0.5f) <= wide * (tip - y) / (tip - girdle),
            cyan, (x, _) => x < 0.5f ? 0.45f : 0.25f);
        canvas.Fill((x, y) => y >= top && y <= top + 0.05f && MathF.Abs(x - 0.5f) <= table * 0.8f, (255, 255, 255), (_, _) => 0.5f);
        return canvas;
    }

    private static bool Box(float x, float y, float halfWidth, float halfHeight) => MathF.Abs(x) <= halfWidth && MathF.Abs(y) <= halfHeight;

    private static bool RoundedBox(float x, float y, float halfWidth, float halfHeight, float radius)
    {
        float qx = MathF.Abs(x) - (halfWidth - radius), qy = MathF.Abs(y) - (halfHeight - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) <= radius;
    }
}
