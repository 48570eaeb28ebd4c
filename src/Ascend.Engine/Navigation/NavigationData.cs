using System.Numerics;

namespace Ascend.Engine.Navigation;

/// <summary>
/// A box of navigation data: it either adds its top face as walkable surface of <see cref="Area"/>, or cuts the surface in
/// its footprint to area 1. Switching it on or off rebuilds the navigation areas it lies in.
/// </summary>
public sealed class NavigationData : Component
{
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private int area;
    private bool cut;

    /// <summary>Centre of the box relative to the object's position.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; Changed(); }
    }

    /// <summary>Full size of the box in metres, aligned with the world axes.</summary>
    public Vector3 Size
    {
        get => size;
        set { size = Vector3.Abs(value); Changed(); }
    }

    /// <summary>Area number of the added surface.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Outside 0 to 31.</exception>
    public int Area
    {
        get => area;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            area = value;
            Changed();
        }
    }

    /// <summary>True to cut the footprint to area 1 instead of adding surface.</summary>
    public bool Cut
    {
        get => cut;
        set { cut = value; Changed(); }
    }

    /// <summary>World box of the data.</summary>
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
        if (IsActiveAndEnabled) GameObject.Scene.GetSystem<NavigationSystem>().DataChanged(this);
    }

    protected internal override void OnEnable() => GameObject.Scene.GetSystem<NavigationSystem>().AddData(this);

    protected internal override void OnDisable() => GameObject.Scene.FindSystem<NavigationSystem>()?.RemoveData(this);
}
