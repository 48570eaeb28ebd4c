namespace Ascend.CourseGen.Parkour.Sections;

/// <summary>Three ramps of 10, 25 and 40 degrees rising away from the start, and a tall wall beside them to pull the camera in.</summary>
public sealed class SlopesSection : IParkourSection
{
    public const double StartZ = 4, Length = 8, Spacing = 4;
    public static readonly double[] Degrees = [10, 25, 40];

    public int Order => 1;
    public string Name => "Slopes";
    public double Width => 16;

    public static double RampX(int i) => (i - 1) * Spacing;

    public void Build(ParkourBuilder b)
    {
        for (int i = 0; i < Degrees.Length; i++)
            b.Ramp($"Slope {Degrees[i]:0} deg", RampX(i), 3, StartZ, Length, Degrees[i], ParkourBuilder.Stone);
        // Walk along it with the camera on the wall's side and the free-look pulls in in front of it.
        b.Block("Camera Wall", -7.5, -7, -2, 10, 5, ParkourBuilder.Wall);
    }
}
