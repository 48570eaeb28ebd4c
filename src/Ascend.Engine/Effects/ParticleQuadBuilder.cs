using System.Numerics;
using System.Runtime.InteropServices;

namespace Ascend.Engine.Effects;

/// <summary>
/// Lays out the quads of every live particle for a camera: effects far to near, and inside an alpha-blended effect its
/// particles far to near, so see-through layers cover each other in the right order. Reuses its buffers: once they have
/// grown to the scene's particle count a frame allocates nothing.
/// </summary>
public sealed class ParticleQuadBuilder
{
    // Below this speed a stretched particle has no direction to stretch along and is drawn facing the camera.
    private const float StretchMinSpeed = 0.05f;

    private ParticleQuad[] quads = new ParticleQuad[256];
    private readonly List<ParticleBatch> batches = new(32);
    private float[] keys = new float[256];
    private int[] order = new int[256];
    private float[] effectKeys = new float[32];
    private int[] effectOrder = new int[32];
    private int quadCount;

    public ReadOnlySpan<ParticleQuad> Quads => quads.AsSpan(0, quadCount);

    public ReadOnlySpan<ParticleBatch> Batches => CollectionsMarshal.AsSpan(batches);

    /// <summary>Builds the quads of the scene's live effects as seen from a camera at this pose.</summary>
    public void Build(Vector3 cameraPosition, Quaternion cameraRotation)
    {
        quadCount = 0;
        batches.Clear();
        int effects = SortEffects(cameraPosition);
        Vector3 cameraRight = Vector3.Transform(Vector3.UnitX, cameraRotation);
        Vector3 cameraUp = Vector3.Transform(Vector3.UnitY, cameraRotation);
        for (int e = 0; e < effects; e++)
        {
            var effect = ParticleSystem.LiveAt(effectOrder[e]);
            int first = quadCount;
            AddQuads(effect, cameraPosition, cameraRight, cameraUp);
            if (quadCount > first) batches.Add(new ParticleBatch(first, quadCount - first, effect.Blend, effect.Sprite));
        }
    }

    private int SortEffects(Vector3 eye)
    {
        int live = ParticleSystem.LiveCount;
        Grow(ref effectKeys, live);
        Grow(ref effectOrder, live);
        int n = 0;
        for (int i = 0; i < live; i++)
        {
            var effect = ParticleSystem.LiveAt(i);
            if (effect.ParticleCount == 0 || !effect.IsActiveAndEnabled) continue;
            effectKeys[n] = -Vector3.DistanceSquared(effect.WorldPosition(effect.Particles[0]), eye);
            effectOrder[n++] = i;
        }
        effectKeys.AsSpan(0, n).Sort(effectOrder.AsSpan(0, n));
        return n;
    }

    private void AddQuads(ParticleSystem effect, Vector3 eye, Vector3 cameraRight, Vector3 cameraUp)
    {
        var particles = effect.Particles;
        int n = particles.Length;
        Grow(ref quads, quadCount + n);
        Grow(ref keys, n);
        Grow(ref order, n);
        for (int i = 0; i < n; i++)
        {
            keys[i] = effect.Blend == ParticleBlend.Alpha ? -Vector3.DistanceSquared(effect.WorldPosition(particles[i]), eye) : 0f;
            order[i] = i;
        }
        if (effect.Blend == ParticleBlend.Alpha) keys.AsSpan(0, n).Sort(order.AsSpan(0, n));

        var mode = effect.RenderMode;
        Vector3 planeX = effect.Transform.Right, planeZ = effect.Transform.Forward;
        for (int k = 0; k < n; k++)
        {
            ref readonly var p = ref particles[order[k]];
            float size = effect.SizeOf(p);
            var color = effect.ColorOf(p);
            if (size <= 0f || color.A <= 0.002f) continue;
            Vector3 centre = effect.WorldPosition(p);
            ref var quad = ref quads[quadCount++];
            quad.Color = color;
            if (mode == ParticleRenderMode.Horizontal)
            {
                quad.Centre = centre;
                quad.Width = planeX * size;
                quad.Length = planeZ * size;
                continue;
            }
            if (mode == ParticleRenderMode.Stretched)
            {
                Vector3 velocity = effect.WorldVelocity(p);
                float speed = velocity.Length();
                Vector3 side = speed > StretchMinSpeed ? Vector3.Cross(velocity / speed, eye - centre) : Vector3.Zero;
                float sideLength = side.Length();
                if (sideLength > 1e-5f)
                {
                    Vector3 axis = velocity / speed;
                    float length = size * effect.LengthScale + speed * effect.VelocityScale;
                    // The head sits on the particle and the streak trails behind it.
                    quad.Centre = centre - axis * (length * 0.5f);
                    quad.Width = side / sideLength * size;
                    quad.Length = axis * length;
                    continue;
                }
            }
            float turn = p.Rotation, cos = MathF.Cos(turn), sin = MathF.Sin(turn);
            quad.Centre = centre;
            quad.Width = (cameraRight * cos + cameraUp * sin) * size;
            quad.Length = (cameraUp * cos - cameraRight * sin) * size;
        }
    }

    private static void Grow<T>(ref T[] array, int needed)
    {
        if (array.Length >= needed) return;
        Array.Resize(ref array, Math.Max(needed, array.Length * 2));
    }
}
