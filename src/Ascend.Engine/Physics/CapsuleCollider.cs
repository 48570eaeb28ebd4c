using System.Numerics;

namespace Ascend.Engine.Physics;

/// <summary>A capsule shape; <see cref="Height"/> is the full height including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    // Turns the simulation capsule, which lies along Y, onto the X or Z axis.
    private static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center == value) return; center = value; ShapeChanged(); }
    }

    /// <summary>Radius of the caps before the object's scale.</summary>
    public float Radius
    {
        get => radius;
        set { if (radius == value) return; radius = value; ShapeChanged(); }
    }

    /// <summary>Full height including both caps, before the object's scale; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => height;
        set { if (height == value) return; height = value; ShapeChanged(); }
    }

    /// <summary>Axis of the capsule: 0 X, 1 Y, 2 Z.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not 0, 1 or 2.</exception>
    public int Direction
    {
        get => direction;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 2);
            if (direction == value) return;
            direction = value;
            ShapeChanged();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override ShapeOutline ComputeOutline(Vector3 lossyScale)
    {
        Vector3 s = Vector3.Abs(lossyScale);
        (float axisScale, float sideScale, Quaternion turn) = direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z), AlongX),
            2 => (s.Z, MathF.Max(s.X, s.Y), AlongZ),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        float r = MathF.Max(MathF.Abs(radius) * sideScale, ShapeOutline.MinimumSize);
        float halfLength = MathF.Max(MathF.Abs(height) * axisScale * 0.5f - r, 0f);
        return new ShapeOutline(ShapeOutline.Shape.Capsule, Vector3.Zero, r, halfLength, turn);
    }
}
