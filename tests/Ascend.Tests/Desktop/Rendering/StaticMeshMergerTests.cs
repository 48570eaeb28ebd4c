/*
 * Checks which blocks may be merged into static meshes and whether the merged meshes match the
 * blocks they came from. Block builds engine objects and ToBlock turns them into the merger's
 * input; the large test makes that input directly from matrices. StaticMeshMerger.Merge then
 * returns meshes whose counts, bounds, surface area, winding and colours are compared with
 * hand-computed values. No window is needed, because the meshes are plain arrays.
 */
using System.Numerics;
using Ascend.Desktop.Rendering;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Engine.Rendering;
using EngineColor = Ascend.Engine.Color;

namespace Ascend.Tests.Desktop.Rendering;

/// <summary>
/// Shares its collection with the renderer tests, so that the two classes never run at the same
/// time and each has the current scene to itself.
/// </summary>
[Collection("Scene")]
public class StaticMeshMergerTests
{
    /// <summary>
    /// An empty behaviour is enough: the rules go by its presence on a parent, not by whether it
    /// really moves anything.
    /// </summary>
    private sealed class Spinner : Behaviour;

    private static MeshRenderer Block(string name, MeshShape shape, Vector3 position, Vector3 size, string colour = "#808080", Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.Transform.SetParent(parent, keepWorldPose: false);
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Size = size;
        renderer.Color = EngineColor.FromHex(colour);
        return renderer;
    }

    /// <summary>
    /// Colour travels as four floats from 0 to 1, and the merger writes it out as bytes, so 1
    /// becomes 255.
    /// </summary>
    private static StaticBlock ToBlock(MeshRenderer r) =>
        new(StaticGeometry.ModelOf(r), new Vector4(r.Color.R, r.Color.G, r.Color.B, r.Color.A), r.Shape, r.CastShadows);

    [Fact]
    public void OnlyOpaqueBoxesAndPlanesThatNothingCanMoveAreMerged()
    {
        using var scene = new Scene("merge rules");
        var course = new GameObject("Course").Transform;
        var step = Block("Step", MeshShape.Box, new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), parent: course);
        step.GameObject.AddComponent<BoxCollider>();
        var mat = Block("Mat", MeshShape.Plane, new Vector3(3f, 0f, 0f), new Vector3(2f, 1f, 2f), parent: course);
        var glass = Block("Glass", MeshShape.Box, Vector3.Zero, Vector3.One, "#66CCFF80", course);
        var ball = Block("Ball", MeshShape.Sphere, Vector3.Zero, Vector3.One, parent: course);
        var crate = Block("Crate", MeshShape.Box, Vector3.Zero, Vector3.One, parent: course);
        crate.GameObject.AddComponent<Rigidbody>();
        var spinning = new GameObject("Spinning Platform");
        spinning.AddComponent<Spinner>();
        var onSpinner = Block("Deck", MeshShape.Box, Vector3.Zero, Vector3.One, parent: spinning.Transform);
        var hidden = Block("Hidden", MeshShape.Box, Vector3.Zero, Vector3.One, parent: course);
        hidden.Enabled = false;

