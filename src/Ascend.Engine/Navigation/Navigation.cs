using System.Numerics;

namespace Ascend.Engine.Navigation;

/// <summary>Path computations on the active scene's navigation mesh; with no active scene nothing can be placed.</summary>
public static class Navigation
{
    /// <inheritdoc cref="NavigationSystem.CalculatePath"/>
    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Scene.Active is not { } scene) { path.Clear(); return false; }
        return scene.GetSystem<NavigationSystem>().CalculatePath(from, to, areaMask, path);
    }

    /// <inheritdoc cref="NavigationSystem.PathStatus"/>
    public static NavigationPathStatus PathStatus(Vector3 from, Vector3 to, int areaMask) =>
        Scene.Active is { } scene ? scene.GetSystem<NavigationSystem>().PathStatus(from, to, areaMask) : NavigationPathStatus.Invalid;

    /// <inheritdoc cref="NavigationSystem.SamplePosition"/>
    public static bool SamplePosition(Vector3 point, int areaMask, out Vector3 placed)
    {
        placed = default;
        return Scene.Active is { } scene && scene.GetSystem<NavigationSystem>().SamplePosition(point, areaMask, out placed);
    }
}
