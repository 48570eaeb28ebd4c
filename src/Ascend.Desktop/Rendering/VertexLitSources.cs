namespace Ascend.Desktop.Rendering;

/// <summary>
/// GLSL 330 sources of the cheap lit shader: the per-pixel shader's sun, ambient and filmic curve worked out per vertex,
/// once in full sun and once in shadow, so a pixel only blends the two by its shadow lookup, adds the floor grid and
/// fogs. The faces of boxes and blocks are flat, so for them this matches the per-pixel result; round shapes get smooth
/// vertex shading. Uniform names are those of the per-pixel shader, so <see cref="LitUniforms"/> serves both.
/// </summary>
internal static class VertexLitSources
{
    // Instance layout, cap spread and normals as in the per-pixel vertex shader. The shadow depth bias depends only on
    // the face's slope to the light, so it is applied here to the light-space position the pixels interpolate.
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        layout(location = 10) in mat4 instanceModel;
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 viewProjection;
        uniform mat4 lightViewProj;
        uniform vec3 toLight;
        uniform vec3 lightColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPos;
        uniform float exposure;
        uniform float shadowDepthPerMetre;
        out vec3 fragSunlit;
        out vec3 fragShaded;
        out vec3 fragToEye;
        out vec3 fragLightSpace;
        out vec3 fragFloor;
        out float fragAlpha;

        vec3 filmic(vec3 x) { return clamp((x * (2.51 * x + 0.03)) / (x * (2.43 * x + 0.59) + 0.14), 0.0, 1.0); }

        vec3 display(vec3 linear) { return pow(filmic(linear), vec3(1.0 / 2.2)); }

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
            vec3 n = normalize(axes * (vertexNormal * inverseSquares));
            vec3 toEye = viewPos - world.xyz;
            // A flat face lies wholly on one side of the eye, so this is the per-pixel shader's front-facing test.
            if (dot(n, toEye) < 0.0) n = -n;
            vec4 color = instanceColor * vertexColor;
            vec3 albedo = pow(color.rgb, vec3(2.2));
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            float lambert = max(dot(n, toLight), 0.0);
            fragShaded = display(albedo * ambient * exposure);
            fragSunlit = display(albedo * (ambient + lightColor * lambert) * exposure);
            vec4 light = lightViewProj * world;
            float slope = 1.0 - clamp(dot(n, toLight), 0.0, 1.0);
            fragLightSpace = light.xyz / light.w * 0.5 + 0.5;
            fragLightSpace.z -= shadowDepthPerMetre * (0.02 + 0.06 * slope);
            fragFloor = vec3(world.xz, clamp(n.y, 0.0, 1.0));
            fragToEye = toEye;
            fragAlpha = color.a;
            gl_Position = viewProjection * world;
        }
        """;

    // One depth-compare lookup (filtered over 2×2 texels) that fades out toward the edge of the shadowed area, which
    // also covers pixels outside it. The grid darkens by the per-pixel shader's amounts carried through its display
    // curve (about the 1/2.2 power of a factor near 1).
    public const string Fragment = """
        #version 330
        in vec3 fragSunlit;
        in vec3 fragShaded;
        in vec3 fragToEye;
        in vec3 fragLightSpace;
        in vec3 fragFloor;
        in float fragAlpha;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform sampler2DShadow shadowMap;
        uniform int shadowsOn;
        out vec4 finalColor;

        float sunVisibility()
        {
            vec3 p = fragLightSpace;
            if (shadowsOn == 0 || p.z >= 1.0) return 1.0;
            float lit = texture(shadowMap, p);
            vec2 edge = min(p.xy, 1.0 - p.xy);
            return mix(1.0, lit, clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0));
        }

        float gridShade()
        {
            float up = fragFloor.z;
            if (up < 0.5) return 1.0;
            vec2 cell = floor(fragFloor.xy);
            float checker = mod(cell.x + cell.y, 2.0);
            vec2 f = abs(fract(fragFloor.xy) - 0.5);
            float line = smoothstep(0.485, 0.5, max(f.x, f.y));
            return 1.0 - up * (0.0114 * checker + 0.0273 * line);
        }

        void main()
        {
            vec3 color = mix(fragShaded, fragSunlit, sunVisibility()) * gridShade();
            float fog = smoothstep(fogRange.x, fogRange.y, length(fragToEye));
            finalColor = vec4(mix(color, fogColor, fog * 0.92), fragAlpha);
        }
        """;
}
