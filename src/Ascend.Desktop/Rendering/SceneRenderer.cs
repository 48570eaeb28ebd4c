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
/// one draw per mesh kind, so scenes of thousands of objects stay cheap. Below full render scale the world is drawn into
/// a smaller texture and stretched over the window before the user interface, or composed with an interface drawn before
/// it (<see cref="DrawsInterfaceFirst"/>). A frame allocates nothing once the caches are warm.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // Sun from above the left shoulder of a camera looking along +Z.
    private static readonly Vector3 DefaultLightForward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(50f, 35f, 0f));
    private static readonly DirectionalLight DefaultLight = new();

    // raylib binds the shaders' "vertexColor" input here.
    private const int VertexColorLocation = 3;
    private readonly ShapeMeshes meshes = new();
    private LitShader lit;
    private readonly StaticGeometry statics = new();
    private readonly PlacementCache placements = new();
    private Scene? preparedFor, listedFor;
    private Vector3 listedCameraPosition;
    private Quaternion listedCameraRotation;
    private Camera? listedCamera;
    private SkyDome sky;
    private readonly ShadowMap[] shadowMaps = new ShadowMap[2];
    private int shadowIndex;
    private ShadowMap shadows => shadowMaps[shadowIndex];
    private QualityProfile quality;
    private readonly List<DrawItem> items = new(256);
    private readonly List<int> translucentOrder = new(32);
    private readonly InstanceBatches opaque = new();
    private readonly InstanceList mirrored = new();
    private readonly InstanceList translucent = new();
    private readonly ParticleRenderer particles = new();
    private readonly ScaledWorldTarget worldTarget = new();
    private readonly InterfaceLayer interfaceLayer = new();

    public SceneRenderer(QualityProfile? quality = null)
    {
        this.quality = quality ?? QualityProfile.High;
        lit = new LitShader(this.quality);
        sky = new SkyDome(this.quality.SkySlices);
        for (int i = 0; i < shadowMaps.Length; i++) shadowMaps[i] = new ShadowMap(this.quality.ShadowMapSize);
    }

    /// <summary>What the renderer spends per frame; the shadow map and the sky are remade when their detail changes.</summary>
    public QualityProfile Quality
    {
        get => quality;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            quality = value;
            if (!lit.Serves(value))
            {
                lit.Dispose();
                lit = new LitShader(value);
            }
            if (sky.Slices != value.SkySlices)
            {
                sky.Dispose();
                sky = new SkyDome(value.SkySlices);
            }
            if (shadows.Size != value.ShadowMapSize)
            {
                for (int i = 0; i < shadowMaps.Length; i++)
                {
                    shadowMaps[i].Dispose();
                    shadowMaps[i] = new ShadowMap(value.ShadowMapSize);
                }
                preparedFor = null;
            }
        }
    }

    /// <summary>Renderers drawn through the merged static meshes.</summary>
    public int MergedCount => statics.MergedCount;

    /// <summary>Stopwatch ticks the last <see cref="DrawWorld"/> spent collecting and sorting the draw list.</summary>
    public long CollectTicks { get; private set; }

    /// <summary>Whether the sun casts shadows (on when the graphics driver supports the shadow framebuffer).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Meshes drawn in the camera's view by the last <see cref="DrawWorld"/>.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Whether the last <see cref="DrawWorld"/> laid its dim colour over the world.</summary>
    public bool DimApplied { get; private set; }

    /// <summary>
    /// Whether the interface can be drawn ahead of the world (<see cref="BeginInterfaceFirst"/>): when the world is drawn
    /// offscreen at a reduced scale, so the copy over the window can lay both on at once. A software rasteriser then
    /// draws the world while the caller works out the next frame, instead of the copy waiting for it straight away.
    /// </summary>
    public bool DrawsInterfaceFirst => quality.RenderScale < 0.999f;

    /// <summary>
    /// Starts drawing the interface into a layer of its own, ahead of the world; end with <see cref="EndInterfaceFirst"/>,
    /// then draw the world with <c>composeLater</c> and cover the window with <see cref="ComposeWorld"/>. A dim passed to
    /// that <see cref="DrawWorld"/> is always laid on, so what lies before the backdrop is drawn as seen through it.
    /// </summary>
    public void BeginInterfaceFirst() => interfaceLayer.Begin();

    /// <summary>Ends the interface drawn ahead of the world.</summary>
    public void EndInterfaceFirst() => interfaceLayer.End();

    /// <summary>Covers the window with the world held by <see cref="DrawWorld"/> and the interface over it; nothing when none is held.</summary>
    public void ComposeWorld() => worldTarget.Compose(interfaceLayer.Texture);

    /// <summary>Draws the world into the current frame; call between raylib's BeginDrawing and EndDrawing.</summary>
    /// <param name="scene">The scene to draw, or null for the sky's colour alone.</param>
    /// <param name="dim">A see-through colour (0–1, alpha its share) to lay over the world where the world is drawn at a
    /// reduced scale and copied over the window: the copy lays it on at no extra cost. <see cref="DimApplied"/> tells
    /// whether it was; if not, the caller draws it.</param>
    /// <param name="composeLater">Hand the world to the graphics driver and leave the window as it is, for
    /// <see cref="ComposeWorld"/>; only while <see cref="DrawsInterfaceFirst"/>.</param>
    /// <exception cref="InvalidOperationException"><paramref name="composeLater"/> while the world is drawn at full scale.</exception>
    public void DrawWorld(Scene? scene, Vector4? dim = null, bool composeLater = false)
    {
        if (composeLater && !DrawsInterfaceFirst) throw new InvalidOperationException("the world is drawn straight into the window at this quality, so it cannot be composed later");
        DimApplied = false;
        var camera = scene == null ? null : Camera.Main;
        var light = LightOf(scene, out var lightForward);
        var skyColors = SkyFor(camera, light, lightForward);
        var clearColor = new Raylib_cs.Color(
            (byte)(skyColors.Horizon.X * 255), (byte)(skyColors.Horizon.Y * 255), (byte)(skyColors.Horizon.Z * 255), (byte)255);

        DrawnCount = 0;
        if (scene == null || camera == null)
        {
            if (composeLater)
            {
                worldTarget.Begin(quality.RenderScale);
                Raylib.ClearBackground(clearColor);
                DimApplied = worldTarget.Hold(dim);
            }
            else
            {
                Raylib.ClearBackground(clearColor);
            }
            return;
        }

        float alpha = Time.FixedInterpolation;
        camera.Transform.GetDrawPose(alpha, out var cameraPosition, out var cameraRotation, out _);
        var eye = RaylibSpace.ToRaylib(cameraPosition);
        long collectStart = System.Diagnostics.Stopwatch.GetTimestamp();
        bool prepared = preparedFor == scene;
        preparedFor = null;
        if (!prepared) Collect(scene, alpha, eye);
        long collected = System.Diagnostics.Stopwatch.GetTimestamp() - collectStart;

        bool shadowed = ShadowsEnabled && shadows.Available;
        if (shadowed && !prepared) RenderShadows(camera, lightForward, cameraPosition, cameraRotation);

        ViewOf(camera, cameraPosition, cameraRotation, out var view, out var projection, out float far);
        var viewProjection = view * projection;
        var viewVolume = new Frustum(viewProjection);
        float cullBeyond = quality.CullBeyondFog ? MathF.Max(light.FogEnd, light.FogStart + 0.01f) : float.PositiveInfinity;
        long sortStart = System.Diagnostics.Stopwatch.GetTimestamp();
        SortVisible(viewVolume, cullBeyond);
        CollectTicks = collected + System.Diagnostics.Stopwatch.GetTimestamp() - sortStart;

        // The shadow pass has its own framebuffer, so the world's target opens after it.
        worldTarget.Begin(quality.RenderScale);
        Raylib.ClearBackground(clearColor);
        RenderPass.Begin(view, projection);
        lit.Program.Enable();
        SetWhiteVertexColour();
        lit.Uniforms.Apply(light, skyColors, eye, viewProjection, shadowed ? shadows : null);
        // The merged course first: it holds the large near surfaces that hide most of what comes after.
        DrawnCount = statics.Draw(viewVolume, eye, cullBeyond);
        DrawnCount += opaque.Draw(meshes);
        mirrored.Draw(meshes, 1);
        // After the opaque meshes, so the depth test leaves only the uncovered pixels to the sky's costly gradient.
        sky.Draw(skyColors, eye, far * SkyDome.FarPlaneShare);
        lit.Program.Enable();
        Rlgl.DisableDepthMask();
        translucent.Draw(meshes, 1);
        Rlgl.EnableDepthMask();
        DrawnCount += mirrored.Count + translucent.Count;
        Rlgl.DisableShader();
        lit.Uniforms.UnbindShadowMap();
        particles.Draw(viewProjection, cameraPosition, cameraRotation, skyColors.Horizon, new Vector2(light.FogStart, MathF.Max(light.FogEnd, light.FogStart + 0.01f)));
        DrawnCount += particles.DrawnCount;
        if (DebugDraw.Enabled) DrawDebugLines();
        RenderPass.End();
        DimApplied = composeLater ? worldTarget.Hold(dim) : worldTarget.End(dim);
        DebugDraw.Prune(Time.UnscaledTime);
    }

    /// <summary>
    /// Collects the draw list of <paramref name="scene"/> ahead of <see cref="DrawWorld"/>, which then draws it, so the
    /// work can run while the graphics driver still draws the previous frame. Nothing may move between the two calls.
    /// The same as <see cref="PrepareDrawList"/> followed by <see cref="PrepareShadows"/>.
    /// </summary>
    public void Prepare(Scene? scene)
    {
        PrepareDrawList(scene);
        PrepareShadows();
    }

    /// <summary>The first half of <see cref="Prepare"/>: the draw list alone, which draws nothing.</summary>
    public void PrepareDrawList(Scene? scene)
    {
        preparedFor = null;
        listedFor = null;
        var camera = scene == null ? null : Camera.Main;
        if (scene == null || camera == null) return;
        float alpha = Time.FixedInterpolation;
        camera.Transform.GetDrawPose(alpha, out listedCameraPosition, out listedCameraRotation, out _);
        Collect(scene, alpha, RaylibSpace.ToRaylib(listedCameraPosition));
        listedFor = scene;
        listedCamera = camera;
    }

    /// <summary>
    /// The second half of <see cref="Prepare"/>: the sun's shadow map for the draw list <see cref="PrepareDrawList"/>
    /// collected, rendered into the other of two maps.
    /// </summary>
    /// <remarks>
    /// The previous frame may still be reading its own map, and a software rasteriser would wait for that frame before
    /// overwriting it, and again before drawing with a map rendered just before.
    /// </remarks>
    public void PrepareShadows()
    {
        var scene = listedFor;
        listedFor = null;
        if (scene == null || listedCamera == null) return;
        LightOf(scene, out var lightForward);
        shadowIndex = 1 - shadowIndex;
        if (ShadowsEnabled && shadows.Available) RenderShadows(listedCamera, lightForward, listedCameraPosition, listedCameraRotation);
        preparedFor = scene;
    }

    private void RenderShadows(Camera camera, Vector3 lightForward, Vector3 cameraPosition, Quaternion cameraRotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        ViewOf(camera, cameraPosition, cameraRotation, out var view, out var projection, out _);
        var viewVolume = new Frustum(view * projection);
        shadows.Render(items, meshes, statics, lightForward, cameraPosition + forward * (shadows.HalfExtent * 0.55f), viewVolume, quality.FarCasterTexels);
    }

    // The camera's view and projection (raylib space) for the window's shape; far is the far plane's distance.
    private static void ViewOf(Camera camera, Vector3 position, Quaternion rotation, out Matrix4x4 view, out Matrix4x4 projection, out float far)
    {
        int width = Math.Max(Raylib.GetScreenWidth(), 1), height = Math.Max(Raylib.GetScreenHeight(), 1);
        float near = MathF.Max(camera.NearClip, 0.001f);
        far = MathF.Max(camera.FarClip, near + 0.01f);
        view = RaylibSpace.View(position, rotation);
        projection = RaylibSpace.Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f), (float)width / height, near, far);
    }

    private static DirectionalLight LightOf(Scene? scene, out Vector3 lightForward)
    {
        var light = scene?.FindObjectOfType<DirectionalLight>() ?? DefaultLight;
        lightForward = light == DefaultLight ? DefaultLightForward : light.Transform.Forward.NormalizedSafe();
        if (lightForward == Vector3.Zero) lightForward = DefaultLightForward;
        return light;
    }

    private void Collect(Scene scene, float alpha, Vector3 eye)
    {
        statics.Update(scene);
        CollectItems(scene, alpha, eye);
    }

    internal static SkyColors SkyFor(Camera? camera, DirectionalLight light, Vector3 lightForward)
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
        placements.BeginFrame(scene);
        var renderers = scene.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (statics.Covers(renderer)) continue;
            var color = renderer.Color;
            if (color.A <= 0.003f) continue;
            placements.Get(renderer, alpha, meshes, out var model, out var shape, out float radius);
            bool seeThrough = !renderer.IsOpaque;
            items.Add(new DrawItem
            {
                Model = model,
                Color = new Vector4(color.R, color.G, color.B, color.A),
                Shape = shape,
                Centre = model.Translation,
                Radius = radius,
                CastsShadow = renderer.CastShadows && !seeThrough,
                Translucent = seeThrough,
                Mirrored = model.GetDeterminant() < 0f,
                CameraDistance = Vector3.DistanceSquared(model.Translation, eye),
            });
        }
    }

    // Meshes without colours read the attribute's constant value, which must be white to leave the instance colour as is.
    private static unsafe void SetWhiteVertexColour()
    {
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(VertexColorLocation, &white, (int)ShaderAttributeDataType.Vec4, 4);
    }

    private void SortVisible(in Frustum view, float cullBeyond)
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
            if (MathF.Sqrt(item.CameraDistance) - item.Radius > cullBeyond) continue;
            if (item.Translucent) translucentOrder.Add(i);
            else if (item.Mirrored) mirrored.Add(item, MeshFor(item));
            else opaque.Add(item, MeshFor(item));
        }
        SortFarToNear(all);
        foreach (int index in CollectionsMarshal.AsSpan(translucentOrder)) translucent.Add(all[index], MeshFor(all[index]));
    }

    // Level of detail by the shape's size on screen (radius over distance): under about two degrees of view in radius on
    // high the coarse mesh shows little difference, and under a third of a degree (a few pixels) the far one none.
    private int MeshFor(in DrawItem item)
    {
        float squared = item.Radius * item.Radius;
        if (squared >= quality.CoarseAngle * quality.CoarseAngle * item.CameraDistance) return item.Shape.Detailed;
        return squared >= quality.FarAngle * quality.FarAngle * item.CameraDistance ? item.Shape.Coarse : item.Shape.Far;
    }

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
        worldTarget.Dispose();
        interfaceLayer.Dispose();
        foreach (var map in shadowMaps) map.Dispose();
        statics.Dispose();
        opaque.Dispose();
        mirrored.Dispose();
        translucent.Dispose();
        sky.Dispose();
        lit.Dispose();
        meshes.Dispose();
    }
}
