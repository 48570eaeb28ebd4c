/*
 * Captures what one frame of a scene would draw and replays it without touching the scene's
 * objects again. Capture fixes the camera and light values first, then sorts renderers into merged
 * static chunks, opaque instances per mesh, shadow casters and a distance-ordered see-through
 * list, and uploads them. Draw walks those lists in a fixed order: shadow pass, chunks, opaque
 * instances, sky, see-through items. Lists filled together are matched by index, so they must grow
 * in step. Capture needs a live graphics context, and Dispose must run before that context is
 * closed.
 */
using System.Numerics;
using Ascend.Desktop.Rendering;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Rendering;
using Raylib_cs;

/// <summary>
/// The draw list of one steady frame, captured once: instances per mesh (opaque, see-through far to near, shadow
/// casters), the static blocks merged as the game merges them, the camera, the sky and the shadow focus. Drawing it
/// issues the same passes and draws as the game's renderer, with no per-frame collection, culling or upload.
/// </summary>
internal sealed unsafe class FrozenDrawList : IDisposable
{
    private readonly List<InstanceBuffer> opaque = new(), casters = new();
    /// <summary>
    /// Chunk vertices already carry their blocks' placement and colour, so chunks are drawn with
    /// this single instance: identity matrix, white, no spread.
    /// </summary>
    private readonly InstanceBuffer translucent = new(), identity = new();
    /// <summary>
    /// Entry i is the mesh for instance i of translucent; both are filled in the same loop.
    /// </summary>
    private readonly List<int> translucentMeshes = new();
    private readonly List<Mesh> chunks = new();
    private readonly List<bool> chunkVisible = new(), chunkCasts = new();
    private Matrix4x4 view, projection, viewProjection;
    private Vector3 eye, lightForward, shadowFocus;
    private SkyColors skyColors;
    private float skyRadius;
    private int instanceCount, blockCount;

    /// <summary>
    /// The instance and block counts cover only what passed the view culling, while the mesh count
    /// takes in hidden chunks too.
    /// </summary>
    public string Summary => $"{instanceCount} instances, {blockCount} merged blocks in {chunks.Count} meshes";

    public static FrozenDrawList Capture(Scene scene, Camera camera, DirectionalLight light, ShapeMeshes meshes, ShadowMap shadows, QualityProfile profile)
    {
        var list = new FrozenDrawList();
        list.CaptureView(camera, light, shadows);
        // An empty depth pass, for the light's volume the casters are culled against as the game culls them (with the
        // view swept along the light).
        var lightVolume = shadows.Begin(list.lightForward, list.shadowFocus);
        shadows.End();
        list.CaptureRenderers(scene, light, meshes, profile, lightVolume);
        return list;
    }

    private void CaptureView(Camera camera, DirectionalLight light, ShadowMap shadows)
    {
        camera.Transform.GetDrawPose(1f, out var position, out var rotation, out _);
        eye = RaylibSpace.ToRaylib(position);
        // Keeps the planes valid for a perspective matrix: near stays above zero and far beyond
        // near. A camera with 0 for both gets 0.001 and 0.011.
        float near = MathF.Max(camera.NearClip, 0.001f), far = MathF.Max(camera.FarClip, near + 0.01f);
        view = RaylibSpace.View(position, rotation);
        projection = RaylibSpace.Perspective(Math.Clamp(camera.FieldOfView, 1f, 179f), 1280f / 720f, near, far);
        viewProjection = view * projection;
        skyRadius = far * SkyDome.FarPlaneShare;
        lightForward = light.Transform.Forward.NormalizedSafe();
        skyColors = SceneRenderer.SkyFor(camera, light, lightForward);
        // Centres the shadows ahead of the camera, so that more of their area falls on what is in
        // view.
        shadowFocus = position + Vector3.Transform(Vector3.UnitZ, rotation) * (shadows.HalfExtent * 0.55f);
    }

