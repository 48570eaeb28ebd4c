using Ascend.Engine.Rendering;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// The unit box and plane on the CPU, vertex for vertex as raylib's GenMeshCube(1, 1, 1) and GenMeshPlane(1, 1, 1, 1)
/// make them (four vertices per face with the face's normal), for merging static blocks into larger meshes.
/// </summary>
internal static class UnitShapes
{
    public static readonly MeshData Box = BuildBox();
    public static readonly MeshData Plane = BuildPlane();

    public static MeshData For(MeshShape shape) => shape == MeshShape.Plane ? Plane : Box;

    private static MeshData BuildBox()
    {
        // Each face: its normal and two axes spanning it, ordered so (u × v) = normal and the quad winds counter-clockwise.
        (float[] N, float[] U, float[] V)[] faces =
        [
            ([0, 0, 1], [1, 0, 0], [0, 1, 0]),
            ([0, 0, -1], [-1, 0, 0], [0, 1, 0]),
            ([0, 1, 0], [1, 0, 0], [0, 0, -1]),
            ([0, -1, 0], [1, 0, 0], [0, 0, 1]),
            ([1, 0, 0], [0, 0, -1], [0, 1, 0]),
            ([-1, 0, 0], [0, 0, 1], [0, 1, 0]),
        ];
        var positions = new List<float>();
        var normals = new List<float>();
        var indices = new List<ushort>();
        float[][] corners = [[-0.5f, -0.5f], [0.5f, -0.5f], [0.5f, 0.5f], [-0.5f, 0.5f]];
        foreach (var (n, u, v) in faces)
        {
            ushort first = (ushort)(positions.Count / 3);
            foreach (var c in corners)
                for (int axis = 0; axis < 3; axis++)
                {
                    positions.Add(n[axis] * 0.5f + u[axis] * c[0] + v[axis] * c[1]);
                    if (positions.Count % 3 == 0) normals.AddRange([n[0], n[1], n[2]]);
                }
            indices.AddRange([first, (ushort)(first + 1), (ushort)(first + 2), first, (ushort)(first + 2), (ushort)(first + 3)]);
        }
        return new MeshData(positions.ToArray(), normals.ToArray(), new float[positions.Count / 3 * 2], indices.ToArray());
    }

    private static MeshData BuildPlane() => new(
        [-0.5f, 0f, -0.5f, -0.5f, 0f, 0.5f, 0.5f, 0f, 0.5f, 0.5f, 0f, -0.5f],
        [0f, 1f, 0f, 0f, 1f, 0f, 0f, 1f, 0f, 0f, 1f, 0f],
        new float[8],
        [0, 1, 2, 0, 2, 3]);
}
