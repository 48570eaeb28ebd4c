namespace Ascend.Engine.Navigation;

/// <summary>The navigation area numbers and masks: a mask is a bit set of area numbers.</summary>
public static class NavigationAreas
{
    public const int Walkable = 0;
    public const int NotWalkable = 1;
    public const int Jump = 2;

    /// <summary>Every area a path may use.</summary>
    public const int AllMask = ~0;

    /// <summary>True when <paramref name="mask"/> lets a path through <paramref name="area"/>; area 1 never does.</summary>
    public static bool Allows(int mask, int area) => area != NotWalkable && (uint)area < 32 && (mask & (1 << area)) != 0;
}
