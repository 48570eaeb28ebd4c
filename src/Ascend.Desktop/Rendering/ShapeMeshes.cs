using System.Numerics;
using Ascend.Engine.Rendering;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// GPU meshes of the primitive shapes, made once at unit size and placed by a matrix, each known by an index. Spheres and
/// capsules share one round mesh whose caps the shaders move apart per instance, so every round shape of a scene is one
/// batch. Round shapes and cylinders come in three levels of detail: detailed, coarse and far.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    private readonly List<Mesh> meshes = new();
    private readonly ShapeMesh box, round, cylinder, plane;

    public ShapeMeshes()
    {
        int boxMesh = Add(Raylib.GenMeshCube(1f, 1f, 1f));
        int roundDetailed = Add(Upload(CapsuleMeshBuilder.Build(0.5f, 1f, 24, 7)));
        int roundCoarse = Add(Upload(CapsuleMeshBuilder.Build(0.5f, 1f, 14, 4)));
        int roundFar = Add(Upload(CapsuleMeshBuilder.Build(0.5f, 1f, 8, 2)));
        int cylinderDetailed = Add(Upload(CylinderMeshBuilder.Build(0.5f, 1f, 24)));
        int cylinderCoarse = Add(Upload(CylinderMeshBuilder.Build(0.5f, 1f, 10)));
        int cylinderFar = Add(Upload(CylinderMeshBuilder.Build(0.5f, 1f, 6)));
        int planeMesh = Add(Raylib.GenMeshPlane(1f, 1f, 1, 1));
        box = new ShapeMesh(boxMesh, boxMesh, boxMesh, 0f, new Vector3(0.5f));
        round = new ShapeMesh(roundDetailed, roundCoarse, roundFar, 0f, new Vector3(0.5f));
        cylinder = new ShapeMesh(cylinderDetailed, cylinderCoarse, cylinderFar, 0f, new Vector3(0.5f));
        plane = new ShapeMesh(planeMesh, planeMesh, planeMesh, 0f, new Vector3(0.5f, 0f, 0.5f));
    }

    public int Count => meshes.Count;

    public Mesh this[int index] => meshes[index];

    /// <summary>
    /// The meshes for a renderer's shape, and the matrix from mesh space to the renderer's local space
    /// (<see cref="MeshRenderer.Size"/> and <see cref="MeshRenderer.Center"/> applied).
    /// </summary>
    public ShapeMesh Get(MeshShape shape, Vector3 size, Vector3 center, out Matrix4x4 meshToLocal)
    {
        // Local offsets are given in world axes; Z is mirrored like every other raylib-space coordinate.
        var offset = Matrix4x4.CreateTranslation(RaylibSpace.ToRaylib(center));
        switch (shape)
        {
            case MeshShape.Sphere:
                meshToLocal = Matrix4x4.CreateScale(size) * offset;
                return round;
            case MeshShape.Capsule:
                // Scaled by the diameter so the caps stay round; the straight part comes from spreading the caps.
                float diameter = MathF.Max(size.X, 1e-4f);
                float spread = MathF.Max(size.Y / diameter - 1f, 0f) / 2f;
                meshToLocal = Matrix4x4.CreateScale(diameter, diameter, MathF.Max(size.Z, 1e-4f)) * offset;
                return round with { CapSpread = spread, HalfExtents = new Vector3(0.5f, 0.5f + spread, 0.5f) };
            case MeshShape.Cylinder:
                meshToLocal = Matrix4x4.CreateScale(size) * offset;
                return cylinder;
            case MeshShape.Plane:
                meshToLocal = Matrix4x4.CreateScale(size.X, 1f, size.Z) * offset;
                return plane;
            default:
                meshToLocal = Matrix4x4.CreateScale(size) * offset;
                return box;
        }
    }

    private int Add(Mesh mesh)
    {
        meshes.Add(mesh);
        return meshes.Count - 1;
    }

    private static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<float>());
        data.Normals.CopyTo(mesh.NormalsAs<float>());
        data.TexCoords.CopyTo(mesh.TexCoordsAs<float>());
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
        meshes.Clear();
    }
}
