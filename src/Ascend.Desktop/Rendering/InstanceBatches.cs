namespace Ascend.Desktop.Rendering;

/// <summary>Instances grouped by mesh, drawn with one instanced draw per mesh.</summary>
internal sealed class InstanceBatches : IDisposable
{
    private readonly List<InstanceBuffer> perMesh = new();

    /// <summary>Empties every batch; makes room for <paramref name="meshCount"/> meshes.</summary>
    public void Clear(int meshCount)
    {
        while (perMesh.Count < meshCount) perMesh.Add(new InstanceBuffer());
        foreach (var batch in perMesh) batch.Clear();
    }

    /// <summary>Adds an item to the batch of <paramref name="mesh"/>, one of its shape's detail levels.</summary>
    public void Add(in DrawItem item, int mesh) => perMesh[mesh].Add(item.Model, item.Color, item.Shape.CapSpread);

    /// <summary>Uploads and draws every non-empty batch with the enabled shader; returns the number of instances drawn.</summary>
    public int Draw(ShapeMeshes meshes)
    {
        int drawn = 0;
        for (int i = 0; i < perMesh.Count; i++)
        {
            var batch = perMesh[i];
            if (batch.Count == 0) continue;
            batch.Upload();
            InstancedDraw.Draw(meshes[i], batch, 0, batch.Count);
            drawn += batch.Count;
        }
        return drawn;
    }

    public void Dispose()
    {
        foreach (var batch in perMesh) batch.Dispose();
        perMesh.Clear();
    }
}
