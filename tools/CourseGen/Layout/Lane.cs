using Ascend.CourseGen.Geometry;

namespace Ascend.CourseGen.Layout;

/// <summary>The band a character crosses between two neighbouring pieces: the travel axis and the shared sideways range.</summary>
public readonly record struct Lane(bool AlongX, double Lo, double Hi)
{
    /// <summary>The lane between two pieces whose footprints meet or face each other across a gap.</summary>
    public static Lane Between(Box a, Box b)
    {
        double gapX = Math.Max(b.Min.X - a.Max.X, a.Min.X - b.Max.X);
        double gapZ = Math.Max(b.Min.Z - a.Max.Z, a.Min.Z - b.Max.Z);
        bool alongX = gapX > gapZ;
        return alongX
            ? new Lane(true, Math.Max(a.Min.Z, b.Min.Z), Math.Min(a.Max.Z, b.Max.Z))
            : new Lane(false, Math.Max(a.Min.X, b.Min.X), Math.Min(a.Max.X, b.Max.X));
    }

    /// <summary>True when a footprint reaches into the band (anywhere along the travel axis).</summary>
    public bool Crosses(Box footprint) => AlongX
        ? footprint.Min.Z < Hi && footprint.Max.Z > Lo
        : footprint.Min.X < Hi && footprint.Max.X > Lo;
}
