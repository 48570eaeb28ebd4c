using System.Numerics;
using Ascend.Engine.Rendering;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// Joins static boxes and planes into a few large meshes: blocks are grouped by the cell of a coarse grid their centre
/// falls in (so each mesh can still be skipped when out of view) and by whether they cast shadows, and a group is split
/// where it would pass the 16-bit index limit. The triangles are those of the unit shape meshes, placed by each block's
/// matrix, so the merged mesh draws exactly what the blocks drew one by one.
/// </summary>
internal static class StaticMeshMerger
{
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>True for the shapes this merger joins; round shapes and cylinders keep their distance-dependent detail.</summary>
    public static bool CanMerge(MeshShape shape) => shape is MeshShape.Box or MeshShape.Plane;

    /// <summary>Merges <paramref name="blocks"/> (boxes and planes only) into meshes of cells <paramref name="cellSize"/> metres wide.</summary>
    public static List<MergedMesh> Merge(IReadOnlyList<StaticBlock> blocks, float cellSize = 64f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(cellSize);
        var groups = new Dictionary<(int X, int Y, int Z, bool Shadow), List<StaticBlock>>();
        foreach (var block in blocks)
        {
            if (!CanMerge(block.Shape)) throw new ArgumentException($"{block.Shape} blocks are not merged", nameof(blocks));
            // Cells are centred on the origin, so a scene around it does not fall into four cells.
            var at = block.Model.Translation / cellSize + new Vector3(0.5f);
            var key = ((int)MathF.Floor(at.X), (int)MathF.Floor(at.Y), (int)MathF.Floor(at.Z), block.CastsShadow);
            if (!groups.TryGetValue(key, out var group)) groups[key] = group = new List<StaticBlock>();
            group.Add(block);
        }
        var meshes = new List<MergedMesh>();
        foreach (var (key, group) in groups)
        {
            var builder = new Builder(key.Shadow);
            foreach (var block in group)
            {
                var shape = UnitShapes.For(block.Shape);
                if (builder.VertexCount + shape.VertexCount > MaxVertices) meshes.Add(builder.Finish());
                builder.Add(shape, block);
            }
            if (builder.VertexCount > 0) meshes.Add(builder.Finish());
        }
        return meshes;
    }

    private sealed class Builder(bool castsShadow)
    {
        private List<float> positions = new(), normals = new();
        private List<byte> colors = new();
        private List<ushort> indices = new();
        private Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        private int blocks;

        public int VertexCount => positions.Count / 3;

        public void Add(MeshData shape, in StaticBlock block)
        {
            Matrix4x4.Invert(block.Model, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int first = VertexCount;
            byte r = ToByte(block.Color.X), g = ToByte(block.Color.Y), b = ToByte(block.Color.Z), a = ToByte(block.Color.W);
            for (int v = 0; v < shape.VertexCount; v++)
            {
                var p = Vector3.Transform(new Vector3(shape.Positions[3 * v], shape.Positions[3 * v + 1], shape.Positions[3 * v + 2]), block.Model);
                var n = Vector3.Normalize(Vector3.TransformNormal(new Vector3(shape.Normals[3 * v], shape.Normals[3 * v + 1], shape.Normals[3 * v + 2]), normalMatrix));
                positions.Add(p.X); positions.Add(p.Y); positions.Add(p.Z);
                normals.Add(n.X); normals.Add(n.Y); normals.Add(n.Z);
                colors.Add(r); colors.Add(g); colors.Add(b); colors.Add(a);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            foreach (ushort index in shape.Indices) indices.Add((ushort)(first + index));
            blocks++;
        }

        public MergedMesh Finish()
        {
            var mesh = new MergedMesh(positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray(), min, max, castsShadow, blocks);
            positions = new(); normals = new(); colors = new(); indices = new();
            min = new(float.MaxValue); max = new(float.MinValue);
            blocks = 0;
            return mesh;
        }

        private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
    }
}
