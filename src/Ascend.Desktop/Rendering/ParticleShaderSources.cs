namespace Ascend.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the particle shader. Each instance is a quad: the matrix's first two rows are its half-axes scaled
/// to full width and length, its last row the centre (see <see cref="ParticleRenderer"/>); the unit plane mesh's x and z
/// pick the corner.
/// </summary>
internal static class ParticleShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 10) in mat4 instanceModel;
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 viewProjection;
        uniform vec3 viewPos;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragDistance;
        void main()
        {
            vec3 world = instanceModel[3].xyz + instanceModel[0].xyz * vertexPosition.x + instanceModel[1].xyz * vertexPosition.z;
            fragTexCoord = vertexTexCoord;
            fragColor = instanceColor;
            fragDistance = length(world - viewPos);
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    // Alpha-blended particles fade into the fog colour; additive ones fade out, as added light is lost in haze.
    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragDistance;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int additive;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor * texture(texture0, fragTexCoord);
            if (c.a < 0.004) discard;
            float fog = smoothstep(fogRange.x, fogRange.y, fragDistance) * 0.92;
            if (additive == 1) c.a *= 1.0 - fog;
            else c.rgb = mix(c.rgb, fogColor, fog);
            finalColor = c;
        }
        """;
}
