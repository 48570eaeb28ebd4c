using System.Numerics;

namespace Ascend.Desktop.Rendering;

/// <summary>The six planes of a view volume, taken from its view-projection matrix (row-vector form), for sphere tests.</summary>
internal readonly struct Frustum
{
    private readonly Plane left, right, bottom, top, near, far;

    public Frustum(in Matrix4x4 viewProjection)
    {
        // Columns of the row-vector matrix are the rows of the clip-space transform: clip = (p·c1, p·c2, p·c3, p·c4).
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalized(c4 + c1);
        right = Normalized(c4 - c1);
        bottom = Normalized(c4 + c2);
        top = Normalized(c4 - c2);
        near = Normalized(c4 + c3);
        far = Normalized(c4 - c3);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Distance(left, centre) >= -radius && Distance(right, centre) >= -radius &&
        Distance(bottom, centre) >= -radius && Distance(top, centre) >= -radius &&
        Distance(near, centre) >= -radius && Distance(far, centre) >= -radius;

    /// <summary>
    /// False only when the sphere stays wholly outside the volume at every place along <paramref name="sweep"/> from
    /// <paramref name="centre"/>: a shadow thrown that way can land in view only where this holds. For each plane the
    /// stretch of the sweep where the sphere reaches inside it is an interval; the sphere can be in view only where all
    /// six intervals overlap.
    /// </summary>
    public bool IntersectsSwept(Vector3 centre, float radius, Vector3 sweep)
    {
        float from = 0f, to = 1f;
        return Narrow(left, centre, radius, sweep, ref from, ref to) && Narrow(right, centre, radius, sweep, ref from, ref to) &&
            Narrow(bottom, centre, radius, sweep, ref from, ref to) && Narrow(top, centre, radius, sweep, ref from, ref to) &&
            Narrow(near, centre, radius, sweep, ref from, ref to) && Narrow(far, centre, radius, sweep, ref from, ref to);
    }

    // Narrows [from, to] (shares of the sweep) to where the sphere reaches inside the plane; false once nothing is left.
    private static bool Narrow(in Plane plane, Vector3 centre, float radius, Vector3 sweep, ref float from, ref float to)
    {
        float reach = Distance(plane, centre) + radius;
        float rate = Vector3.Dot(plane.Normal, sweep);
        if (rate > 0f) from = MathF.Max(from, -reach / rate);
        else if (rate < 0f) to = MathF.Min(to, -reach / rate);
        else if (reach < 0f) return false;
        return from <= to;
    }

    private static float Distance(in Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;

    private static Plane Normalized(Vector4 v)
    {
        float length = new Vector3(v.X, v.Y, v.Z).Length();
        return length > 0f ? new Plane(v.X / length, v.Y / length, v.Z / length, v.W / length) : new Plane(0f, 0f, 0f, 1f);
    }
}
