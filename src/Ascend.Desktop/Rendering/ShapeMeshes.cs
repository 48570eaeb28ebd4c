using System.Numerics;
using Ascend.Engine.Rendering;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// GPU meshes of the primitive shapes, made once at unit size and placed by a matrix. Capsules keep their round caps under
/// any height, so they are cached per height-to-diameter ratio (in steps of 1/50).
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    private const int RatioSteps = 50;
    private readonly Mesh box;
    private readonly Mesh sphere;
    private readonly Mesh cylinder;
    private readonly Mesh plane;
    private readonly Dictionary<int, Mesh> capsules = new();

    public ShapeMeshes()
    {
        box = Raylib.GenMeshCube(1f, 1f, 1f);
        sphere = Upload(CapsuleMeshBuilder.Build(0.5f, 1f, 32, 12));
        cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 32);
        plane = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    /// <summary>
    /// The mesh for a renderer's shape and the matrix from that mesh to the renderer's local space
    /// (<see cref="MeshRenderer.Size"/> and <see cref="MeshRenderer.Center"/> applied).
    /// </summary>
    public Mesh Get(MeshShape shape, Vector3 size, Vector3 center, out Matrix4x4 meshToLocal)
    {
        // Local offsets are given in world axes; Z is mirrored like every other raylib-space coordinate.
        var offset = Matrix4x4.CreateTranslation(RaylibSpace.ToRaylib(center));
        switch (shape)
        {
            case MeshShape.Sphere:
                meshToLocal = Matrix4x4.CreateScale(size) * offset;
                return sphere;
            case MeshShape.Cylinder:
                // raylib's cylinder stands on y = 0; centre it.
                meshToLocal = Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * Matrix4x4.CreateScale(size) * offset;
                return cylinder;
            case MeshShape.Plane:
                meshToLocal = Matrix4x4.CreateScale(size.X, 1f, size.Z) * offset;
                return plane;
            case MeshShape.Capsule:
                float diameter = MathF.Max(size.X, 1e-4f);
                int ratio = Math.Max(RatioSteps, (int)MathF.Round(size.Y / diameter * RatioSteps));
                meshToLocal = Matrix4x4.CreateScale(diameter, diameter, MathF.Max(size.Z, 1e-4f)) * offset;
                return Capsule(ratio);
            default:
                meshToLocal = Matrix4x4.CreateScale(size) * offset;
                return box;
        }
    }

    private Mesh Capsule(int ratioSteps)
    {
        if (capsules.TryGetValue(ratioSteps, out var mesh)) return mesh;
        mesh = Upload(CapsuleMeshBuilder.Build(0.5f, (float)ratioSteps / RatioSteps, 32, 10));
        capsules.Add(ratioSteps, mesh);
        return mesh;
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<float>());
        data.Normals.CopyTo(mesh.NormalsAs<float>());
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(box);
        Raylib.UnloadMesh(sphere);
        Raylib.UnloadMesh(cylinder);
        Raylib.UnloadMesh(plane);
        foreach (var mesh in capsules.Values) Raylib.UnloadMesh(mesh);
        capsules.Clear();
    }
}
