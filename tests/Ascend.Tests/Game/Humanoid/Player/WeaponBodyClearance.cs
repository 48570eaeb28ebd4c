using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Rendering;
using Figurant.Weapon;

namespace Ascend.Tests.Game.Humanoid.Player;

/// <summary>
/// How deep a held weapon's drawn parts reach into the holder's mannequin: the pelvis, belly, torso and neck capsules and
/// the skull. Each weapon part is sampled as its bounding box on a grid of points.
/// </summary>
internal static class WeaponBodyClearance
{
    private static readonly string[] BodyShapes = ["Pelvis", "Belly", "Torso", "NeckShape", "Skull"];
    private const int Steps = 4;

    /// <summary>The deepest sampled point of the weapon inside a body shape, in metres (0 when clear), and which parts meet.</summary>
    public static (float Depth, string Where) Deepest(WeaponBase weapon, Transform body)
    {
        var shapes = new List<MeshRenderer>();
        foreach (var name in BodyShapes)
        {
            var shape = body.FindDeep(name) ?? throw new InvalidOperationException($"the body has no {name} shape");
            shapes.Add(shape.GameObject.GetComponent<MeshRenderer>()!);
        }
        var parts = new List<MeshRenderer>();
        weapon.mesh!.GetComponentsInChildren(parts);
        float deepest = 0f;
        string where = "";
        foreach (var part in parts)
        {
            var half = part.Size * 0.5f;
            for (int i = 0; i <= Steps; i++)
            for (int j = 0; j <= Steps; j++)
            for (int k = 0; k <= Steps; k++)
            {
                var grid = new Vector3(i, j, k) * (2f / Steps) - Vector3.One;
                var world = part.Transform.TransformPoint(part.Center + grid * half);
                foreach (var shape in shapes)
                {
                    float depth = Depth(shape, world);
                    if (depth > deepest) { deepest = depth; where = $"{part.GameObject.Name} in {shape.GameObject.Name}"; }
                }
            }
        }
        return (deepest, where);
    }

    // Depth below the shape's surface, found in its unscaled frame and scaled back by its thinnest axis: a capsule along
    // its y axis, or a sphere stretched to its size.
    private static float Depth(MeshRenderer shape, Vector3 world)
    {
        var p = shape.Transform.InverseTransformPoint(world) - shape.Center;
        float depth;
        if (shape.Shape == MeshShape.Sphere)
        {
            var half = shape.Size * 0.5f;
            float smallest = MathF.Min(half.X, MathF.Min(half.Y, half.Z));
            depth = (1f - (p / half).Length()) * smallest;
        }
        else
        {
            float radius = shape.Size.X * 0.5f;
            float segment = MathF.Max(0f, shape.Size.Y * 0.5f - radius);
            depth = radius - (p - new Vector3(0f, Math.Clamp(p.Y, -segment, segment), 0f)).Length();
        }
        if (depth <= 0f) return 0f;
        var scale = shape.Transform.LossyScale;
        return depth * MathF.Min(scale.X, MathF.Min(scale.Y, scale.Z));
    }
}
