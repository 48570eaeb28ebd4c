using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Rendering;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// The placement of each mesh renderer (model matrix, mesh, bounding sphere) from the last frame it was worked out, reused
/// while nothing it depends on changed: the transform's pose version, the renderer's shape, size and centre, and no
/// transform up its chain blending between physics steps (such a pose moves with the blend factor every frame). Most of
/// a course never moves, so most renderers skip the pose walk and the matrix products. Entries of renderers no longer
/// drawn are dropped now and then.
/// </summary>
internal sealed class PlacementCache
{
    /// <summary>Frames between sweeps for entries of renderers that were not asked for since the last sweep.</summary>
    public const int SweepFrames = 600;

    private struct Entry
    {
        public int PoseVersion;
        public MeshShape Shape;
        public Vector3 Size, Center;
        public Matrix4x4 Model;
        public ShapeMesh Mesh;
        public float Radius;
        public int LastFrame;
    }

    private readonly Dictionary<MeshRenderer, int> slots = new(ReferenceEqualityComparer.Instance);
    private Entry[] entries = new Entry[256];
    private readonly Stack<int> free = new();
    private readonly List<MeshRenderer> stale = new();
    private int frame;
    private Scene? scene;

    /// <summary>Entries held (for tests).</summary>
    public int Count => slots.Count;

    /// <summary>Starts a frame of <paramref name="current"/>; a different scene drops every entry.</summary>
    public void BeginFrame(Scene current)
    {
        if (current != scene)
        {
            scene = current;
            Clear();
        }
        frame++;
        if (frame % SweepFrames == 0) Sweep();
    }

    /// <summary>
    /// The renderer's model matrix, mesh and bounding radius at blend factor <paramref name="alpha"/>, from the cache when
    /// still valid.
    /// </summary>
    public void Get(MeshRenderer renderer, float alpha, ShapeMeshes meshes, out Matrix4x4 model, out ShapeMesh mesh, out float radius)
    {
        var transform = renderer.Transform;
        bool blends = Blends(transform);
        if (!slots.TryGetValue(renderer, out int slot))
        {
            if (blends)
            {
                Place(renderer, alpha, meshes, out model, out mesh, out radius);
                return;
            }
            slot = Allocate();
            slots[renderer] = slot;
            entries[slot].PoseVersion = transform.PoseVersion - 1;
        }
        ref var entry = ref entries[slot];
        entry.LastFrame = frame;
        int version = transform.PoseVersion;
        if (blends || version != entry.PoseVersion || entry.Shape != renderer.Shape || entry.Size != renderer.Size || entry.Center != renderer.Center)
        {
            Place(renderer, alpha, meshes, out entry.Model, out entry.Mesh, out entry.Radius);
            // A blending pose is never taken from the cache; the version that cannot match keeps it so.
            entry.PoseVersion = blends ? version - 1 : version;
            entry.Shape = renderer.Shape;
            entry.Size = renderer.Size;
            entry.Center = renderer.Center;
        }
        model = entry.Model;
        mesh = entry.Mesh;
        radius = entry.Radius;
    }

    /// <summary>Works the placement out from the renderer's drawing pose.</summary>
    public static void Place(MeshRenderer renderer, float alpha, ShapeMeshes meshes, out Matrix4x4 model, out ShapeMesh mesh, out float radius)
    {
        renderer.Transform.GetDrawPose(alpha, out var position, out var rotation, out var scale);
        mesh = meshes.Get(renderer.Shape, renderer.Size, renderer.Center, out var meshToLocal);
        model = meshToLocal * RaylibSpace.Model(position, rotation, scale);
        radius = BoundingRadius(model, mesh.HalfExtents);
    }

    // Radius of the sphere around the mesh's scaled bounding box: each row of the matrix is a scaled mesh axis.
    private static float BoundingRadius(in Matrix4x4 model, Vector3 halfExtents)
    {
        float x = halfExtents.X * new Vector3(model.M11, model.M12, model.M13).Length();
        float y = halfExtents.Y * new Vector3(model.M21, model.M22, model.M23).Length();
        float z = halfExtents.Z * new Vector3(model.M31, model.M32, model.M33).Length();
        return MathF.Sqrt(x * x + y * y + z * z);
    }

    private static bool Blends(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
            if (t.Interpolates) return true;
        return false;
    }

    private int Allocate()
    {
        if (free.Count > 0) return free.Pop();
        int slot = slots.Count;
        if (slot == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        return slot;
    }

    private void Sweep()
    {
        stale.Clear();
        foreach (var (renderer, slot) in slots)
            if (frame - entries[slot].LastFrame >= SweepFrames) stale.Add(renderer);
        foreach (var renderer in stale)
        {
            free.Push(slots[renderer]);
            slots.Remove(renderer);
        }
        stale.Clear();
    }

    private void Clear()
    {
        slots.Clear();
        free.Clear();
        stale.Clear();
    }
}
