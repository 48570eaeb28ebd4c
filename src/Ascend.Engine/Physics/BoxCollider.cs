using System.Numerics;

namespace Ascend.Engine.Physics;

/// <summary>A box shape; <see cref="Size"/> is the full size on the object's axes before the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; ShapeChanged(); }
    }

    /// <summary>Full size of the box in the object's local space.</summary>
    public Vector3 Size
    {
        get => size;
        set { if (size == value) return; size = value; ShapeChanged(); }
    }

    internal override Vector3 LocalCenter => center;

    internal override ShapeOutline ComputeOutline(Vector3 lossyScale)
    {
        Vector3 half = Vector3.Max(Vector3.Abs(size * lossyScale) * 0.5f, new Vector3(ShapeOutline.MinimumSize));
        return new ShapeOutline(ShapeOutline.Shape.Box, half, 0f, 0f, Quaternion.Identity);
    }
}
