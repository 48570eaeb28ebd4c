using System.Numerics;
using System.Runtime.InteropServices;

namespace Ascend.Engine.Rendering;

/// <summary>
/// Debug lines drawn over the world by the window host. A line of 0 seconds is drawn once, on the next rendered frame;
/// longer lines stay for that many unscaled seconds. Lines go away with their scene. Headless runs queue and drop them.
/// The window draws them only while <see cref="Enabled"/> (F4); components that would queue many lines every frame
/// look at it first.
/// </summary>
public static class DebugDraw
{
    /// <summary>Segments of each circle of a wire sphere.</summary>
    public const int CircleSegments = 24;

    /// <summary>Whether debug drawing is shown; off at start, toggled by the window's F4 key, kept across scenes.</summary>
    public static bool Enabled { get; set; }

    // Reset with the scene, so lines and their timestamps never leak into the next scene's clock.
    [SceneStatic] private static List<DebugLine>? lines;

    /// <summary>Queues a line from <paramref name="from"/> to <paramref name="to"/> for <paramref name="seconds"/>.</summary>
    public static void Line(Vector3 from, Vector3 to, Color color, float seconds = 0f)
    {
        lines ??= new List<DebugLine>(64);
        lines.Add(new DebugLine(from, to, color, Time.UnscaledTime + MathF.Max(seconds, 0f)));
    }

    /// <summary>Queues a line from <paramref name="origin"/> along <paramref name="direction"/> (its length included).</summary>
    public static void Ray(Vector3 origin, Vector3 direction, Color color, float seconds = 0f) =>
        Line(origin, origin + direction, color, seconds);

    /// <summary>Queues a wire sphere: three circles around <paramref name="center"/>, one in each axis plane.</summary>
    public static void WireSphere(Vector3 center, float radius, Color color, float seconds = 0f)
    {
        Circle(center, radius, Vector3.UnitX, Vector3.UnitY, color, seconds);
        Circle(center, radius, Vector3.UnitX, Vector3.UnitZ, color, seconds);
        Circle(center, radius, Vector3.UnitY, Vector3.UnitZ, color, seconds);
    }

    private static void Circle(Vector3 center, float radius, Vector3 u, Vector3 v, Color color, float seconds)
    {
        var previous = center + u * radius;
        for (int i = 1; i <= CircleSegments; i++)
        {
            float angle = i * (MathF.Tau / CircleSegments);
            var next = center + (u * MathF.Cos(angle) + v * MathF.Sin(angle)) * radius;
            Line(previous, next, color, seconds);
            previous = next;
        }
    }

    /// <summary>The queued lines, valid until the next call that changes the queue.</summary>
    public static ReadOnlySpan<DebugLine> Lines => lines == null ? default : CollectionsMarshal.AsSpan(lines);

    /// <summary>Drops lines whose time is over at <paramref name="now"/>; the host calls it after drawing a frame.</summary>
    public static void Prune(float now)
    {
        if (lines == null) return;
        int kept = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.ExpiresAt > now) lines[kept++] = line;
        }
        lines.RemoveRange(kept, lines.Count - kept);
    }

    /// <summary>Drops every queued line.</summary>
    public static void Clear() => lines?.Clear();
}
