namespace Ascend.Desktop.Rendering;

/// <summary>GLSL 330 sources of the renderer's shaders. Uniform names match raylib's defaults where raylib sets them.</summary>
internal static class ShaderSources
{
    // Instanced: each instance brings its model matrix and colour, multiplied by the vertex colour (white for the
    // shape meshes, each block's own colour in merged static geometry) (see InstanceBuffer for the locations and for the cap
    // spread carried in the matrix). Normals use the inverse-transpose of the pose's rotation and scale, which for a
    // matrix without shear is the matrix itself with each axis divided by its squared length.
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceModel;
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 viewProjection;
        uniform mat4 lightViewProj;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragLightSpace;
        out vec4 fragColor;
        void main()
        {
            mat4 model = instanceModel;
            float capSpread = model[0][3];
            model[0][3] = 0.0;
            vec3 local = vertexPosition;
            local.y += vertexTexCoord.y > 0.5 ? capSpread : -capSpread;
            vec4 world = model * vec4(local, 1.0);
            mat3 axes = mat3(model);
            vec3 inverseSquares = 1.0 / vec3(dot(axes[0], axes[0]), dot(axes[1], axes[1]), dot(axes[2], axes[2]));
            fragPosition = world.xyz;
            fragNormal = normalize(axes * (vertexNormal * inverseSquares));
            fragLightSpace = lightViewProj * world;
            // Colours are flat over each triangle, so converting them to linear light here equals doing it per pixel.
            vec4 color = instanceColor * vertexColor;
            fragColor = vec4(pow(color.rgb, vec3(2.2)), color.a);
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>The per-pixel lit fragment shader with its shadow filter of <paramref name="shadowTaps"/> lookups (1, 4 or 9) compiled in.</summary>
    // A software rasteriser runs both sides of a branch on a uniform, so a filter chosen at run time would pay for all three.
    public static string LitFragment(int shadowTaps) =>
        WithDefine(LitFragmentSource, "SHADOW_TAPS", shadowTaps);

    // Definitions must follow the version line.
    private static string WithDefine(string source, string name, int value)
    {
        int afterVersion = source.IndexOf('\n', StringComparison.Ordinal) + 1;
        return string.Concat(source.AsSpan(0, afterVersion), $"#define {name} {value}\n", source.AsSpan(afterVersion));
    }

    // Lambert sun with shadow map (depth-compare lookups, filtered over 1, 4 or 9 taps), sky/ground hemisphere ambient, a faint world grid on
    // upward faces so large floors read as surfaces, and distance fog toward the horizon colour.
    private const string LitFragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragLightSpace;
        in vec4 fragColor;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform sampler2DShadow shadowMap;
        uniform int shadowsOn;
        uniform float shadowTexel;
        uniform float shadowDepthPerMetre;
        uniform float exposure;
        out vec4 finalColor;

        float sunVisibility(vec3 n)
        {
            if (shadowsOn == 0) return 1.0;
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            // Casters store their back faces, so lit faces sit a whole body's depth in front of what they compare
            // with: the bias only has to cover depth precision and the filter's reach on slopes, a few centimetres.
            float slope = 1.0 - clamp(dot(n, toLight), 0.0, 1.0);
            float reference = p.z - shadowDepthPerMetre * (0.02 + 0.06 * slope);
            // Each lookup compares and filters over 2×2 texels. Nine lookups one texel apart make a 3×3-texel box
            // of bilinear tests, four half a texel apart a 2×2 one, and one lookup the bilinear test alone.
            float lit;
        #if SHADOW_TAPS >= 9
            lit = 0.0;
            for (int y = -1; y <= 1; y++)
                for (int x = -1; x <= 1; x++)
                    lit += texture(shadowMap, vec3(p.xy + vec2(x, y) * shadowTexel, reference));
            lit /= 9.0;
        #elif SHADOW_TAPS >= 4
            float h = 0.5 * shadowTexel;
            lit = 0.25 * (texture(shadowMap, vec3(p.xy + vec2(-h, -h), reference)) + texture(shadowMap, vec3(p.xy + vec2(h, -h), reference))
                + texture(shadowMap, vec3(p.xy + vec2(-h, h), reference)) + texture(shadowMap, vec3(p.xy + vec2(h, h), reference)));
        #else
            lit = texture(shadowMap, vec3(p.xy, reference));
        #endif
            // Fade shadows out toward the edge of the shadowed area instead of ending them on a hard line.
            vec2 edge = min(p.xy, 1.0 - p.xy);
            float fade = clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
            return mix(1.0, lit, fade);
        }

        float gridShade(vec3 n)
        {
            float up = clamp(n.y, 0.0, 1.0);
            if (up < 0.5) return 1.0;
            vec2 cell = floor(fragPosition.xz);
            float checker = mod(cell.x + cell.y, 2.0);
            vec2 f = abs(fract(fragPosition.xz) - 0.5);
            float line = smoothstep(0.485, 0.5, max(f.x, f.y));
            return 1.0 - up * (0.025 * checker + 0.06 * line);
        }

        // Filmic curve (a fitted approximation of the ACES response): bright faces roll off instead of clipping flat.
        vec3 filmic(vec3 x) { return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0); }

        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float lambert = max(dot(n, toLight), 0.0);
            float sun = lambert * sunVisibility(n);
            // The sun and ambient colours arrive in linear light, and fragColor too (see the vertex shader).
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 albedo = fragColor.rgb * gridShade(n);
            vec3 lit = albedo * (ambient + lightColor * sun) * exposure;
            vec3 color = pow(filmic(lit), vec3(1.0 / 2.2));
            float dist = length(viewPos - fragPosition);
            float fog = smoothstep(fogRange.x, fogRange.y, dist);
            color = mix(color, fogColor, fog * 0.92);
            finalColor = vec4(color, fragColor.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        layout(location = 10) in mat4 instanceModel;
        uniform mat4 viewProjection;
        void main()
        {
            mat4 model = instanceModel;
            float capSpread = model[0][3];
            model[0][3] = 0.0;
            vec3 local = vertexPosition;
            local.y += vertexTexCoord.y > 0.5 ? capSpread : -capSpread;
            gl_Position = viewProjection * model * vec4(local, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    // A textured quad drawn by raylib's 2D calls: a copy of a texture over the window.
    public const string TextureCopyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 direction;
        void main()
        {
            direction = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Zenith-to-horizon gradient, a darker haze below the horizon and a sun disc with a soft halo.
    public const string SkyFragment = """
        #version 330
        in vec3 direction;
        uniform vec3 zenithColor;
        uniform vec3 horizonColor;
        uniform vec3 groundColor;
        uniform vec3 toLight;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(direction);
            float up = d.y;
            vec3 sky = mix(horizonColor, zenithColor, pow(clamp(up, 0.0, 1.0), 0.55));
            sky = mix(sky, groundColor, smoothstep(0.0, -0.25, up));
            float s = max(dot(d, toLight), 0.0);
            sky += sunColor * (pow(s, 900.0) * 1.2 + pow(s, 18.0) * 0.22 + pow(s, 3.0) * 0.06);
            finalColor = vec4(sky, 1.0);
        }
        """;
}
