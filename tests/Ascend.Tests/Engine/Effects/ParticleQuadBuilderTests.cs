/*
 * Tests how particle effects become camera-dependent quads. Each test sets up effects through one
 * helper, runs a single scene frame so that their bursts emit, then calls Build with a camera
 * position and rotation. The results are read from Batches, whose First and Count mark a range of
 * Quads.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Effects;
using Ascend.Engine.Mathematics;

namespace Ascend.Tests.Engine.Effects;

[Collection("Scene")]
public class ParticleQuadBuilderTests
{
    /// <summary>
    /// With no emission over time, only the bursts added in setup produce particles, and a 10 s
    /// lifetime keeps them alive through the one frame run. Setup comes last so that it can
    /// override these values.
    /// </summary>
    private static ParticleSystem Still(string name, Vector3 at, Action<ParticleSystem> setup)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var e = go.AddComponent<ParticleSystem>();
        e.RateOverTime = 0f;
        e.StartLifetime = new Vector2(10f, 10f);
        e.StartSize = new Vector2(2f, 2f);
        e.SimulationSpace = ParticleSimulationSpace.World;
        setup(e);
        return e;
    }

    [Fact]
    public void EffectsAndTheParticlesOfAnAlphaEffectComeFarToNear()
    {
        using var scene = new Scene("quads");
        // The box has depth but no width or height, so the particles differ only in Z and there is
        // an order to check. This effect is created first, yet it must end up in the second batch.
        Still("Near", new Vector3(0f, 0f, 5f), e => { e.Shape = ParticleShape.Box; e.ShapeBoxSize = new Vector3(0f, 0f, 4f); e.StartSpeed = Vector2.Zero; e.Bursts.Add(new ParticleBurst { count = 20 }); });
        Still("Far", new Vector3(0f, 0f, 40f), e => { e.Blend = ParticleBlend.Additive; e.Bursts.Add(new ParticleBurst { count = 3 }); });
        scene.Frame(1f / 60f);

        var builder = new ParticleQuadBuilder();
        builder.Build(Vector3.Zero, Quaternion.Identity);

        var batches = builder.Batches.ToArray();
        Assert.Equal(2, batches.Length);
        Assert.Equal((3, ParticleBlend.Additive), (batches[0].Count, batches[0].Blend));
        Assert.Equal((20, ParticleBlend.Alpha), (batches[1].Count, batches[1].Blend));
        var near = builder.Quads.Slice(batches[1].First, batches[1].Count).ToArray();
        // Equal depths pass, because neighbours only have to be no farther away than the one
        // before.
        for (int i = 1; i < near.Length; i++) Assert.True(near[i].Centre.Z <= near[i - 1].Centre.Z, "not far to near");
    }

    [Fact]
    public void QuadsFaceTheCameraStretchAlongTheVelocityOrLieInTheObjectsPlane()
    {
        using var scene = new Scene("quads");
        var facing = Still("Facing", new Vector3(0f, 0f, 10f), e => { e.StartSpeed = Vector2.Zero; e.Bursts.Add(new ParticleBurst { count = 1 }); });
        var streak = Still("Streak", new Vector3(5f, 0f, 10f), e =>
        {
            e.RenderMode = ParticleRenderMode.Stretched;
            e.Shape = ParticleShape.Cone;
            // Zero angle and radius leave the cone's axis as the only direction of travel, which
            // makes the stretch direction predictable.
            e.ShapeAngle = 0f;
            e.ShapeRadius = 0f;
            e.StartSpeed = new Vector2(10f, 10f);
            e.StartSize = new Vector2(0.1f, 0.1f);
            e.LengthScale = 2f;
            e.VelocityScale = 0.1f;
            e.Bursts.Add(new ParticleBurst { count = 1 });
        });
        var mark = Still("Mark", new Vector3(-5f, 0f, 10f), e => { e.RenderMode = ParticleRenderMode.Horizontal; e.StartSpeed = Vector2.Zero; e.Bursts.Add(new ParticleBurst { count = 1 }); });
        // The 30 degree yaw, together with the pitched camera, separates the object's axes from
        // both the world's and the camera's.
        mark.Transform.Rotation = Rotations.Euler(0f, 30f, 0f);
        scene.Frame(1f / 60f);
        var builder = new ParticleQuadBuilder();
        var camera = Rotations.Euler(10f, 0f, 0f);
        builder.Build(Vector3.Zero, camera);

        // The effects stand 5 units apart and emit one particle each, so a first quad within 3
        // units identifies its effect whatever the batch order.
        ParticleQuad QuadOf(ParticleSystem e)
        {
            foreach (var b in builder.Batches)
                if (Vector3.Distance(builder.Quads[b.First].Centre, e.Transform.Position) < 3f) return builder.Quads[b.First];
            throw new InvalidOperationException("no quad for " + e.Name);
        }

        var f = QuadOf(facing);
        // Width and Length are full edge vectors: a start size of 2 gives edges 2 units long.
        Assert.Equal(Vector3.Transform(Vector3.UnitX, camera) * 2f, f.Width);
        Assert.Equal(Vector3.Transform(Vector3.UnitY, camera) * 2f, f.Length);

        var s = QuadOf(streak);
        // Size times LengthScale plus speed times VelocityScale: 0.1 * 2 + 10 * 0.1 = 1.2.
        Assert.Equal(0.1f * 2f + 10f * 0.1f, s.Length.Length(), 4);
        Assert.True(Vector3.Dot(Vector3.Normalize(s.Length), Vector3.UnitY) > 0.999f, "stretched along the velocity (the cone's up axis)");
        Assert.Equal(0f, Vector3.Dot(s.Width, s.Length), 4);

        var m = QuadOf(mark);
        Assert.Equal(mark.Transform.Right * 2f, m.Width);
        Assert.Equal(mark.Transform.Forward * 2f, m.Length);
    }
}
