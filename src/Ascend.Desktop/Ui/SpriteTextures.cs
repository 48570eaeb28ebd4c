using Ascend.Engine;
using Ascend.Engine.Serialization;
using Raylib_cs;

namespace Ascend.Desktop.Ui;

/// <summary>Textures of sprites, loaded once per picture path from the content resources folder.</summary>
public sealed class SpriteTextures : IDisposable
{
    private readonly string root;
    private readonly Dictionary<string, Texture2D?> loaded = new(StringComparer.Ordinal);

    public SpriteTextures(string resourcesRoot) => root = resourcesRoot;

    /// <summary>The texture for a picture path, or null when the file is missing or unreadable (logged once).</summary>
    public Texture2D? Get(string texturePath)
    {
        if (loaded.TryGetValue(texturePath, out var known)) return known;
        Texture2D? texture = null;
        string? full = ContentPaths.FileInside(root, texturePath);
        if (full == null || !File.Exists(full))
            Log.Warning($"sprite picture \"{texturePath}\" not found under {root}");
        else
        {
            var t = Raylib.LoadTexture(full);
            if (t.Id == 0) Log.Warning($"{full}: not a picture raylib can read");
            else
            {
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
                Raylib.SetTextureWrap(t, TextureWrap.Clamp);
                texture = t;
            }
        }
        loaded[texturePath] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        loaded.Clear();
    }
}
