namespace Ascend.CourseGen.Layout;

/// <summary>The knobs of the course layout; the defaults lay out the shipped course.</summary>
public sealed record CourseDesign
{
    public ulong Seed { get; init; } = 0xA5CE_2D0C;
    /// <summary>Half the side of the first ring of the square spiral; each ring above is <see cref="RingStep"/> smaller.</summary>
    public double FirstRingHalfSize { get; init; } = 25;
    public double RingStep { get; init; } = 2;
    /// <summary>Full rings before the summit leg; one stage per ring.</summary>
    public int Rings { get; init; } = 7;
    public double TargetSummit { get; init; } = 135;
    /// <summary>Clear space between the inner edge of the route and the tower wall.</summary>
    public double TowerGap { get; init; } = 3;
    /// <summary>Route pieces stay within this distance either side of the ring line.</summary>
    public double LaneHalfWidth { get; init; } = 2.2;
    public double CornerHalf { get; init; } = 3.5;
    public double StageCornerHalf { get; init; } = 4;
    public double GroundHalfSize { get; init; } = 130;
    /// <summary>Route pieces are this thick, so a fall at 70 m/s cannot pass through one in a physics step.</summary>
    public double Thickness { get; init; } = 1.5;
    /// <summary>Climb walls on the main route above the third checkpoint: the character climbs ledges, so the shipped course has them.</summary>
    public bool ClimbSections { get; init; } = true;
}
