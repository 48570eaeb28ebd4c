using System.Numerics;

namespace Ascend.Engine.Physics;

/// <summary>A collision shape on an object. Without a rigid body on the object or a parent it is static.</summary>
public abstract class Collider : Component
{
    private static int nextId;

    /// <summary>A fresh identity for contact bookkeeping each time the collider joins a world.</summary>
    internal static int NextPhysicsId() => Interlocked.Increment(ref nextId);

    private PhysicsMaterial? sharedMaterial;
    private PhysicsMaterial? ownMaterial;
    private bool isTrigger;

    internal int physicsId;
    internal ColliderShape? shape;
    internal PhysicsWorld? world;
    internal bool pendingResolve;
    internal List<Collider>? ignoredColliders;

    /// <summary>A trigger reports objects entering it but does not collide; queries skip it unless asked.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            world?.ColliderChanged(this, membershipChanged: true);
        }
    }

    /// <summary>The material as set in data, shared with other colliders that use it.</summary>
    public PhysicsMaterial? SharedMaterial
    {
        get => sharedMaterial;
        set { sharedMaterial = value; ownMaterial = null; }
    }

    /// <summary>This collider's own instance of its material, copied from the shared one on first use.</summary>
    public PhysicsMaterial Material
    {
        get => ownMaterial ??= sharedMaterial?.Clone() ?? new PhysicsMaterial();
        set { ownMaterial = value; }
    }

    /// <summary>The material used for contacts: the own instance once taken, else the shared one, else the default.</summary>
    public PhysicsMaterial EffectiveMaterial => ownMaterial ?? sharedMaterial ?? PhysicsMaterial.DefaultShared;

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            world?.Synchronize();
            var body = shape?.Body;
            return body != null ? body.Component : GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>The shape's dimensions in world units for an object of the given world scale.</summary>
    internal abstract ShapeOutline ComputeOutline(Vector3 lossyScale);

    /// <summary>Tells the physics that the shape's size or centre changed.</summary>
    private protected void ShapeChanged() => world?.ColliderChanged(this, membershipChanged: false);

    /// <summary>World centre and rotation of the shape (the rotation includes a capsule's axis).</summary>
    internal void GetWorldPlacement(in ShapeOutline outline, out Vector3 center, out Quaternion rotation)
    {
        center = Transform.TransformPoint(LocalCenter);
        rotation = Quaternion.Normalize(Transform.Rotation * outline.AxisRotation);
    }

    /// <summary>The point on the collider closest to <paramref name="position"/>; the position itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        var outline = ComputeOutline(Transform.LossyScale);
        GetWorldPlacement(outline, out var center, out var rotation);
        Vector3 local = Vector3.Transform(position - center, Quaternion.Conjugate(rotation));
        Vector3 closest = outline.Kind switch
        {
            ShapeOutline.Shape.Box => Vector3.Clamp(local, -outline.HalfExtents, outline.HalfExtents),
            ShapeOutline.Shape.Sphere => ClosestOnSegment(local, 0f, outline.Radius),
            _ => ClosestOnSegment(local, outline.HalfLength, outline.Radius),
        };
        return center + Vector3.Transform(closest, rotation);
    }

    private static Vector3 ClosestOnSegment(Vector3 local, float halfLength, float radius)
    {
        var axisPoint = new Vector3(0f, Math.Clamp(local.Y, -halfLength, halfLength), 0f);
        Vector3 away = local - axisPoint;
        float distance = away.Length();
        return distance <= radius ? local : axisPoint + away * (radius / distance);
    }

    /// <summary>World-space axis-aligned bounding box.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            var outline = ComputeOutline(Transform.LossyScale);
            GetWorldPlacement(outline, out var center, out var rotation);
            Vector3 extent = outline.Kind switch
            {
                ShapeOutline.Shape.Box => AbsRotate(rotation, outline.HalfExtents),
                ShapeOutline.Shape.Sphere => new Vector3(outline.Radius),
                _ => AbsRotate(rotation, new Vector3(0f, outline.HalfLength, 0f)) + new Vector3(outline.Radius),
            };
            return (center - extent, center + extent);
        }
    }

    private static Vector3 AbsRotate(Quaternion rotation, Vector3 halfExtents)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
    }

    protected internal override void OnEnable() => GameObject.Scene.GetSystem<PhysicsWorld>().ColliderEnabled(this);

    protected internal override void OnDisable() => world?.ColliderDisabled(this);
}
