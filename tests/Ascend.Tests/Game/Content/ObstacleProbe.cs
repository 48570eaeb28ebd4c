using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;

namespace Ascend.Tests.Game.Content;

/// <summary>
/// Probes a scene's physics with the character's own sensor geometry for the play-feel rule. Wherever the character can
/// come to stand against a face, the front sensor (0.55 m ahead, looking down from 2.1 m over the feet) must see no top it
/// can neither jump from nor climb: such a top sets climbHit, which forbids jumping, and the character runs on the spot.
/// Sampled all round every solid on the "Ground" layer but the floor named "Ground", with the capsule standing touching it.
/// </summary>
internal static class ObstacleProbe
{
    private const float BodyRadius = 0.3f;
    private const float SampleStep = 0.2f;

    /// <summary>One line for each solid with a dead end beside it.</summary>
    public static List<string> DeadEnds(Scene scene)
    {
        var dead = new List<string>();
        foreach (var box in scene.FindObjectsOfType<BoxCollider>())
        {
            if (box.IsTrigger || box.GameObject.Layer != Layers.NameToLayer("Ground") || box.GameObject.Name == "Ground") continue;
            var (min, max) = box.Bounds;
            string? worst = null;
            foreach (var (feet, inward) in AroundTheFootprint(min, max))
                if (DeadEndAt(feet, inward) is { } what) worst ??= $"{box.GameObject.Name}: standing at {feet} facing {inward}, {what}";
            if (worst != null) dead.Add(worst);
        }
        return dead;
    }

    /// <summary>Feet positions on the floor just outside each side of a footprint, with the direction toward it.</summary>
    private static IEnumerable<(Vector3 Feet, Vector3 Inward)> AroundTheFootprint(Vector3 min, Vector3 max)
    {
        const float off = BodyRadius + 0.01f;
        for (float x = min.X; x <= max.X + 1e-3f; x += SampleStep)
        {
            if (Floor(new Vector3(x, 0, min.Z - off)) is { } a) yield return (a, Vector3.UnitZ);
            if (Floor(new Vector3(x, 0, max.Z + off)) is { } b) yield return (b, -Vector3.UnitZ);
        }
        for (float z = min.Z; z <= max.Z + 1e-3f; z += SampleStep)
        {
            if (Floor(new Vector3(min.X - off, 0, z)) is { } a) yield return (a, Vector3.UnitX);
            if (Floor(new Vector3(max.X + off, 0, z)) is { } b) yield return (b, -Vector3.UnitX);
        }
    }

    /// <summary>The floor under a point where a standing capsule fits, or null.</summary>
    private static Vector3? Floor(Vector3 at)
    {
        if (!Physics.Raycast(new Vector3(at.X, 12f, at.Z), -Vector3.UnitY, out var hit, 24f)) return null;
        var feet = hit.Point;
        bool fits = !Physics.CheckSphere(feet + new Vector3(0, BodyRadius + 0.05f, 0), BodyRadius - 0.02f) &&
                    !Physics.CheckSphere(feet + new Vector3(0, 1.5f, 0), BodyRadius - 0.02f);
        return fits ? feet : null;
    }

    private static string? DeadEndAt(Vector3 feet, Vector3 forward)
    {
        if (!Physics.Raycast(feet + 0.55f * forward + 2.1f * Vector3.UnitY, -Vector3.UnitY, out var top, 1.8f)) return null;
        float rise = top.Point.Y - feet.Y;
        bool ceiling = Physics.Raycast(feet + Vector3.UnitY, Vector3.UnitY, 2f);
        bool climbable = top.GameObject!.Tag == "Climbable" && rise > 1f && rise < 1.8f && !ceiling;
        return climbable ? null : $"the sensor sees {top.GameObject.Name} {rise:0.00} m up";
    }
}
