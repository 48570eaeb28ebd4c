using System.Numerics;

namespace Ascend.Engine.Physics;

/// <summary>A collision as seen by one of its two colliders' components; the same record is refilled every step while the contact lasts, so keep copies of what is needed later.</summary>
public sealed class Collision
{
    // A simulated contact has at most four points, so the list never grows.
    internal readonly List<ContactPoint> contacts = new(4);

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The collider on the receiving side.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The other side's rigid body, if any.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>Velocity of the other side relative to this one at the time of contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Total impulse the solver applied this step.</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>The contact points of this step.</summary>
    public IReadOnlyList<ContactPoint> Contacts => contacts;
    /// <summary>Number of contact points of this step.</summary>
    public int ContactCount => contacts.Count;
    /// <summary>The contact point at an index.</summary>
    public ContactPoint GetContact(int index) => contacts[index];
}
