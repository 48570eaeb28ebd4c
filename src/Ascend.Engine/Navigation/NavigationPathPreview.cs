using System.Numerics;
using Ascend.Engine.Rendering;

namespace Ascend.Engine.Navigation;

/// <summary>
/// While debug drawing is on, computes a path from its object to <see cref="Destination"/> every frame, so the debug
/// view shows it; test grounds place a few of these.
/// </summary>
public sealed class NavigationPathPreview : Component
{
    private readonly NavigationPath path = new();

    /// <summary>World point the path leads to.</summary>
    public Vector3 Destination { get; set; }

    /// <summary>Areas the path may use; areas 0 and 2 by default.</summary>
    public int AreaMask { get; set; } = (1 << NavigationAreas.Walkable) | (1 << NavigationAreas.Jump);

    protected internal override void Update()
    {
        if (DebugDraw.Enabled) GameObject.Scene.GetSystem<NavigationSystem>().CalculatePath(Transform.Position, Destination, AreaMask, path);
    }
}
