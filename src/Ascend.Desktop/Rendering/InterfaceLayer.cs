using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// A window-sized texture the interface is drawn into ahead of the world, over a clear to transparent with coverage
/// blending: its colours come out weighted by their alpha and its alpha is how much of each pixel the interface covers,
/// ready for <see cref="WorldComposite"/> to lay over the world.
/// </summary>
internal sealed class InterfaceLayer : IDisposable
{
    private RenderTexture2D target;
    private bool loaded;

    public Texture2D Texture => target.Texture;

    /// <summary>Starts drawing the interface into the layer (made again when the window's size changes).</summary>
    public void Begin()
    {
        int width = Math.Max(Raylib.GetRenderWidth(), 1), height = Math.Max(Raylib.GetRenderHeight(), 1);
        if (!loaded || target.Texture.Width != width || target.Texture.Height != height)
        {
            Unload();
            target = Raylib.LoadRenderTexture(width, height);
            loaded = true;
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        CoverageBlending.Begin();
    }

    /// <summary>Ends the interface's drawing and hands it to the graphics driver.</summary>
    public void End()
    {
        CoverageBlending.End();
        Raylib.EndTextureMode();
    }

    private void Unload()
    {
        if (loaded) Raylib.UnloadRenderTexture(target);
        loaded = false;
    }

    public void Dispose() => Unload();
}
