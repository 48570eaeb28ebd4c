namespace Climbing;

/// <summary>How the character hangs on a ledge; the animator's "Climb State" holds its number.</summary>
public enum ClimbState
{
    None = 0,
    /// <summary>Braced hang: the feet rest against the wall.</summary>
    BHanging = 1,
    /// <summary>Free hang: the feet dangle.</summary>
    FHanging = 2,
}
