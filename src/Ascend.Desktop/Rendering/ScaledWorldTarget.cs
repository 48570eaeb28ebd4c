using System.Numerics;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// Where the 3D world is drawn: straight into the window at full scale, or into an offscreen texture of a fraction of the
/// window's pixels that <see cref="End"/> stretches over the window with bilinear filtering. Pixel shading is what a
/// software rasteriser spends its frame on, so a smaller world costs about the square of the scale; the user interface
/// and texts drawn afterwards stay at the window's own resolution.
/// </summary>
internal sealed class ScaledWorldTarget : IDisposable
{
    private RenderTexture2D target;
    private bool loaded, drawing;
    private DimmedCopy? dimmed;

    /// <summary>Pixels of the offscreen texture along each axis (0 before the first scaled frame).</summary>
    public int Width => loaded ? target.Texture.Width : 0;

    /// <inheritdoc cref="Width"/>
    public int Height => loaded ? target.Texture.Height : 0;

    /// <summary>The texture's pixels along one axis for a window of <paramref name="windowPixels"/>: at least one.</summary>
    public static int ScaledSize(int windowPixels, float scale) => Math.Max((int)MathF.Round(windowPixels * scale), 1);

    /// <summary>
    /// Starts drawing the world: below a scale of 1 into the offscreen texture (made again when the window's size or the
    /// scale changes), otherwise into the window as before. Call outside any other texture mode.
    /// </summary>
    public void Begin(float scale)
    {
        drawing = scale < 0.999f;
        if (!drawing) return;
        int width = ScaledSize(Math.Max(Raylib.GetRenderWidth(), 1), scale);
        int height = ScaledSize(Math.Max(Raylib.GetRenderHeight(), 1), scale);
        if (!loaded || target.Texture.Width != width || target.Texture.Height != height)
        {
            Unload();
            target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            loaded = true;
        }
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends the world's drawing and, when it went offscreen, covers the window with it.</summary>
    /// <param name="dim">A colour laid over the world as it is copied (alpha is its share), or null for none.</param>
    /// <returns>True when <paramref name="dim"/> was laid over the world, false when there was nothing to copy.</returns>
    public bool End(Vector4? dim = null)
    {
        if (!drawing) return false;
        drawing = false;
        Raylib.EndTextureMode();
        // Render textures are stored bottom row first, hence the negative source height. The copy replaces the window's
        // pixels: blending would let the alpha that see-through objects leave in the texture mix in whatever was there.
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var window = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (dim is { } colour)
        {
            dimmed ??= new DimmedCopy();
            dimmed.Begin(colour);
            Raylib.DrawTexturePro(target.Texture, source, window, Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndShaderMode();
        }
        else
        {
            Raylib.DrawTexturePro(target.Texture, source, window, Vector2.Zero, 0f, Color.White);
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableColorBlend();
        return dim != null;
    }

    private void Unload()
    {
        if (loaded) Raylib.UnloadRenderTexture(target);
        loaded = false;
    }

    public void Dispose()
    {
        Unload();
        dimmed?.Dispose();
        dimmed = null;
    }
}
