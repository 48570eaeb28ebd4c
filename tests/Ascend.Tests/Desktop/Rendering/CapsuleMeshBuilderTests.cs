using System.Numerics;
using Ascend.Desktop.Rendering;
using static Ascend.Tests.Desktop.Rendering.MeshChecks;

namespace Ascend.Tests.Desktop.Rendering;

public class CapsuleMeshBuilderTests
{
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(0.5f, 1f)]   // a sphere
    [InlineData(0.3f, 0.2f)] // shorter than its diameter: clamped to a sphere
    public void SpansItsHeightAndRadius(float radius, float height)
    {
        var (min, max) = Bounds(CapsuleMeshBuilder.Build(radius, height, 24, 6));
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
        static Vector3 AxisPoint(Vector3 p) => new(0f, Math.Clamp(p.Y, -0.5f, 0.5f), 0f);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = At(mesh.Positions, i);
            var n = At(mesh.Normals, i);
            Assert.Equal(1f, n.Length(), 4);
            // The normal points away from the nearest point on the capsule's axis.
            Assert.True(Vector3.Dot(n, p - AxisPoint(p)) > 0.49f, $"vertex {i} normal {n} at {p}");
        }
        Assert.True(AssertTrianglesFaceOutward(mesh, AxisPoint) > mesh.TriangleCount * 0.8);
    }

    [Fact]
    public void CapsMarkWhichHalfTheyBelongTo()
    {
        // Shaders spread the caps apart by this mark; the two equator rows sit at the same height in a sphere-sized mesh.
        var mesh = CapsuleMeshBuilder.Build(0.5f, 1f, 8, 3);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            float y = At(mesh.Positions, i).Y, v = mesh.TexCoords[i * 2 + 1];
            if (y > 1e-4f) Assert.Equal(1f, v);
            if (y < -1e-4f) Assert.Equal(0f, v);
        }
        Assert.Contains(1f, mesh.TexCoords);
        Assert.Contains(0f, mesh.TexCoords.Where((_, i) => i % 2 == 1));
    }
}
