using System.Numerics;
using Ascend.Engine.Effects;
using Raylib_cs;

namespace Ascend.Desktop.Rendering;

/// <summary>
/// The translucent pass of particle effects, after the opaque scene: the quads of every live effect, effects far to near,
/// one instanced draw per effect with its blend and sprite, depth-tested against the scene without writing depth.
/// </summary>
internal sealed class ParticleRenderer : IDisposable
{
    private readonly ShaderProgram shader = new("particle", ParticleShaderSources.Vertex, ParticleShaderSources.Fragment);
    private readonly ParticleSprites sprites = new();
    private readonly ParticleQuadBuilder builder = new();
    private readonly InstanceBuffer instances = new();
    private readonly Mesh quad = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    private readonly int viewProjection, viewPos, fogColor, fogRange, additive, texture;

    public ParticleRenderer()
    {
        viewProjection = shader.Location("viewProjection");
        viewPos = shader.Location("viewPos");
        fogColor = shader.Location("fogColor");
        fogRange = shader.Location("fogRange");
        additive = shader.Location("additive");
        texture = shader.Location("texture0");
    }

    /// <summary>Quads drawn by the last <see cref="Draw"/>.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Draws the particles; <paramref name="matrix"/> is the view-projection in raylib space, the camera pose in world space.</summary>
    public void Draw(in Matrix4x4 matrix, Vector3 cameraPosition, Quaternion cameraRotation, Vector3 fog, Vector2 fogStartEnd)
    {
        builder.Build(cameraPosition, cameraRotation);
        DrawnCount = builder.Quads.Length;
        if (DrawnCount == 0) return;
        instances.Clear();
        foreach (ref readonly var q in builder.Quads)
        {
            var model = new Matrix4x4(
                q.Width.X, q.Width.Y, -q.Width.Z, 0f,
                q.Length.X, q.Length.Y, -q.Length.Z, 0f,
                0f, 0f, 0f, 0f,
                q.Centre.X, q.Centre.Y, -q.Centre.Z, 1f);
            instances.Add(model, new Vector4(q.Color.R, q.Color.G, q.Color.B, q.Color.A), 0f);
        }
        instances.Upload();

        Rlgl.DrawRenderBatchActive();
        shader.Enable();
        shader.Set(viewProjection, matrix);
        shader.Set(viewPos, RaylibSpace.ToRaylib(cameraPosition));
        shader.Set(fogColor, fog);
        shader.Set(fogRange, fogStartEnd);
        shader.Set(texture, 0);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var batch in builder.Batches)
        {
            bool add = batch.Blend == ParticleBlend.Additive;
            Rlgl.SetBlendMode(add ? BlendMode.Additive : BlendMode.Alpha);
            shader.Set(additive, add ? 1 : 0);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(sprites[batch.Sprite].Id);
            InstancedDraw.Draw(quad, instances, batch.First, batch.Count);
        }
        Rlgl.DisableTexture();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        instances.Dispose();
        Raylib.UnloadMesh(quad);
        sprites.Dispose();
        shader.Dispose();
    }
}
