using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Rendering;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// The scene's static boxes and planes merged into a few large meshes when the scene is first drawn, so one draw covers
/// thousands of faces and the per-frame path skips those renderers. Each frame the merged renderers are checked against
/// what they were when merged (active, enabled, pose, shape, colour); one that changed leaves the merge for good and the
/// rest is merged again, so a block that does move or change colour is still drawn as it is.
/// </summary>
internal sealed unsafe class StaticGeometry : IDisposable
{
    private readonly record struct Snapshot(int PoseVersion, Ascend.Engine.Color Color, MeshShape Shape, Vector3 Size, Vector3 Center, bool CastShadows);

    private readonly Dictionary<MeshRenderer, int> merged = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Snapshot> snapshots = new();
    private readonly HashSet<MeshRenderer> evicted = new(ReferenceEqualityComparer.Instance);
    private readonly List<MergedMesh> chunks = new();
    private readonly List<Mesh> gpuMeshes = new();
    private readonly InstanceBuffer identity = new();
    private int[] order = [];
    private float[] distances = [];
    private Scene? scene;

    public StaticGeometry() => identity.Add(Matrix4x4.Identity, Vector4.One, 0f);

    /// <summary>Renderers drawn through the merged meshes.</summary>
    public int MergedCount => renderers.Count;

    public int ChunkCount => chunks.Count;

    /// <summary>True when <paramref name="renderer"/> is drawn by the merged meshes, so the per-frame path skips it.</summary>
    public bool Covers(MeshRenderer renderer) => merged.ContainsKey(renderer);

    /// <summary>Merges a newly drawn scene, and merges again when a merged renderer changed since.</summary>
    public void Update(Scene current)
    {
        if (current != scene)
        {
            scene = current;
            evicted.Clear();
            Rebuild();
        }
        else if (EvictChanged())
        {
            Rebuild();
        }
    }

    /// <summary>Draws the merged meshes in view, nearest first, with the enabled lit shader; returns the number of blocks drawn.</summary>
    public int Draw(in Frustum view, Vector3 eye, float cullBeyond)
    {
        SortNearToFar(eye);
        int drawn = 0;
        identity.Upload();
        foreach (int i in order)
        {
            var chunk = chunks[i];
            if (!view.Intersects(chunk.Centre, chunk.Radius)) continue;
            if (Vector3.Distance(chunk.Centre, eye) - chunk.Radius > cullBeyond) continue;
            InstancedDraw.Draw(gpuMeshes[i], identity, 0, 1);
            drawn += chunk.BlockCount;
        }
        return drawn;
    }

    // Nearest first lets the depth test skip the shading of what nearer meshes hide. Insertion sort: a few dozen
    // meshes, nearly in order from the last frame, and no comparer to allocate.
    private void SortNearToFar(Vector3 eye)
    {
        for (int i = 0; i < order.Length; i++) distances[order[i]] = Vector3.DistanceSquared(chunks[order[i]].Centre, eye);
        for (int i = 1; i < order.Length; i++)
        {
            int index = order[i];
            int j = i - 1;
            for (; j >= 0 && distances[order[j]] > distances[index]; j--) order[j + 1] = order[j];
            order[j + 1] = index;
        }
    }

    /// <summary>
    /// Draws the shadow-casting merged meshes inside the light's volume whose shadow can fall into
    /// <paramref name="view"/> (moved along <paramref name="sweep"/>), with the enabled depth shader.
    /// </summary>
    public void DrawCasters(in Frustum lightVolume, in Frustum view, Vector3 sweep)
    {
        identity.Upload();
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (!chunk.CastsShadow || !lightVolume.Intersects(chunk.Centre, chunk.Radius)) continue;
            if (view.IntersectsSwept(chunk.Centre, chunk.Radius, sweep)) InstancedDraw.Draw(gpuMeshes[i], identity, 0, 1);
        }
    }

    private bool EvictChanged()
    {
        bool changed = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (Matches(renderer, snapshots[i])) continue;
            evicted.Add(renderer);
            changed = true;
        }
        return changed;
    }

    private static bool Matches(MeshRenderer renderer, in Snapshot was) =>
        renderer.Enabled && renderer.GameObject.IsAlive && renderer.GameObject.ActiveInHierarchy && Take(renderer) == was;

    private static Snapshot Take(MeshRenderer r) =>
        new(r.Transform.PoseVersion, r.Color, r.Shape, r.Size, r.Center, r.CastShadows);

    private void Rebuild()
    {
        Release();
        if (scene == null || scene.IsDisposed) return;
        var blocks = new List<StaticBlock>();
        foreach (var go in scene.Objects)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var component in go.Components)
            {
                if (component is not MeshRenderer renderer || evicted.Contains(renderer) || !StaticGeometryRules.IsMergeable(renderer)) continue;
                var model = ModelOf(renderer);
                if (model.GetDeterminant() <= 0f) continue;
                var c = renderer.Color;
                blocks.Add(new StaticBlock(model, new Vector4(c.R, c.G, c.B, c.A), renderer.Shape, renderer.CastShadows));
                merged[renderer] = renderers.Count;
                renderers.Add(renderer);
                snapshots.Add(Take(renderer));
            }
        }
        foreach (var chunk in StaticMeshMerger.Merge(blocks))
        {
            chunks.Add(chunk);
            gpuMeshes.Add(chunk.Upload());
        }
        order = Enumerable.Range(0, chunks.Count).ToArray();
        distances = new float[chunks.Count];
    }

    /// <summary>The same model matrix the per-frame path builds for a box or plane renderer.</summary>
    public static Matrix4x4 ModelOf(MeshRenderer renderer)
    {
        renderer.Transform.GetDrawPose(1f, out var position, out var rotation, out var scale);
        var size = renderer.Size;
        var meshScale = renderer.Shape == MeshShape.Plane ? Matrix4x4.CreateScale(size.X, 1f, size.Z) : Matrix4x4.CreateScale(size);
        var meshToLocal = meshScale * Matrix4x4.CreateTranslation(RaylibSpace.ToRaylib(renderer.Center));
        return meshToLocal * RaylibSpace.Model(position, rotation, scale);
    }

    private void Release()
    {
        foreach (var mesh in gpuMeshes) Raylib.UnloadMesh(mesh);
        gpuMeshes.Clear();
        chunks.Clear();
        merged.Clear();
        renderers.Clear();
        snapshots.Clear();
    }

    public void Dispose()
    {
        Release();
        identity.Dispose();
    }
}
