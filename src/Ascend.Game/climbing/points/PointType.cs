namespace Climbing;

/// <summary>What a grab point is held on.</summary>
public enum PointType
{
    Ledge = 0,
    Pole = 1,
    Ground = 2,
}
