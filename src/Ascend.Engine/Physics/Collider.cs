using System.Numerics;

namespace Ascend.Engine.Physics;

/// <summary>A collision shape on an object. Without a rigid body on the object or a parent it is static.</summary>
public abstract class Collider : Component
{
    private PhysicsMaterial? sharedMaterial;
    private PhysicsMaterial? ownMaterial;

    /// <summary>A trigger reports objects entering it but does not collide; queries skip it unless asked.</summary>
    public bool IsTrigger { get; set; }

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
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>The point on the collider closest to <paramref name="position"/>.</summary>
    public virtual Vector3 ClosestPoint(Vector3 position) => throw new NotImplementedException();

    /// <summary>World-space bounding box.</summary>
    public virtual (Vector3 Min, Vector3 Max) Bounds => throw new NotImplementedException();
}

/// <summary>A box shape.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}

/// <summary>A sphere shape.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
}

/// <summary>A capsule shape; <see cref="Height"/> is the full height including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    /// <summary>Axis of the capsule: 0 X, 1 Y, 2 Z.</summary>
    public int Direction { get; set; } = 1;
}
