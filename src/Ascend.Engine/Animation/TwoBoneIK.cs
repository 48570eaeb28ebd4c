using System.Numerics;
using Ascend.Engine.Mathematics;

namespace Ascend.Engine.Animation;

/// <summary>Analytic solve of a two-bone limb (upper, middle, end) toward a goal, bending in a plane given by a pole direction.</summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Turns <paramref name="upper"/> and <paramref name="middle"/> so that <paramref name="end"/> reaches <paramref name="goal"/>;
    /// a goal out of reach straightens the limb toward it. The limb bends toward <paramref name="pole"/> (a world direction
    /// from the upper joint, taken across the line to the goal); the end keeps its world rotation.
    /// </summary>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 goal, Vector3 pole)
    {
        var endRotation = end.Rotation;
        Vector3 a = upper.Position, b = middle.Position, c = end.Position;
        float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
        Vector3 toGoal = goal - a;
        float d = toGoal.Length();
        if (l1 < 1e-6f || l2 < 1e-6f || d < 1e-6f) return;
        Vector3 n = toGoal / d;
        d = Math.Clamp(d, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);

        Vector3 side = pole - n * Vector3.Dot(pole, n);
        if (side.LengthSquared() < 1e-10f) side = (b - a) - n * Vector3.Dot(b - a, n);
        if (side.LengthSquared() < 1e-10f) side = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
        side = Vector3.Normalize(side - n * Vector3.Dot(side, n));

        float cos = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        Vector3 newMiddle = a + n * (l1 * cos) + side * (l1 * sin);
        Vector3 newEnd = a + n * d;

        upper.Rotation = Rotations.FromToRotation(b - a, newMiddle - a) * upper.Rotation;
        Vector3 m = middle.Position;
        middle.Rotation = Rotations.FromToRotation(end.Position - m, newEnd - m) * middle.Rotation;
        end.Rotation = endRotation;
    }

    /// <summary>The bend direction of the limb as it stands: from the line upper–end toward the middle joint, or zero when straight.</summary>
    public static Vector3 CurrentBend(Transform upper, Transform middle, Transform end)
    {
        Vector3 a = upper.Position, line = end.Position - a, toMiddle = middle.Position - a;
        float len = line.LengthSquared();
        if (len < 1e-12f) return Vector3.Zero;
        Vector3 bend = toMiddle - line * (Vector3.Dot(toMiddle, line) / len);
        return bend.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(bend);
    }
}
