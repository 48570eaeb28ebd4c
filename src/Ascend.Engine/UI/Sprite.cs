namespace Ascend.Engine.UI;

/// <summary>A picture for an image widget: a PNG file under the content resources folder.</summary>
public sealed class Sprite : Resources.DataAsset
{
    /// <summary>Path of the picture relative to the content resources folder, e.g. "Sprites/Crosshair.png".</summary>
    public string Texture { get; set; } = "";

    /// <summary>A sprite for a picture path.</summary>
    public static Sprite FromTexture(string texturePath) => new() { Texture = texturePath, Name = Path.GetFileNameWithoutExtension(texturePath) };
}
