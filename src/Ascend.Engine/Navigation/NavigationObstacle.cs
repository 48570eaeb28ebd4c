using System.Numerics;

namespace Ascend.Engine.Navigation;

/// <summary>
/// A vertical cylinder that paths computed for others keep clear of while the component is enabled. It follows its object
/// and costs nothing to switch: the mesh is not rebuilt, paths test it as they are computed.
/// </summary>
public sealed class NavigationObstacle : Component
{
    private float radius = 0.5f;
    private float height = 2f;

    /// <summary>Centre of the cylinder relative to the object's position.</summary>
    public Vector3 Center { get; set; } = new(0f, 1f, 0f);

    /// <summary>Radius of the cylinder.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative.</exception>
    public float Radius
    {
        get => radius;
        set { ArgumentOutOfRangeException.ThrowIfNegative(value); radius = value; }
    }

    /// <summary>Height of the cylinder.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative.</exception>
    public float Height
    {
        get => height;
        set { ArgumentOutOfRangeException.ThrowIfNegative(value); height = value; }
    }

    /// <summary>World centre of the cylinder.</summary>
    public Vector3 WorldCenter => Transform.Position + Center;

    protected internal override void OnEnable() => GameObject.Scene.GetSystem<NavigationSystem>().AddObstacle(this);

    protected internal override void OnDisable() => GameObject.Scene.FindSystem<NavigationSystem>()?.RemoveObstacle(this);
}
