namespace Ascend.Engine.Navigation;

/// <summary>How far a computed path gets.</summary>
public enum NavigationPathStatus
{
    /// <summary>The path reaches the placed end.</summary>
    Complete,
    /// <summary>The end is unreachable; the path leads to the reachable point nearest to it.</summary>
    Partial,
    /// <summary>The end could not be placed on the mesh; the path has no corners.</summary>
    Invalid,
}
