namespace Ascend.Tools.SpriteGen;

/// <summary>A square RGBA picture drawn with anti-aliased shapes from signed distances (4 × 4 samples per pixel).</summary>
internal sealed class ShadedCanvas
{
    public ShadedCanvas(int size)
    {
        Size = size;
        Pixels = new byte[size * size * 4];
    }

    public int Size { get; }
    public byte[] Pixels { get; }

    /// <summary>
    /// Paints a shape given as "inside" in coordinates from 0 to 1 (y down) over what is there, shaded by
    /// <paramref name="shade"/> (0 to 1 darkens to lightens, 0.5 keeps the colour) at each point.
    /// </summary>
    public void Fill(Func<float, float, bool> inside, (byte R, byte G, byte B) color, Func<float, float, float>? shade = null)
    {
        const int samples = 4;
        for (int py = 0; py < Size; py++)
        for (int px = 0; px < Size; px++)
        {
            int hits = 0;
            float sx = 0, sy = 0;
            for (int j = 0; j < samples; j++)
            for (int i = 0; i < samples; i++)
            {
                float x = (px + (i + 0.5f) / samples) / Size, y = (py + (j + 0.5f) / samples) / Size;
                if (!inside(x, y)) continue;
                hits++;
                sx += x;
                sy += y;
            }
            if (hits == 0) continue;
            float coverage = hits / (float)(samples * samples);
            float s = shade?.Invoke(sx / hits, sy / hits) ?? 0.5f;
            Blend(px, py, Shaded(color.R, s), Shaded(color.G, s), Shaded(color.B, s), coverage);
        }
    }

    private static float Shaded(byte channel, float shade) =>
        shade < 0.5f ? channel * (0.4f + 1.2f * shade) : channel + (255 - channel) * (shade - 0.5f) * 1.2f;

    private void Blend(int x, int y, float r, float g, float b, float alpha)
    {
        int at = (y * Size + x) * 4;
        float under = Pixels[at + 3] / 255f;
        float outA = alpha + under * (1 - alpha);
        Pixels[at] = Mix(Pixels[at], r, alpha, under, outA);
        Pixels[at + 1] = Mix(Pixels[at + 1], g, alpha, under, outA);
        Pixels[at + 2] = Mix(Pixels[at + 2], b, alpha, under, outA);
        Pixels[at + 3] = (byte)MathF.Round(outA * 255f);
    }

    private static byte Mix(byte old, float top, float alpha, float under, float outA) =>
        (byte)Math.Clamp(MathF.Round((top * alpha + old * under * (1 - alpha)) / outA), 0, 255);
}
