using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>Instances drawn one by one in the order added (see-through items far to near, mirrored items with flipped culling).</summary>
internal sealed class InstanceList : IDisposable
{
    private readonly InstanceBuffer buffer = new();
    private readonly List<int> meshIndices = new();
    private readonly List<bool> mirrored = new();

    public int Count => meshIndices.Count;

    public void Clear()
    {
        buffer.Clear();
        meshIndices.Clear();
        mirrored.Clear();
    }

    public void Add(in DrawItem item, int mesh)
    {
        buffer.Add(item.Model, item.Color, item.Shape.CapSpread);
        meshIndices.Add(mesh);
        mirrored.Add(item.Mirrored);
    }

    /// <summary>Uploads and draws every instance with the enabled shader; <paramref name="normalCullFace"/> is the face culled for unmirrored items.</summary>
    public void Draw(ShapeMeshes meshes, int normalCullFace)
    {
        if (Count == 0) return;
        buffer.Upload();
        for (int i = 0; i < meshIndices.Count; i++)
        {
            if (mirrored[i]) Rlgl.SetCullFace(1 - normalCullFace);
            InstancedDraw.Draw(meshes[meshIndices[i]], buffer, i, 1);
            if (mirrored[i]) Rlgl.SetCullFace(normalCullFace);
        }
    }

    public void Dispose() => buffer.Dispose();
}
