/*
 * Checks the built cylinder's extents, triangle winding and normals, using the helpers shared
 * through MeshChecks.
 */
using System.Numerics;
using Ascend.Desktop.Rendering;
using static Ascend.Tests.Desktop.Rendering.MeshChecks;

namespace Ascend.Tests.Desktop.Rendering;

public class CylinderMeshBuilderTests
{
    [Fact]
    public void IsCentredOnTheOriginWithItsSize()
    {
        var (min, max) = Bounds(CylinderMeshBuilder.Build(0.5f, 2f, 12));
        Assert.Equal(new Vector3(-0.5f, -1f, -0.5f), min, new Vector3Tolerance(1e-2f));
        Assert.Equal(new Vector3(0.5f, 1f, 0.5f), max, new Vector3Tolerance(1e-2f));
    }

    [Fact]
    public void SidesAndCapsFaceOutwardWithMatchingNormals()
    {
        var mesh = CylinderMeshBuilder.Build(0.5f, 1f, 10);
        // The cylinder is convex and centred on the origin, so the origin serves as the inner
        // point for sides and caps alike, and the returned count must cover the whole mesh.
        Assert.Equal(mesh.TriangleCount, AssertTrianglesFaceOutward(mesh, _ => Vector3.Zero));
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var p = At(mesh.Positions, i);
            var n = At(mesh.Normals, i);
            Assert.Equal(1f, n.Length(), 4);
            Assert.True(Vector3.Dot(n, p) > 0f, $"vertex {i} normal {n} at {p} points inward");
        }
    }

    private sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash; a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