    private void CaptureRenderers(Scene scene, DirectionalLight light, ShapeMeshes meshes, QualityProfile profile, Frustum lightVolume)
    {
        // One buffer per mesh, empty or not, so that a mesh index from ShapeMeshes also indexes
        // these lists.
        for (int i = 0; i < meshes.Count; i++)
        {
            opaque.Add(new InstanceBuffer());
            casters.Add(new InstanceBuffer());
        }
        var view = new Frustum(viewProjection);
        var shadowReach = ShadowMap.ShadowReach(lightForward);
        // Without fog culling the limit is infinite, so the distance tests below reject nothing.
        float cullBeyond = profile.CullBeyondFog ? MathF.Max(light.FogEnd, light.FogStart + 0.01f) : float.PositiveInfinity;
        var blocks = new List<StaticBlock>();
        var seeThrough = new List<(float Distance, Matrix4x4 Model, Vector4 Color, int Mesh, float Spread)>();
        foreach (var go in scene.Objects)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var component in go.Components)
            {
                if (component is not MeshRenderer renderer || !renderer.Enabled || renderer.Color.A <= 0.003f) continue;
                var c = renderer.Color;
                var color = new Vector4(c.R, c.G, c.B, c.A);
                // A mirrored block has a negative determinant and its triangles would wind the
                // other way once merged, so it stays an instance. Merged blocks skip the culling
                // here; their chunks are tested below.
                if (StaticGeometryRules.IsMergeable(renderer) && StaticGeometry.ModelOf(renderer).GetDeterminant() > 0f)
                {
                    blocks.Add(new StaticBlock(StaticGeometry.ModelOf(renderer), color, renderer.Shape, renderer.CastShadows));
                    continue;
                }
                go.Transform.GetDrawPose(1f, out var position, out var rotation, out var scale);
                var shape = meshes.Get(renderer.Shape, renderer.Size, renderer.Center, out var meshToLocal);
                var model = meshToLocal * RaylibSpace.Model(position, rotation, scale);
                // Bounding radius from the half extents scaled along each axis: extents of 0.5
                // with scale (2, 1, 1) become (1, 0.5, 0.5), a radius of about 1.22.
                float radius = (shape.HalfExtents * new Vector3(Row(model, 0), Row(model, 1), Row(model, 2))).Length();
                float distance = Vector3.Distance(model.Translation, eye);
                bool translucentItem = c.A < 0.999f;
                // Tested before the view culling below, because an object outside the view can
                // still throw its shadow into it. Casters use the coarse mesh at any distance.
                if (renderer.CastShadows && !translucentItem && lightVolume.Intersects(model.Translation, radius) &&
                    view.IntersectsSwept(model.Translation, radius, shadowReach))
                    casters[shape.Coarse].Add(model, color, shape.CapSpread);
                if (!view.Intersects(model.Translation, radius) || distance - radius > cullBeyond) continue;
                // Picks detail by apparent size, radius against distance. If CoarseAngle were
                // 0.05, a radius of 1 would be detailed up to a distance of 20. Multiplying
                // instead of dividing also copes with a distance of 0.
                int mesh = radius >= profile.CoarseAngle * distance ? shape.Detailed : radius >= profile.FarAngle * distance ? shape.Coarse : shape.Far;
                instanceCount++;
                if (translucentItem) seeThrough.Add((distance, model, color, mesh, shape.CapSpread));
                else opaque[mesh].Add(model, color, shape.CapSpread);
            }
        }
        // Farthest first, because blending needs what lies behind to be drawn already.
        foreach (var item in seeThrough.OrderByDescending(t => t.Distance))
        {
            translucent.Add(item.Model, item.Color, item.Spread);
            translucentMeshes.Add(item.Mesh);
        }
        // Nearest first, so that near chunks fill the depth buffer and hidden pixels of later ones
        // can be rejected early.
        foreach (var chunk in StaticMeshMerger.Merge(blocks).OrderBy(m => Vector3.DistanceSquared(m.Centre, eye)))
        {
            chunks.Add(chunk.Upload());
            bool visible = view.Intersects(chunk.Centre, chunk.Radius) && Vector3.Distance(chunk.Centre, eye) - chunk.Radius <= cullBeyond;
            chunkVisible.Add(visible);
            // Decided apart from visibility: a chunk out of view may still cast into it.
            chunkCasts.Add(chunk.CastsShadow && lightVolume.Intersects(chunk.Centre, chunk.Radius) && view.IntersectsSwept(chunk.Centre, chunk.Radius, shadowReach));
            if (visible) blockCount += chunk.BlockCount;
        }
        identity.Add(Matrix4x4.Identity, Vector4.One, 0f);
        foreach (var buffer in opaque) buffer.Upload();
        foreach (var buffer in casters) buffer.Upload();
        translucent.Upload();
        identity.Upload();
    }

    /// <summary>
    /// Length of one of the matrix's first three rows, which is the scale along that mesh axis,
    /// whatever the rotation.
    /// </summary>
    private static float Row(in Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    public void Draw(ShapeMeshes meshes, LitShader lit, SkyDome sky, ShadowMap shadows, DirectionalLight light, ScaledWorldTarget world, float renderScale)
    {
        shadows.Begin(lightForward, shadowFocus);
        for (int i = 0; i < casters.Count; i++) InstancedDraw.Draw(meshes[i], casters[i], 0, casters[i].Count);
        for (int i = 0; i < chunks.Count; i++) if (chunkCasts[i]) InstancedDraw.Draw(chunks[i], identity, 0, 1);
        shadows.End();

        world.Begin(renderScale);
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        RenderPass.Begin(view, projection);
        lit.Program.Enable();
        var white = Vector4.One;
        // Meshes with no array for this attribute read the constant instead, so white leaves their
        // instance colour unchanged.
        Rlgl.SetVertexAttributeDefault(3, &white, (int)ShaderAttributeDataType.Vec4, 4);
        lit.Uniforms.Apply(light, skyColors, eye, viewProjection, shadows);
        for (int i = 0; i < chunks.Count; i++) if (chunkVisible[i]) InstancedDraw.Draw(chunks[i], identity, 0, 1);
        for (int i = 0; i < opaque.Count; i++) InstancedDraw.Draw(meshes[i], opaque[i], 0, opaque[i].Count);
        sky.Draw(skyColors, eye, skyRadius);
        // The sky is drawn in between, so the lit program is enabled again for the see-through
        // items.
        lit.Program.Enable();
        // See-through items are still tested against depth but don't write it, so they can't hide
        // one another. Writing must be back on before the next frame, as clearing depth obeys the
        // same mask.
        Rlgl.DisableDepthMask();
        // One draw per item, even when neighbours share a mesh, since grouping by mesh would break
        // the far-to-near order.
        for (int i = 0; i < translucentMeshes.Count; i++) InstancedDraw.Draw(meshes[translucentMeshes[i]], translucent, i, 1);
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
        lit.Uniforms.UnbindShadowMap();
        RenderPass.End();
        world.End();
    }

    public void Dispose()
    {
        foreach (var buffer in opaque) buffer.Dispose();
        foreach (var buffer in casters) buffer.Dispose();
        translucent.Dispose();
        identity.Dispose();
        // The chunk meshes were uploaded by this list, so it unloads them; the shape meshes belong
        // to the caller.
        foreach (var mesh in chunks) Raylib.UnloadMesh(mesh);
    }
}
