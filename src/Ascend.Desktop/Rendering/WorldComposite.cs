using System.Numerics;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// The shader that covers the window with the reduced-scale world and the interface layer in one pass: the world
/// stretched with bilinear filtering, a see-through dim laid over it, and the layer's coverage-weighted colours over
/// that, as drawing the dim and then the interface over the world would give.
/// </summary>
internal sealed class WorldComposite : IDisposable
{
    // Both textures cover the window the same way, so one coordinate reads both; the layer has the window's own pixels.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D interfaceLayer;
        uniform vec4 dim;
        out vec4 finalColor;
        void main()
        {
            vec3 world = texture(texture0, fragTexCoord).rgb;
            vec3 dimmed = world * (1.0 - dim.a) + dim.rgb * dim.a;
            vec4 layer = texture(interfaceLayer, fragTexCoord);
            finalColor = vec4(layer.rgb + dimmed * (1.0 - layer.a), 1.0);
        }
        """;

    private readonly ShaderProgram program = new("world composite", ShaderSources.TextureCopyVertex, Fragment);
    private readonly int dimLocation, layerLocation;

    public WorldComposite()
    {
        dimLocation = program.Location("dim");
        layerLocation = program.Location("interfaceLayer");
    }

    /// <summary>Starts drawing with this shader, the layer and <paramref name="dim"/> (0–1 components, all zero for none); end with raylib's EndShaderMode.</summary>
    public void Begin(Texture2D layer, Vector4 dim)
    {
        Raylib.BeginShaderMode(program.Shader);
        Raylib.SetShaderValue(program.Shader, dimLocation, dim, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValueTexture(program.Shader, layerLocation, layer);
    }

    public void Dispose() => program.Dispose();
}
