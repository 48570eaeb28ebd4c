namespace Ascend.CourseGen.Parkour.Sections;

/// <summary>
/// Three single steps side by side, 0.3, 0.6 and 0.9 m high: the character steps up to 0.8 m on its own. A step too high
/// for that stops the walker and is a reach wall (climb layer, tagged "Reach"), so Space at its face reaches up onto it.
/// </summary>
public sealed class StepsSection : IParkourSection
{
    public const double FrontZ = 6, Depth = 3, Spacing = 3.5, StepUpHeight = 0.8;
    public static readonly double[] Heights = [0.3, 0.6, 0.9];

    public int Order => -1;
    public string Name => "Steps";
    public double Width => 12;

    /// <summary>The centre line of the step of index <paramref name="i"/>, in the section's own coordinates.</summary>
    public static double StepX(int i) => (i - 1) * Spacing;

    public void Build(ParkourBuilder b)
    {
        for (int i = 0; i < Heights.Length; i++)
        {
            var step = b.Block($"Step {Heights[i]:0.0} m", StepX(i) - 1.2, StepX(i) + 1.2, FrontZ, FrontZ + Depth, Heights[i], ParkourBuilder.Timber, "Wood");
            if (Heights[i] <= StepUpHeight) continue;
            step.Layer = "Climb";
            step.Tag = "Reach";
        }
    }
}
