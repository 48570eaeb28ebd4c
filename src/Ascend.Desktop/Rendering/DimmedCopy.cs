using System.Numerics;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// The shader of a texture copy that lays a see-through colour over what it copies, as a dimming backdrop drawn over it
/// would (the copy times one minus the colour's alpha, plus the colour times its alpha), in the same pass.
/// </summary>
internal sealed class DimmedCopy : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 dim;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            finalColor = vec4(texel.rgb * (1.0 - dim.a) + dim.rgb * dim.a, texel.a);
        }
        """;

    private readonly ShaderProgram program = new("dimmed copy", ShaderSources.TextureCopyVertex, Fragment);
    private readonly int dimLocation;

    public DimmedCopy() => dimLocation = program.Location("dim");

    /// <summary>Starts drawing with this shader and <paramref name="dim"/> (0–1 components); end with raylib's EndShaderMode.</summary>
    public void Begin(Vector4 dim)
    {
        Raylib.BeginShaderMode(program.Shader);
        Raylib.SetShaderValue(program.Shader, dimLocation, dim, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => program.Dispose();
}
