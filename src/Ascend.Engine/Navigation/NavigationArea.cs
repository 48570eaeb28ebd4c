using System.Numerics;

namespace Ascend.Engine.Navigation;

/// <summary>
/// A box, aligned with the world axes, inside which the navigation mesh is built from the tops of static colliders.
/// The mesh is built after the scene's creation steps, and again when a navigation-data object inside it is switched.
/// </summary>
public sealed class NavigationArea : Component
{
    private Vector3 center;
    private Vector3 size = new(10f, 4f, 10f);

    /// <summary>Centre of the box relative to the object's position.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    /// <summary>Full size of the box in metres; the object's rotation and scale do not apply.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = Vector3.Abs(value); Changed(); }
    }

    /// <summary>World box of the area.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            Vector3 c = Transform.Position + center;
            return (c - size * 0.5f, c + size * 0.5f);
        }
    }

    private void Changed()
    {
        if (IsActiveAndEnabled) GameObject.Scene.GetSystem<NavigationSystem>().AreaChanged(this);
    }

    protected internal override void OnEnable() => GameObject.Scene.GetSystem<NavigationSystem>().AddArea(this);

    protected internal override void OnDisable() => GameObject.Scene.FindSystem<NavigationSystem>()?.RemoveArea(this);
}
