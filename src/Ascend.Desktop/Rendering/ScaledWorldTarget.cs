using System.Numerics;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// Where the 3D world is drawn: straight into the window at full scale, or into an offscreen texture of a fraction of the
/// window's pixels that <see cref="End"/> stretches over the window with bilinear filtering. Pixel shading is what a
/// software rasteriser spends its frame on, so a smaller world costs about the square of the scale; the user interface
/// and texts drawn afterwards stay at the window's own resolution.
/// </summary>
/// <remarks>
/// Copying the texture has to wait until a software rasteriser has finished drawing it. <see cref="Hold"/> and
/// <see cref="Compose"/> let the caller do other work meanwhile: the interface is drawn first into a layer of its own,
/// and the copy lays the world and that layer over the window together later.
/// </remarks>
internal sealed class ScaledWorldTarget : IDisposable
{
    private RenderTexture2D target;
    private bool loaded, drawing, held;
    private Vector4? heldDim;
    private Rectangle heldWindow;
    private DimmedCopy? dimmed;
    private WorldComposite? composite;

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
        // A world still held from a frame that never composed it is dropped.
        held = false;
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
        // The copy replaces the window's pixels: blending would let the alpha that see-through objects leave in the
        // texture mix in whatever was there.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Copy(dim, WindowRectangle());
        Rlgl.EnableColorBlend();
        return dim != null;
    }

    /// <summary>
    /// Ends the world's drawing offscreen and hands it to the graphics driver without copying it: <see cref="Compose"/>
    /// covers the window with it later. Nothing happens when the world went straight into the window.
    /// </summary>
    /// <param name="dim">A colour <see cref="Compose"/> lays over the world (alpha is its share), or null for none.</param>
    /// <returns>True when <paramref name="dim"/> will be laid over the world.</returns>
    public bool Hold(Vector4? dim = null)
    {
        if (!drawing) return false;
        drawing = false;
        Raylib.EndTextureMode();
        Rlgl.DrawRenderBatchActive();
        GlDriver.Flush();
        held = true;
        heldDim = dim;
        heldWindow = WindowRectangle();
        return dim != null;
    }

    /// <summary>
    /// Covers the window with the held world and <paramref name="layer"/>, the interface drawn ahead of it, laid over the
    /// world in the same pass (with the dim <see cref="Hold"/> was given between them). Nothing happens when no world
    /// is held.
    /// </summary>
    public void Compose(Texture2D layer)
    {
        if (!held) return;
        held = false;
        composite ??= new WorldComposite();
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        composite.Begin(layer, heldDim ?? Vector4.Zero);
        Raylib.DrawTexturePro(target.Texture, source, heldWindow, Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    private static Rectangle WindowRectangle() => new(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    // Render textures are stored bottom row first, hence the negative source height.
    private void Copy(Vector4? dim, Rectangle window)
    {
        var source = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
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
        composite?.Dispose();
        composite = null;
    }
}
