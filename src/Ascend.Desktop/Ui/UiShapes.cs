using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Ascend.Desktop.Ui;

/// <summary>
/// Smooth shapes for the interface, drawn from small generated textures so edges stay soft without multisampling:
/// rounded rectangles and circles (a disc cut into a nine-slice), soft shadows (a blurred disc) and rings.
/// </summary>
public sealed unsafe class UiShapes : IDisposable
{
    private const int Size = 256;
    private const float Half = Size / 2f;
    private readonly Texture2D disc;
    private readonly Texture2D blur;
    private readonly Texture2D ring;

    public UiShapes()
    {
        disc = Make(d => Math.Clamp(Half - 1f - d, 0f, 1f));
        blur = Make(d => { float t = Math.Clamp(d / Half, 0f, 1f); float f = 1f - t * t * (3f - 2f * t); return f * f; });
        ring = Make(d => Math.Clamp(Half - 1f - d, 0f, 1f) * Math.Clamp(d - (Half - 12f), 0f, 1f));
    }

    /// <summary>A filled rectangle with rounded corners of a radius in pixels (clamped to half the shorter side).</summary>
    public void RoundedRect(in Rectangle r, float radius, RlColor color) => NineSlice(disc, r, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f), color);

    /// <summary>A soft shadow around a rounded rectangle, spreading <paramref name="spread"/> pixels beyond it.</summary>
    public void Shadow(in Rectangle r, float radius, float spread, RlColor color)
    {
        var outer = new Rectangle(r.X - spread, r.Y - spread, r.Width + 2 * spread, r.Height + 2 * spread);
        float cornerRadius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f) + spread;
        NineSlice(blur, outer, MathF.Min(cornerRadius * 1.0f, MathF.Min(outer.Width, outer.Height) * 0.5f), color);
    }

    /// <summary>A filled circle.</summary>
    public void Circle(Vector2 center, float radius, RlColor color) =>
        Raylib.DrawTexturePro(disc, new Rectangle(0, 0, Size, Size), new Rectangle(center.X - radius, center.Y - radius, radius * 2, radius * 2), Vector2.Zero, 0f, color);

    /// <summary>A thin ring whose width grows with its radius (about 5 % of it).</summary>
    public void Ring(Vector2 center, float radius, RlColor color) =>
        Raylib.DrawTexturePro(ring, new Rectangle(0, 0, Size, Size), new Rectangle(center.X - radius, center.Y - radius, radius * 2, radius * 2), Vector2.Zero, 0f, color);

    /// <summary>A soft glow or shadow disc.</summary>
    public void SoftCircle(Vector2 center, float radius, RlColor color) =>
        Raylib.DrawTexturePro(blur, new Rectangle(0, 0, Size, Size), new Rectangle(center.X - radius, center.Y - radius, radius * 2, radius * 2), Vector2.Zero, 0f, color);

    private static void NineSlice(Texture2D texture, in Rectangle r, float radius, RlColor color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (radius < 0.5f)
        {
            Raylib.DrawRectangleRec(r, color);
            return;
        }
        float x0 = r.X, x1 = r.X + radius, x2 = r.X + r.Width - radius, x3 = r.X + r.Width;
        float y0 = r.Y, y1 = r.Y + radius, y2 = r.Y + r.Height - radius, y3 = r.Y + r.Height;
        const float c = Half - 0.5f, m = 1f; // the middle source strip is one texel wide at the centre
        Piece(texture, 0, 0, c, c, x0, y0, x1, y1, color);
        Piece(texture, c + m, 0, c, c, x2, y0, x3, y1, color);
        Piece(texture, 0, c + m, c, c, x0, y2, x1, y3, color);
        Piece(texture, c + m, c + m, c, c, x2, y2, x3, y3, color);
        if (x2 > x1)
        {
            Piece(texture, c, 0, m, c, x1, y0, x2, y1, color);
            Piece(texture, c, c + m, m, c, x1, y2, x2, y3, color);
        }
        if (y2 > y1)
        {
            Piece(texture, 0, c, c, m, x0, y1, x1, y2, color);
            Piece(texture, c + m, c, c, m, x2, y1, x3, y2, color);
            // The middle is wholly inside the shape, where both textures are fully opaque: a plain rectangle draws the
            // same pixels without filtering the texture over what is often most of the shape's area.
            if (x2 > x1) Raylib.DrawRectangleRec(new Rectangle(x1, y1, x2 - x1, y2 - y1), color);
        }
    }

    private static void Piece(Texture2D texture, float sx, float sy, float sw, float sh, float dx0, float dy0, float dx1, float dy1, RlColor color) =>
        Raylib.DrawTexturePro(texture, new Rectangle(sx, sy, sw, sh), new Rectangle(dx0, dy0, dx1 - dx0, dy1 - dy0), Vector2.Zero, 0f, color);

    private static Texture2D Make(Func<float, float> alphaAtDistance)
    {
        var pixels = (byte*)NativeMemory.Alloc((nuint)(Size * Size * 4));
        try
        {
            for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - Half) * (x + 0.5f - Half) + (y + 0.5f - Half) * (y + 0.5f - Half));
                byte* p = pixels + (y * Size + x) * 4;
                p[0] = p[1] = p[2] = 255;
                p[3] = (byte)MathF.Round(Math.Clamp(alphaAtDistance(d), 0f, 1f) * 255f);
            }
            var image = new Image { Data = pixels, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(&texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
        finally
        {
            NativeMemory.Free(pixels);
        }
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(disc);
        Raylib.UnloadTexture(blur);
        Raylib.UnloadTexture(ring);
    }
}
