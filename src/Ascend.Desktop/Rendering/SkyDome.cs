using System.Numerics;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// A sphere around the camera painted with the sky gradient and the sun, just inside the far plane: drawn after the
/// opaque meshes with the depth test on and writing no depth, so it fills only the pixels they leave uncovered.
/// </summary>
internal sealed class SkyDome : IDisposable
{
    private readonly ShaderProgram program = new("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
    private readonly Mesh sphere;
    private readonly int zenith, horizon, ground, toLight, sunColor;

    /// <param name="slices">Segments around the dome; the gradient is smooth, so a few dozen are plenty.</param>
    public SkyDome(int slices = 32)
    {
        Slices = slices;
        var data = CapsuleMeshBuilder.Build(1f, 2f, slices, Math.Max(slices / 2, 2));
        sphere = new Mesh(data.VertexCount, data.TriangleCount);
        sphere.AllocVertices();
        sphere.AllocIndices();
        data.Positions.CopyTo(sphere.VerticesAs<float>());
        data.Indices.CopyTo(sphere.IndicesAs<ushort>());
        Raylib.UploadMesh(ref sphere, false);
        zenith = program.Location("zenithColor");
        horizon = program.Location("horizonColor");
        ground = program.Location("groundColor");
        toLight = program.Location("toLight");
        sunColor = program.Location("sunColor");
    }

    public int Slices { get; }

    /// <summary>Radius of the dome as a share of the far plane: inside it, behind everything drawn.</summary>
    public const float FarPlaneShare = 0.98f;

    /// <summary>Draws the sky; vectors are in raylib space, <paramref name="radius"/> must lie inside the far plane.</summary>
    public void Draw(in SkyColors colors, Vector3 cameraPosition, float radius)
    {
        program.Set(zenith, colors.Zenith);
        program.Set(horizon, colors.Horizon);
        program.Set(ground, colors.Ground);
        program.Set(toLight, colors.ToLight);
        program.Set(sunColor, colors.Sun);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var model = Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(cameraPosition);
        Raylib.DrawMesh(sphere, program.Material, Matrix4x4.Transpose(model));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(sphere);
        program.Dispose();
    }
}
