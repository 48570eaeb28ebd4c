using Ascend.CourseGen.Geometry;

namespace Ascend.CourseGen.Parkour.Sections;

/// <summary>
/// The rims: a stair of 0.3 m steps up to a terrace 3 m high whose front edge drops 0.3 m (walkable), 0.8 m, 1.2 m and
/// 3 m in four bays, and at its right end a diamond that meets the walker at 45 degrees and ends in a corner.
/// </summary>
public sealed class RimsSection : IParkourSection
{
    public const double TerraceTop = 3, StairStartZ = 3, StepRise = 0.3, StepDepth = 0.7, TerraceFrontZ = 16;
    public const double DiamondX = 8.5, DiamondHalfDiagonal = 1.6;

    /// <summary>Each bay's centre line along x and its drop below the terrace.</summary>
    public static readonly (double X, double Drop)[] Bays = [(-7.5, 0.3), (-3.5, 0.8), (0.5, 1.2), (4.5, 3)];

    public int Order => 0;
    public string Name => "Rims";
    public double Width => 24;

    public static double TerraceBackZ => StairStartZ + StepDepth * (TerraceTop / StepRise);

    public void Build(ParkourBuilder b)
    {
        int steps = (int)Math.Round(TerraceTop / StepRise);
        for (int i = 0; i < steps - 1; i++)
        {
            double z = StairStartZ + StepDepth * i;
            b.Block($"Stair {i + 1:00}", -10, 10, z, z + StepDepth, StepRise * (i + 1), ParkourBuilder.Timber, "Wood");
        }
        b.Block("Terrace", -10, 10, TerraceBackZ - StepDepth, TerraceFrontZ, TerraceTop, ParkourBuilder.Concrete);
        foreach (var (x, drop) in Bays)
        {
            if (drop >= TerraceTop) continue;
            b.Block($"Landing {drop:0.0} m below", x - 1.5, x + 1.5, TerraceFrontZ, TerraceFrontZ + 4, TerraceTop - drop, drop < 0.5 ? ParkourBuilder.Accent : ParkourBuilder.Stone);
        }
        // Turned 45 degrees and standing out of the terrace's front, so its front point is a corner of two faces.
        double side = DiamondHalfDiagonal * Math.Sqrt(2);
        b.Box("Diamond", new V3(DiamondX, TerraceTop / 2, TerraceFrontZ), new V3(side, TerraceTop, side), new V3(0, 45, 0), ParkourBuilder.Concrete);
    }
}
