/*
 * Turns each sprite's computed alpha bytes into a white GPU texture in the constructor, then hands
 * out those textures by sprite until Dispose unloads them; raylib's window must be open
 * throughout.
 */
using Ascend.Engine.Effects;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>The generated particle sprites as GPU textures with mipmaps, one per <see cref="ParticleSprite"/>.</summary>
internal sealed class ParticleSprites : IDisposable
{
    private readonly Texture2D[] textures;

    public ParticleSprites()
    {
        var kinds = Enum.GetValues<ParticleSprite>();
        // The enum's numeric value is the index, so values must run from 0 without gaps: among
        // four kinds, a value of 4 would overrun the array.
        textures = new Texture2D[kinds.Length];
        foreach (var kind in kinds) textures[(int)kind] = Load(ParticleSpriteImages.Alpha(kind));
    }

    public Texture2D this[ParticleSprite sprite] => textures[(int)sprite];

    private static Texture2D Load(byte[] alpha)
    {
        var image = Raylib.GenImageColor(ParticleSpriteImages.Size, ParticleSpriteImages.Size, new Color(255, 255, 255, 0));
        for (int y = 0; y < ParticleSpriteImages.Size; y++)
            for (int x = 0; x < ParticleSpriteImages.Size; x++)
                Raylib.ImageDrawPixel(ref image, x, y, new Color((byte)255, (byte)255, (byte)255, alpha[y * ParticleSpriteImages.Size + x]));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Mipmaps come before the filter, because raylib falls back to bilinear when trilinear is
        // set on a texture with a single level.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures) Raylib.UnloadTexture(texture);
    }
}
