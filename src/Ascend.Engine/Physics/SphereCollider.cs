using System.Numerics;

namespace Ascend.Engine.Physics;

/// <summary>A sphere shape; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    /// <summary>Centre of the sphere in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; ShapeChanged(); }
    }

    /// <summary>Radius before the object's scale.</summary>
    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => center;

    internal override ShapeOutline ComputeOutline(Vector3 lossyScale)
    {
        Vector3 s = Vector3.Abs(lossyScale);
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), ShapeOutline.MinimumSize);
        return new ShapeOutline(ShapeOutline.Shape.Sphere, Vector3.Zero, r, 0f, Quaternion.Identity);
    }
}
