/*
 * Looks up the lit shader's uniform locations once at construction, then Apply writes a frame's
 * light, fog, camera and exposure values through them. When a shadow map is given, Apply also
 * leaves its depth texture bound on ShadowMap.TextureSlot for the draws that follow.
 * UnbindShadowMap releases that slot afterwards, so it belongs after those draws.
 */
using System.Numerics;
using Ascend.Engine.Rendering;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>The lit shaders' per-frame uniforms: sun, ambient, fog, eye and the shadow map (a shader without one ignores it).</summary>
internal sealed class LitUniforms
{
    private readonly ShaderProgram program;
    private readonly int toLight, lightColor, skyAmbient, groundAmbient, viewPos, fogColor, fogRange;
    private readonly int shadowMap, shadowsOn, shadowTexel, shadowDepthPerMetre, lightViewProj, exposure, viewProjection;

    public LitUniforms(ShaderProgram program)
    {
        this.program = program;
        toLight = program.Location("toLight");
        lightColor = program.Location("lightColor");
        skyAmbient = program.Location("skyAmbient");
        groundAmbient = program.Location("groundAmbient");
        viewPos = program.Location("viewPos");
        fogColor = program.Location("fogColor");
        fogRange = program.Location("fogRange");
        shadowMap = program.Location("shadowMap");
        shadowsOn = program.Location("shadowsOn");
        shadowTexel = program.Location("shadowTexel");
        shadowDepthPerMetre = program.Location("shadowDepthPerMetre");
        lightViewProj = program.Location("lightViewProj");
        exposure = program.Location("exposure");
        viewProjection = program.Location("viewProjection");
    }

    /// <summary>Scale on linear light before the filmic curve.</summary>
    public float Exposure { get; set; } = 1f;

    /// <summary>Sets the frame's values; vectors in raylib space. A null <paramref name="shadows"/> turns shadows off.</summary>
    public void Apply(DirectionalLight light, in SkyColors sky, Vector3 eye, in Matrix4x4 cameraViewProjection, ShadowMap? shadows)
    {
        program.Set(viewProjection, cameraViewProjection);
        var ambient = RaylibSpace.Rgb(light.Ambient);
        program.Set(toLight, sky.ToLight);
        // In linear light, converted once here rather than for every pixel.
        program.Set(lightColor, ToLinear(RaylibSpace.Rgb(light.Color) * MathF.Max(light.Intensity, 0f)));
        // The sum is made before conversion: ambient 0.4 and zenith 0.5 give 0.54 + 0.06 = 0.6,
        // about 0.325 in linear light.
        program.Set(skyAmbient, ToLinear(ambient * 1.35f + sky.Zenith * 0.12f));
        program.Set(groundAmbient, ToLinear(ambient * 0.8f));
        program.Set(viewPos, eye);
        // Passed on without ToLinear, unlike the light and ambient colours above.
        program.Set(fogColor, sky.Horizon);
        // Keeps the end past the start, so a start and end of 50 become 50 and 50.01 rather than
        // an empty range.
        program.Set(fogRange, new Vector2(light.FogStart, MathF.Max(light.FogEnd, light.FogStart + 0.01f)));
        program.Set(exposure, Exposure);
        program.Set(shadowsOn, shadows == null ? 0 : 1);
        // The remaining shadow uniforms keep their earlier values, and no texture is bound.
        if (shadows == null) return;
        program.Set(lightViewProj, shadows.LightViewProjection);
        program.Set(shadowTexel, 1f / shadows.Size);
        program.Set(shadowDepthPerMetre, ShadowMap.DepthPerMetre);
        Rlgl.ActiveTextureSlot(ShadowMap.TextureSlot);
        Rlgl.EnableTexture(shadows.DepthTexture);
        // A sampler uniform takes the slot number, not the texture's id.
        program.Set(shadowMap, ShadowMap.TextureSlot);
        // Texture binds act on the active slot, so slot 0 is selected again for later code.
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Negative components become 0 first, since a fractional power of a negative number is NaN;
    /// 0.5 gives about 0.218.
    /// </summary>
    private static Vector3 ToLinear(Vector3 c) =>
        new(MathF.Pow(MathF.Max(c.X, 0f), 2.2f), MathF.Pow(MathF.Max(c.Y, 0f), 2.2f), MathF.Pow(MathF.Max(c.Z, 0f), 2.2f));

    public void UnbindShadowMap()
    {
        Rlgl.ActiveTextureSlot(ShadowMap.TextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }
}
