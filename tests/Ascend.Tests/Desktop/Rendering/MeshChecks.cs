using System.Numerics;
using Ascend.Desktop.Rendering;

namespace Ascend.Tests.Desktop.Rendering;

/// <summary>Shape checks shared by the mesh builder tests.</summary>
internal static class MeshChecks
{
    public static Vector3 At(float[] xyz, int vertex) => new(xyz[vertex * 3], xyz[vertex * 3 + 1], xyz[vertex * 3 + 2]);

    public static (Vector3 Min, Vector3 Max) Bounds(MeshData mesh)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            min = Vector3.Min(min, At(mesh.Positions, i));
            max = Vector3.Max(max, At(mesh.Positions, i));
        }
        return (min, max);
    }

    /// <summary>
    /// For a convex mesh around <paramref name="inside"/>: every triangle is wound counter-clockwise seen from outside
    /// (raylib culls the others), and returns how many triangles had an area.
    /// </summary>
    public static int AssertTrianglesFaceOutward(MeshData mesh, Func<Vector3, Vector3> inside)
    {
        int faces = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = At(mesh.Positions, mesh.Indices[t * 3]);
            var b = At(mesh.Positions, mesh.Indices[t * 3 + 1]);
            var c = At(mesh.Positions, mesh.Indices[t * 3 + 2]);
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // rows meeting in a pole
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(face, centre - inside(centre)) > 0f, $"triangle {t} at {centre} faces inward");
            faces++;
        }
        return faces;
    }
}
