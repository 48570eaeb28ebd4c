using System.Numerics;
using System.Runtime.InteropServices;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Rendering;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// Draws the scene's world from the main camera: sky, sun shadows, lit primitives of every enabled mesh renderer on an
/// active object (opaque first, then see-through ones far to near), fog, and the queued debug lines. Every pose is the
/// drawing pose, blended between physics steps. A frame allocates nothing once the caches are warm.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // Sun from above the left shoulder of a camera looking along +Z.
    private static readonly Vector3 DefaultLightForward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(50f, 35f, 0f));
    private static readonly DirectionalLight DefaultLight = new();

    private readonly ShapeMeshes meshes = new();
    private readonly ShaderProgram lit = new("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
    private readonly SkyDome sky = new();
    private readonly ShadowMap shadows = new();
    private readonly List<DrawItem> items = new(256);
    private readonly List<int> translucent = new(32);
    private readonly LitUniforms uniforms;

    public SceneRenderer()
    {
        uniforms = new LitUniforms(lit);
    }

    /// <summary>Whether the sun casts shadows (on when the graphics driver supports the shadow framebuffer).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Meshes drawn by the last <see cref="DrawWorld"/>.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Draws the world into the current frame; call between raylib's BeginDrawing and EndDrawing.</summary>
    public void DrawWorld(Scene? scene)
    {
        var camera = scene == null ? null : Camera.Main;
        var light = scene?.FindObjectOfType<DirectionalLight>() ?? DefaultLight;
        Vector3 lightForward = light == DefaultLight ? DefaultLightForward : light.Transform.Forward.NormalizedSafe();
        if (lightForward == Vector3.Zero) lightForward = DefaultLightForward;
        var skyColors = SkyFor(camera, light, lightForward);

        Raylib.ClearBackground(new Raylib_cs.Color(
            (byte)(skyColors.Horizon.X * 255), (byte)(skyColors.Horizon.Y * 255), (byte)(skyColors.Horizon.Z * 255), (byte)255));
        DrawnCount = 0;
        if (scene == null || camera == null) return;

        float alpha = Time.FixedInterpolation;
        camera.Transform.GetDrawPose(alpha, out var cameraPosition, out var cameraRotation, out _);
        CollectItems(scene, alpha, RaylibSpace.ToRaylib(cameraPosition));

        bool shadowed = ShadowsEnabled && shadows.Available;
        if (shadowed)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
            shadows.Render(items, lightForward, cameraPosition + forward * (shadows.HalfExtent * 0.55f));
        }

        int width = Math.Max(Raylib.GetScreenWidth(), 1), height = Math.Max(Raylib.GetScreenHeight(), 1);
        float near = MathF.Max(camera.NearClip, 0.001f);
        float far = MathF.Max(camera.FarClip, near + 0.01f);
        RenderPass.Begin(RaylibSpace.View(cameraPosition, cameraRotation),
            RaylibSpace.Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f), (float)width / height, near, far));
        sky.Draw(skyColors, RaylibSpace.ToRaylib(cameraPosition), (near + far) * 0.5f);
        uniforms.Apply(light, skyColors, RaylibSpace.ToRaylib(cameraPosition), shadowed ? shadows : null);
        DrawOpaque();
        DrawTranslucent();
        uniforms.UnbindShadowMap();
        DrawDebugLines();
        RenderPass.End();
        DebugDraw.Prune(Time.UnscaledTime);
    }

    private static SkyColors SkyFor(Camera? camera, DirectionalLight light, Vector3 lightForward)
    {
        var background = RaylibSpace.Rgb(camera?.Background ?? DefaultLight.FogColor);
        var horizon = RaylibSpace.Rgb(light.FogColor);
        var zenith = background * new Vector3(0.58f, 0.76f, 0.97f);
        var ground = horizon * new Vector3(0.78f, 0.8f, 0.8f);
        var sun = RaylibSpace.Rgb(light.Color) * MathF.Max(light.Intensity, 0f);
        return new SkyColors(zenith, horizon, ground, RaylibSpace.ToRaylib(-lightForward), sun);
    }

    private void CollectItems(Scene scene, float alpha, Vector3 eye)
    {
        items.Clear();
        translucent.Clear();
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy) continue;
            var components = go.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not MeshRenderer renderer || !renderer.Enabled) continue;
                if (renderer.Color.A <= 0.003f) continue;
                go.Transform.GetDrawPose(alpha, out var position, out var rotation, out var scale);
                var mesh = meshes.Get(renderer.Shape, renderer.Size, renderer.Center, out var meshToLocal);
                var model = meshToLocal * RaylibSpace.Model(position, rotation, scale);
                bool seeThrough = renderer.Color.A < 0.999f;
                if (seeThrough) translucent.Add(items.Count);
                items.Add(new DrawItem
                {
                    Mesh = mesh,
                    RaylibMatrix = Matrix4x4.Transpose(model),
                    Color = RaylibSpace.ToRaylib(renderer.Color),
                    CastsShadow = renderer.CastShadows && !seeThrough,
                    Translucent = seeThrough,
                    Mirrored = model.GetDeterminant() < 0f,
                    CameraDistance = Vector3.DistanceSquared(model.Translation, eye),
                });
            }
        }
    }

    private void DrawOpaque()
    {
        foreach (ref readonly var item in CollectionsMarshal.AsSpan(items))
            if (!item.Translucent) Draw(item);
    }

    private void DrawTranslucent()
    {
        if (translucent.Count == 0) return;
        SortFarToNear();
        Rlgl.DisableDepthMask();
        foreach (int index in CollectionsMarshal.AsSpan(translucent)) Draw(CollectionsMarshal.AsSpan(items)[index]);
        Rlgl.EnableDepthMask();
    }

    // Insertion sort: few see-through items, often already in order, and no comparer delegate to allocate.
    private void SortFarToNear()
    {
        var order = CollectionsMarshal.AsSpan(translucent);
        var all = CollectionsMarshal.AsSpan(items);
        for (int i = 1; i < order.Length; i++)
        {
            int index = order[i];
            float distance = all[index].CameraDistance;
            int j = i - 1;
            for (; j >= 0 && all[order[j]].CameraDistance < distance; j--) order[j + 1] = order[j];
            order[j + 1] = index;
        }
    }

    private void Draw(in DrawItem item)
    {
        lit.SetDiffuse(item.Color);
        if (item.Mirrored) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(item.Mesh, lit.Material, item.RaylibMatrix);
        if (item.Mirrored) Rlgl.EnableBackfaceCulling();
        DrawnCount++;
    }

    private static void DrawDebugLines()
    {
        foreach (ref readonly var line in DebugDraw.Lines)
            Raylib.DrawLine3D(RaylibSpace.ToRaylib(line.From), RaylibSpace.ToRaylib(line.To), RaylibSpace.ToRaylib(line.Color));
    }

    public void Dispose()
    {
        shadows.Dispose();
        sky.Dispose();
        lit.Dispose();
        meshes.Dispose();
    }
}