        Assert.True(StaticGeometryRules.IsMergeable(step));
        Assert.True(StaticGeometryRules.IsMergeable(mat));
        // Each of these breaks one rule: Glass has an alpha of 0x80, Ball is a sphere, Crate has a
        // Rigidbody, Deck stands under an object with a behaviour, and Hidden is disabled. Step
        // shows that a collider alone doesn't prevent merging.
        foreach (var kept in new[] { glass, ball, crate, onSpinner, hidden })
            Assert.False(StaticGeometryRules.IsMergeable(kept), kept.GameObject.Name);
    }

    [Fact]
    public void MergedBlocksCoverTheSameSurfaceBoundsAndFacingAsTheBlocks()
    {
        using var scene = new Scene("merge geometry");
        var step = Block("Step", MeshShape.Box, new Vector3(1f, 0.5f, 2f), new Vector3(2f, 1f, 4f), "#FF0000");
        var tilted = Block("Tilted", MeshShape.Box, new Vector3(-2f, 1f, 0f), new Vector3(1f, 2f, 3f), "#00FF00");
        tilted.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var mat = Block("Mat", MeshShape.Plane, new Vector3(0f, 0.01f, -3f), new Vector3(3f, 1f, 2f), "#0000FF");
        var unshadowed = Block("Trim", MeshShape.Box, new Vector3(0f, 3f, 0f), Vector3.One);
        unshadowed.CastShadows = false;

        // One cell holds everything, so the shadow flag alone splits the blocks.
        var meshes = StaticMeshMerger.Merge([ToBlock(step), ToBlock(tilted), ToBlock(mat), ToBlock(unshadowed)], cellSize: 1000f);

        Assert.Equal(1, Assert.Single(meshes, m => !m.CastsShadow).BlockCount);
        var shadowed = Assert.Single(meshes, m => m.CastsShadow);
        Assert.Equal(3, shadowed.BlockCount);
        // A box has six faces of two triangles each, and a plane has a single face of two, which
        // makes 26.
        Assert.Equal(12 + 12 + 2, shadowed.TriangleCount);
        // Surface: the two boxes' faces and the plane's top, nothing missing or doubled.
        float expectedArea = 2f * (2f * 1f + 1f * 4f + 2f * 4f) + 2f * (1f * 2f + 2f * 3f + 1f * 3f) + 3f * 2f;
        // The boxes give 2 × (2 + 4 + 8) = 28 and 2 × (2 + 6 + 3) = 22 and the plane 3 × 2 = 6, so
        // 56 in all.
        Assert.Equal(expectedArea, SurfaceArea(shadowed), 3);
        // World bounds in raylib space (Z mirrored): the tilted box turns its 3 m side along X.
        AssertNear(new Vector3(-3.5f, 0f, -4f), shadowed.Min);
        // The tilted box, centred at x = -2 with its 3 m side along X, gives the lowest x of -3.5
        // and the highest y of 2. Step reaches z = 4 and Mat z = -4, which swap ends when Z is
        // mirrored.
        AssertNear(new Vector3(2f, 2f, 4f), shadowed.Max);
        AssertTrianglesFaceTheirNormals(shadowed);
        // Each vertex keeps its block's colour.
        Assert.Contains(shadowed.Colors.Chunk(4), c => c.SequenceEqual(new byte[] { 255, 0, 0, 255 }));
        Assert.Contains(shadowed.Colors.Chunk(4), c => c.SequenceEqual(new byte[] { 0, 0, 255, 255 }));
    }

    [Fact]
    public void BigGroupsSplitUnderTheIndexLimitAndFarBlocksGoToTheirOwnMesh()
    {
        var blocks = new List<StaticBlock>();
        // The blocks fill a grid of 20 by 20 places several times over, so they lie close together
        // and only the vertex limit can force a split. With separate normals for each face a box
        // takes 24 vertices, so 3000 boxes need 72,000, more than 16-bit indices can reach.
        for (int i = 0; i < 3000; i++)
            blocks.Add(new StaticBlock(Matrix4x4.CreateTranslation(i % 20, 0f, i / 20 % 20), Vector4.One, MeshShape.Box, true));
        blocks.Add(new StaticBlock(Matrix4x4.CreateTranslation(500f, 0f, 0f), Vector4.One, MeshShape.Box, true));

        var meshes = StaticMeshMerger.Merge(blocks);

        Assert.All(meshes, m => Assert.True(m.VertexCount <= StaticMeshMerger.MaxVertices));
        Assert.Equal(3001 * 12, meshes.Sum(m => m.TriangleCount));
        Assert.Equal(3001, meshes.Sum(m => m.BlockCount));
        // Had the block at x = 500 been merged with the others, its mesh would start near x = 0
        // and no mesh would pass this test.
        Assert.Single(meshes, m => m.Min.X > 400f);
        Assert.Throws<ArgumentException>(() => StaticMeshMerger.Merge([new StaticBlock(Matrix4x4.Identity, Vector4.One, MeshShape.Sphere, true)]));
    }

    private static Vector3 Vertex(MergedMesh mesh, int index) =>
        new(mesh.Positions[3 * index], mesh.Positions[3 * index + 1], mesh.Positions[3 * index + 2]);

    private static float SurfaceArea(MergedMesh mesh)
    {
        float area = 0f;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (Vertex(mesh, mesh.Indices[t]), Vertex(mesh, mesh.Indices[t + 1]), Vertex(mesh, mesh.Indices[t + 2]));
            // The cross product of two edges is as long as the area of their parallelogram, and
            // the triangle is half of that.
            area += Vector3.Cross(b - a, c - a).Length() / 2f;
        }
        return area;
    }

    // Counter-clockwise seen from outside: culling back faces must keep every face whose normal looks at the camera.
    private static void AssertTrianglesFaceTheirNormals(MergedMesh mesh)
    {
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int i = mesh.Indices[t];
            var (a, b, c) = (Vertex(mesh, i), Vertex(mesh, mesh.Indices[t + 1]), Vertex(mesh, mesh.Indices[t + 2]));
            var normal = new Vector3(mesh.Normals[3 * i], mesh.Normals[3 * i + 1], mesh.Normals[3 * i + 2]);
            // The normal of the first corner stands for the whole triangle. A triangle without
            // area gives a product of 0 and fails too, so merged meshes may not contain any.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0f, $"triangle {t / 3} winds against its normal");
            // Blocks are scaled by their size, so normals must be brought back to length 1 after
            // the transform.
            Assert.Equal(1f, normal.Length(), 3);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
