using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// Sun shadows: the casters' depth as seen from the light, over a square area that follows the camera. The area moves in
/// whole texels so shadow edges do not crawl while the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public const int TextureSlot = 10;
    private const float LightDistance = 120f;
    private const float NearPlane = 1f;
    private readonly ShaderProgram depthProgram = new("shadow depth", ShaderSources.DepthVertex, ShaderSources.DepthFragment);
    private readonly RenderTexture2D target;
    private readonly int viewProjectionLocation;
    private readonly InstanceBatches casters = new();
    private readonly InstanceList mirroredCasters = new();

    public ShadowMap(int size = 1024, float halfExtent = 28f)
    {
        Size = size;
        HalfExtent = halfExtent;
        uint framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        // Without the compare mode the shader's shadow lookups read garbage, so a driver refusing it draws no shadows.
        Available = Rlgl.FramebufferComplete(framebuffer) && GlDriver.EnableDepthCompare(depth);
        Rlgl.DisableFramebuffer();
        target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = 0, Width = size, Height = size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
        };
        if (!Available) Log.Warning("shadow framebuffer is not supported here; drawing without shadows");
        viewProjectionLocation = depthProgram.Location("viewProjection");
    }

    public bool Available { get; }
    public int Size { get; }
    public float HalfExtent { get; }
    public uint DepthTexture => target.Depth.Id;

    /// <summary>Change of stored depth (0 to 1) per metre along the light.</summary>
    public static float DepthPerMetre => 1f / (LightDistance * 2f - NearPlane);

    /// <summary>World-to-light-clip matrix (raylib space, row-vector form) of the last render.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Renders the casters' depth for a light shining along <paramref name="lightForward"/> around <paramref name="focus"/> (world space).</summary>
    /// <param name="view">The camera's view volume: casters whose shadow cannot fall into it are left out.</param>
    /// <param name="farCasterTexels">Round casters of a smaller radius in texels cast with their far mesh.</param>
    public void Render(List<DrawItem> items, ShapeMeshes meshes, StaticGeometry statics, Vector3 lightForward, Vector3 focus, in Frustum view, float farCasterTexels = 0f)
    {
        var lightVolume = Begin(lightForward, focus);
        var sweep = ShadowReach(lightForward);
        CollectCasters(items, meshes.Count, lightVolume, view, sweep, farCasterTexels * 2f * HalfExtent / Size);
        casters.Draw(meshes);
        mirroredCasters.Draw(meshes, 0);
        statics.DrawCasters(lightVolume, view, sweep);
        End();
    }

    /// <summary>
    /// How far along the light (world space) a caster's shadow can reach while still inside the light's volume: the
    /// volume's whole depth, for a caster at its near end. In raylib space, as the casters' centres are.
    /// </summary>
    public static Vector3 ShadowReach(Vector3 lightForward) => RaylibSpace.ToRaylib(lightForward) * (LightDistance * 2f);

    /// <summary>Opens the depth pass (front faces culled, depth shader enabled) and returns the light's volume; draw the casters, then <see cref="End"/>.</summary>
    public Frustum Begin(Vector3 lightForward, Vector3 focus)
    {
        var rotation = Rotations.LookRotation(lightForward, MathF.Abs(lightForward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        focus = SnapToTexels(focus, rotation);
        var view = RaylibSpace.View(focus - lightForward * LightDistance, rotation);
        var projection = RaylibSpace.Orthographic(HalfExtent, HalfExtent, NearPlane, LightDistance * 2f);
        LightViewProjection = view * projection;

        Raylib.BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        RenderPass.Begin(view, projection);
        depthProgram.Enable();
        depthProgram.Set(viewProjectionLocation, LightViewProjection);
        // Back faces only: the depth stored is that of the far side, which keeps lit faces clear of self-shadowing.
        Rlgl.SetCullFace(0);
        return new Frustum(LightViewProjection);
    }

    public void End()
    {
        Rlgl.SetCullFace(1);
        Rlgl.DisableShader();
        RenderPass.End();
        Raylib.EndTextureMode();
    }

    private void CollectCasters(List<DrawItem> items, int meshCount, in Frustum lightVolume, in Frustum view, Vector3 sweep, float farBelowRadius)
    {
        casters.Clear(meshCount);
        mirroredCasters.Clear();
        foreach (ref readonly var item in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items))
        {
            if (!item.CastsShadow || !lightVolume.Intersects(item.Centre, item.Radius)) continue;
            if (!view.IntersectsSwept(item.Centre, item.Radius, sweep)) continue;
            // Coarse meshes: shadow texels are larger than the facets they would save.
            int mesh = item.Radius < farBelowRadius ? item.Shape.Far : item.Shape.Coarse;
            if (item.Mirrored) mirroredCasters.Add(item, mesh);
            else casters.Add(item, mesh);
        }
    }

    private Vector3 SnapToTexels(Vector3 focus, Quaternion rotation)
    {
        float texel = 2f * HalfExtent / Size;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float u = Vector3.Dot(focus, right), v = Vector3.Dot(focus, up);
        return focus + (MathF.Round(u / texel) * texel - u) * right + (MathF.Round(v / texel) * texel - v) * up;
    }

    public void Dispose()
    {
        // Unloading the framebuffer also deletes its depth texture.
        Rlgl.UnloadFramebuffer(target.Id);
        casters.Dispose();
        mirroredCasters.Dispose();
        depthProgram.Dispose();
    }
}
