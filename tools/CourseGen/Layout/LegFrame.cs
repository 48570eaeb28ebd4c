using Ascend.CourseGen.Geometry;

namespace Ascend.CourseGen.Layout;

/// <summary>
/// Coordinates along one straight leg of the route: s runs along the direction of travel from the origin,
/// l runs sideways, positive away from the tower.
/// </summary>
public readonly record struct LegFrame(double OriginX, double OriginZ, int Ux, int Uz)
{
    public int Nx => Uz;
    public int Nz => -Ux;

    public Box Span(double s0, double s1, double l0, double l1, double bottom, double top)
    {
        double xa = OriginX + Ux * s0 + Nx * l0, za = OriginZ + Uz * s0 + Nz * l0;
        double xb = OriginX + Ux * s1 + Nx * l1, zb = OriginZ + Uz * s1 + Nz * l1;
        return Box.FromRanges(xa, xb, bottom, top, za, zb);
    }

    /// <summary>The s range and l range a world box covers in this frame.</summary>
    public (double S0, double S1, double L0, double L1) Extent(Box b)
    {
        double sa = Ux * (b.Min.X - OriginX) + Uz * (b.Min.Z - OriginZ);
        double sb = Ux * (b.Max.X - OriginX) + Uz * (b.Max.Z - OriginZ);
        double la = Nx * (b.Min.X - OriginX) + Nz * (b.Min.Z - OriginZ);
        double lb = Nx * (b.Max.X - OriginX) + Nz * (b.Max.Z - OriginZ);
        return (Math.Min(sa, sb), Math.Max(sa, sb), Math.Min(la, lb), Math.Max(la, lb));
    }

    public V3 At(double s, double l, double y) => new(OriginX + Ux * s + Nx * l, y, OriginZ + Uz * s + Nz * l);

    /// <summary>Yaw in degrees that turns +Z to the direction of travel.</summary>
    public double Yaw => Math.Atan2(Ux, Uz) * 180 / Math.PI;
}
