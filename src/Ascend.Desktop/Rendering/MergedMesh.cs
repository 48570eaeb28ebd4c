using System.Numerics;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// Static blocks joined into one mesh in world space (raylib's): positions, unit normals, a colour per vertex and
/// counter-clockwise triangles, with the box around them. Either every block in it casts a shadow or none does.
/// </summary>
internal sealed class MergedMesh(float[] positions, float[] normals, byte[] colors, ushort[] indices, Vector3 min, Vector3 max, bool castsShadow, int blockCount)
{
    public float[] Positions { get; } = positions;
    public float[] Normals { get; } = normals;
    public byte[] Colors { get; } = colors;
    public ushort[] Indices { get; } = indices;
    public Vector3 Min { get; } = min;
    public Vector3 Max { get; } = max;
    public bool CastsShadow { get; } = castsShadow;

    /// <summary>How many blocks were joined into this mesh.</summary>
    public int BlockCount { get; } = blockCount;
    public int VertexCount => Positions.Length / 3;
    public int TriangleCount => Indices.Length / 3;
    public Vector3 Centre => (Min + Max) * 0.5f;
    public float Radius => (Max - Min).Length() * 0.5f;

    /// <summary>Copies the mesh to the graphics card; the caller unloads it.</summary>
    public Mesh Upload()
    {
        var mesh = new Mesh(VertexCount, TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Positions.CopyTo(mesh.VerticesAs<float>());
        Normals.CopyTo(mesh.NormalsAs<float>());
        Colors.CopyTo(mesh.ColorsAs<byte>());
        Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
