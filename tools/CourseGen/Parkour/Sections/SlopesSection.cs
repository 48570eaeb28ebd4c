namespace Ascend.CourseGen.Parkour.Sections;

/// <summary>
/// Three ramps of 10, 25 and 40 degrees rising away from the start, and a tall wall along the lane's far side: walk along
/// it with the camera turned to the wall and the free-look pulls in in front of it.
/// </summary>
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
        b.Block("Camera Wall", 7, 7.5, 0, 12, 5, ParkourBuilder.Wall);
    }
}
