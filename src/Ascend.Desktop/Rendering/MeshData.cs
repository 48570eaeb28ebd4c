namespace Ascend.Desktop.Rendering;

/// <summary>Triangle mesh arrays ready for upload: xyz positions, unit normals, uv coordinates and counter-clockwise (outward-facing) triangles.</summary>
internal sealed record MeshData(float[] Positions, float[] Normals, float[] TexCoords, ushort[] Indices)
{
    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;
}
