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
/// drawing pose, blended between physics steps. Objects outside the view are skipped and the rest are drawn instanced,
/// one draw per mesh kind, so scenes of thousands of objects stay cheap. A frame allocates nothing once the caches are warm.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // Sun from above the left shoulder of a camera looking along +Z.
    private static readonly Vector3 DefaultLightForward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(50f, 35f, 0f));
    private static readonly DirectionalLight DefaultLight = new();
    private const float CoarseAngle = 0.03f;

    private readonly ShapeMeshes meshes = new();
    private readonly ShaderProgram lit = new("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
    private readonly SkyDome sky = new();
    private readonly ShadowMap shadows = new();
    private readonly List<DrawItem> items = new(256);
    private readonly List<int> translucentOrder = new(32);
    private readonly InstanceBatches opaque = new();
    private readonly InstanceList mirrored = new();
    private readonly InstanceList translucent = new();
    private readonly LitUniforms uniforms;
    private readonly ParticleRenderer particles = new();

    public SceneRenderer()
    {
        uniforms = new LitUniforms(lit);
    }

    /// <summary>Whether the sun casts shadows (on when the graphics driver supports the shadow framebuffer).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Meshes drawn in the camera's view by the last <see cref="DrawWorld"/>.</summary>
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
        var eye = RaylibSpace.ToRaylib(cameraPosition);
        CollectItems(scene, alpha, eye);

        bool shadowed = ShadowsEnabled && shadows.Available;
        if (shadowed)
        {
            var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
            shadows.Render(items, meshes, lightForward, cameraPosition + forward * (shadows.HalfExtent * 0.55f));
        }

        int width = Math.Max(Raylib.GetScreenWidth(), 1), height = Math.Max(Raylib.GetScreenHeight(), 1);
        float near = MathF.Max(camera.NearClip, 0.001f);
        float far = MathF.Max(camera.FarClip, near + 0.01f);
        var view = RaylibSpace.View(cameraPosition, cameraRotation);
        var projection = RaylibSpace.Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f), (float)width / height, near, far);
        var viewProjection = view * projection;
        SortVisible(new Frustum(viewProjection));

        RenderPass.Begin(view, projection);
        sky.Draw(skyColors, eye, (near + far) * 0.5f);
        lit.Enable();
        uniforms.Apply(light, skyColors, eye, viewProjection, shadowed ? shadows : null);
        DrawnCount = opaque.Draw(meshes);
        mirrored.Draw(meshes, 1);
        Rlgl.DisableDepthMask();
        translucent.Draw(meshes, 1);
        Rlgl.EnableDepthMask();
        DrawnCount += mirrored.Count + translucent.Count;
        Rlgl.DisableShader();
        uniforms.UnbindShadowMap();
        particles.Draw(viewProjection, cameraPosition, cameraRotation, skyColors.Horizon, new Vector2(light.FogStart, MathF.Max(light.FogEnd, light.FogStart + 0.01f)));
        DrawnCount += particles.DrawnCount;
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
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (!go.ActiveInHierarchy) continue;
            var components = go.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not MeshRenderer renderer || !renderer.Enabled) continue;
                var color = renderer.Color;
                if (color.A <= 0.003f) continue;
                go.Transform.GetDrawPose(alpha, out var position, out var rotation, out var scale);
                var shape = meshes.Get(renderer.Shape, renderer.Size, renderer.Center, out var meshToLocal);
                var model = meshToLocal * RaylibSpace.Model(position, rotation, scale);
                bool seeThrough = !renderer.IsOpaque;
                items.Add(new DrawItem
                {
                    Model = model,
                    Color = new Vector4(color.R, color.G, color.B, color.A),
                    Shape = shape,
                    Centre = model.Translation,
                    Radius = BoundingRadius(model, shape.HalfExtents),
                    CastsShadow = renderer.CastShadows && !seeThrough,
                    Translucent = seeThrough,
                    Mirrored = model.GetDeterminant() < 0f,
                    CameraDistance = Vector3.DistanceSquared(model.Translation, eye),
                });
            }
        }
    }

    // Radius of the sphere around the mesh's scaled bounding box: each row of the matrix is a scaled mesh axis.
    private static float BoundingRadius(in Matrix4x4 model, Vector3 halfExtents)
    {
        float x = halfExtents.X * new Vector3(model.M11, model.M12, model.M13).Length();
        float y = halfExtents.Y * new Vector3(model.M21, model.M22, model.M23).Length();
        float z = halfExtents.Z * new Vector3(model.M31, model.M32, model.M33).Length();
        return MathF.Sqrt(x * x + y * y + z * z);
    }

    private void SortVisible(in Frustum view)
    {
        opaque.Clear(meshes.Count);
        mirrored.Clear();
        translucent.Clear();
        translucentOrder.Clear();
        var all = CollectionsMarshal.AsSpan(items);
        for (int i = 0; i < all.Length; i++)
        {
            ref readonly var item = ref all[i];
            if (!view.Intersects(item.Centre, item.Radius)) continue;
            if (item.Translucent) translucentOrder.Add(i);
            else if (item.Mirrored) mirrored.Add(item, Coarse(item));
            else opaque.Add(item, Coarse(item));
        }
        SortFarToNear(all);
        foreach (int index in CollectionsMarshal.AsSpan(translucentOrder)) translucent.Add(all[index], Coarse(all[index]));
    }

    // Small on screen (under about two degrees of view in radius): the coarse mesh shows little difference there.
    private static bool Coarse(in DrawItem item) => item.Radius * item.Radius < CoarseAngle * CoarseAngle * item.CameraDistance;

    // Insertion sort: few see-through items, often already in order, and no comparer delegate to allocate.
    private void SortFarToNear(ReadOnlySpan<DrawItem> all)
    {
        var order = CollectionsMarshal.AsSpan(translucentOrder);
        for (int i = 1; i < order.Length; i++)
        {
            int index = order[i];
            float distance = all[index].CameraDistance;
            int j = i - 1;
            for (; j >= 0 && all[order[j]].CameraDistance < distance; j--) order[j + 1] = order[j];
            order[j + 1] = index;
        }
    }

    private static void DrawDebugLines()
    {
        foreach (ref readonly var line in DebugDraw.Lines)
            Raylib.DrawLine3D(RaylibSpace.ToRaylib(line.From), RaylibSpace.ToRaylib(line.To), RaylibSpace.ToRaylib(line.Color));
    }

    public void Dispose()
    {
        particles.Dispose();
        shadows.Dispose();
        opaque.Dispose();
        mirrored.Dispose();
        translucent.Dispose();
        sky.Dispose();
        lit.Dispose();
        meshes.Dispose();
    }
}
