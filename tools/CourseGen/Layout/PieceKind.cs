namespace Ascend.CourseGen.Layout;

/// <summary>What a piece of the course is, which decides how it is dressed.</summary>
public enum PieceKind
{
    Plaza,
    Block,
    Stone,
    Beam,
    Landing,
    Corner,
    Gate,
    Bridge,
    Summit,
    /// <summary>A climbable ledge.</summary>
    Ledge,
    Walkway,
    Lookout,
    /// <summary>A kerb of a stair from the meadow back up to the route.</summary>
    Stair,
}
