namespace Ascend.Tools.SpriteGen;

/// <summary>
/// A picture built from shapes as a coverage mask (4 × 4 samples a pixel), then inked white with a dark rim so it reads
/// on sky and on grass alike.
/// </summary>
public sealed class Canvas(int width, int height)
{
    private const int Samples = 4;
    private readonly float[] cover = new float[width * height];

    public int Width => width;
    public int Height => height;

    /// <summary>A rectangle centred at (cx, cy), turned by <paramref name="degrees"/>.</summary>
    public void Rect(float cx, float cy, float w, float h, float degrees = 0f)
    {
        float c = MathF.Cos(degrees * MathF.PI / 180f), s = MathF.Sin(degrees * MathF.PI / 180f);
        Fill((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float u = dx * c + dy * s, v = -dx * s + dy * c;
            return MathF.Abs(u) <= w / 2f && MathF.Abs(v) <= h / 2f;
        });
    }

    /// <summary>A disc, or a ring when <paramref name="inner"/> is above 0.</summary>
    public void Circle(float cx, float cy, float radius, float inner = 0f) =>
        Fill((x, y) =>
        {
            float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
            return d <= radius && d >= inner;
        });

    private void Fill(Func<float, float, bool> inside)
    {
        for (int py = 0; py < height; py++)
            for (int px = 0; px < width; px++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(px + (sx + 0.5f) / Samples, py + (sy + 0.5f) / Samples)) hits++;
                ref float c = ref cover[py * width + px];
                c = MathF.Max(c, hits / (float)(Samples * Samples));
            }
    }

    /// <summary>RGBA bytes: white where covered, a dark translucent rim <paramref name="rim"/> pixels wide around it.</summary>
    public byte[] Ink(float rim)
    {
        var rgba = new byte[width * height * 4];
        int reach = (int)MathF.Ceiling(rim);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float shape = cover[y * width + x];
                float near = 0f;
                for (int oy = -reach; oy <= reach; oy++)
                    for (int ox = -reach; ox <= reach; ox++)
                    {
                        int nx = x + ox, ny = y + oy;
                        if (nx < 0 || ny < 0 || nx >= width || ny >= height) continue;
                        float d = MathF.Sqrt(ox * ox + oy * oy);
                        if (d > rim + 0.5f) continue;
                        near = MathF.Max(near, cover[ny * width + nx] * Math.Clamp(rim + 0.5f - d, 0f, 1f));
                    }
                float rimAlpha = near * 0.7f;
                float alpha = shape + rimAlpha * (1f - shape);
                float white = alpha > 0f ? shape / alpha : 0f;
                int i = (y * width + x) * 4;
                byte v = (byte)MathF.Round(255f * (0.08f + 0.92f * white));
                rgba[i] = v;
                rgba[i + 1] = v;
                rgba[i + 2] = v;
                rgba[i + 3] = (byte)MathF.Round(255f * alpha);
            }
        return rgba;
    }
}
