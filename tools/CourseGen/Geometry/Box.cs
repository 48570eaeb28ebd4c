namespace Ascend.CourseGen.Geometry;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Box(V3 Min, V3 Max)
{
    public V3 Center => new((Min.X + Max.X) / 2, (Min.Y + Max.Y) / 2, (Min.Z + Max.Z) / 2);
    public V3 Size => new(Max.X - Min.X, Max.Y - Min.Y, Max.Z - Min.Z);
    public double Top => Max.Y;
    public double Bottom => Min.Y;

    public static Box FromCenter(V3 center, V3 size) =>
        new(center - size * 0.5, center + size * 0.5);

    /// <summary>A box spanning the given horizontal ranges (in any order) and heights.</summary>
    public static Box FromRanges(double x0, double x1, double y0, double y1, double z0, double z1) =>
        new(new V3(Math.Min(x0, x1), Math.Min(y0, y1), Math.Min(z0, z1)), new V3(Math.Max(x0, x1), Math.Max(y0, y1), Math.Max(z0, z1)));

    /// <summary>True when the two footprints (x and z) share an area larger than a sliver.</summary>
    public bool FootprintOverlaps(Box other, double tolerance = 1e-3) =>
        Min.X < other.Max.X - tolerance && other.Min.X < Max.X - tolerance &&
        Min.Z < other.Max.Z - tolerance && other.Min.Z < Max.Z - tolerance;

    public bool Intersects(Box other, double tolerance = 1e-3) =>
        FootprintOverlaps(other, tolerance) && Min.Y < other.Max.Y - tolerance && other.Min.Y < Max.Y - tolerance;

    public Box Grow(double horizontal, double vertical = 0) =>
        new(new V3(Min.X - horizontal, Min.Y - vertical, Min.Z - horizontal), new V3(Max.X + horizontal, Max.Y + vertical, Max.Z + horizontal));
}
