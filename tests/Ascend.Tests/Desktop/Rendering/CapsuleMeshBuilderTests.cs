using System.Numerics;
using Ascend.Desktop.Rendering;

namespace Ascend.Tests.Desktop.Rendering;

public class CapsuleMeshBuilderTests
{
    private static Vector3 At(float[] xyz, int vertex) => new(xyz[vertex * 3], xyz[vertex * 3 + 1], xyz[vertex * 3 + 2]);

    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0.5f, 1f)]   // a sphere
    [InlineData(0.3f, 0.2f)] // shorter than its diameter: clamped to a sphere
    public void SpansItsHeightAndRadius(float radius, float height)
    {
        var mesh = CapsuleMeshBuilder.Build(radius, height, 24, 6);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            min = Vector3.Min(min, At(mesh.Positions, i));
            max = Vector3.Max(max, At(mesh.Positions, i));
        }
        float half = MathF.Max(height, 2f * radius) / 2f;
        Assert.Equal(half, max.Y, 4);
        Assert.Equal(-half, min.Y, 4);
        Assert.Equal(radius, max.X, 4);
        Assert.Equal(-radius, min.X, 4);
        Assert.Equal(radius, max.Z, 2);
    }

    [Fact]
    public void TrianglesFaceOutwardAndNormalsAreUnitAndOutward()
    {
        var mesh = CapsuleMeshBuilder.Build(0.5f, 2f, 16, 5);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = At(mesh.Positions, i);
            var n = At(mesh.Normals, i);
            Assert.Equal(1f, n.Length(), 4);
            // The normal points away from the nearest point on the capsule's axis.
            var axisPoint = new Vector3(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f);
            Assert.True(Vector3.Dot(n, p - axisPoint) > 0.49f, $"vertex {i} normal {n} at {p}");
        }

        int faces = 0;
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var a = At(mesh.Positions, mesh.Indices[t * 3]);
            var b = At(mesh.Positions, mesh.Indices[t * 3 + 1]);
            var c = At(mesh.Positions, mesh.Indices[t * 3 + 2]);
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // the pole rows meet in a point
            var centre = (a + b + c) / 3f;
            var axisPoint = new Vector3(0f, Math.Clamp(centre.Y, -0.5f, 0.5f), 0f);
            Assert.True(Vector3.Dot(face, centre - axisPoint) > 0f, $"triangle {t} faces inward");
            faces++;
        }
        Assert.True(faces > mesh.TriangleCount * 0.8);
    }
}
