namespace Ascend.CourseGen.Layout;

/// <summary>
/// The next piece of a leg relative to the one before it: the gap before its near face, its length along the leg,
/// how much higher its top is, its width and the sideways position of its centre line.
/// </summary>
public readonly record struct PiecePlan(PieceKind Kind, double Gap, double Length, double Rise, double Width, double Lateral)
{
    public double Span => Gap + Length;
}
