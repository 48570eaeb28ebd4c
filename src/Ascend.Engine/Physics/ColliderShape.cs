using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ascend.Engine.Physics;

/// <summary>
/// The simulation's shape for one collider: a box, sphere or capsule placed in its body's frame. It knows its collider, so
/// filters and queries get from a tree proxy to the scene without a lookup. Size and placement change in place, which keeps
/// the contacts the shape already has.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    private RigidBodyShape primitive;
    private JVector translation;
    private JQuaternion rotation = JQuaternion.Identity;
    private bool placed;

    public ColliderShape(Collider owner)
    {
        Owner = owner;
        primitive = new SphereShape(0.5f);
    }

    /// <summary>The collider this shape stands for.</summary>
    public Collider Owner { get; }

    /// <summary>The body the shape is on while it takes part in the simulation.</summary>
    public PhysicsBody? Body { get; set; }

    /// <summary>Trigger flag as of the last refresh, read by the collision filter.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>
    /// Kept out of the simulation in <see cref="ParkedShapes"/>: the shape has no simulation body, its placement is its
    /// world pose, and its bounding box is <see cref="ParkedBounds"/>, a box with room around the shape to move in.
    /// </summary>
    public bool Parked { get; set; }

    /// <summary>The box a parked shape reports to its tree; it holds the shape until the shape leaves it.</summary>
    public JBoundingBox ParkedBounds;

    /// <summary>Layer the shape was parked under, so the parked shapes know which queries must look at them.</summary>
    public int ParkedLayer;

    /// <summary>The current outline in collider terms, already scaled to world units.</summary>
    public ShapeOutline Outline { get; private set; }

    /// <summary>Offset of the shape from its body's origin, in the body's frame.</summary>
    public Vector3 Translation => translation;

    /// <summary>Rotation of the shape relative to its body's frame.</summary>
    public Quaternion Rotation => rotation;

    /// <summary>Smallest extent of the shape, used to decide when a fast body needs continuous detection.</summary>
    public float MinExtent => Outline.Kind switch
    {
        ShapeOutline.Shape.Box => 2f * MathF.Min(Outline.HalfExtents.X, MathF.Min(Outline.HalfExtents.Y, Outline.HalfExtents.Z)),
        _ => 2f * Outline.Radius,
    };

    /// <summary>Sets the outline; returns true when it differs from the previous one (mass and bounds then need updating).</summary>
    public bool SetOutline(in ShapeOutline outline)
    {
        if (Outline.Equals(outline) && placed) return false;
        bool sameKind = placed && Outline.Kind == outline.Kind;
        Outline = outline;
        if (sameKind)
        {
            switch (primitive)
            {
                case BoxShape box: box.Size = outline.HalfExtents * 2f; break;
                case SphereShape sphere: sphere.Radius = outline.Radius; break;
                case CapsuleShape capsule: capsule.Radius = outline.Radius; capsule.Length = outline.HalfLength * 2f; break;
            }
        }
        else
        {
            primitive = outline.Kind switch
            {
                ShapeOutline.Shape.Box => new BoxShape(outline.HalfExtents * 2f),
                ShapeOutline.Shape.Sphere => new SphereShape(outline.Radius),
                _ => new CapsuleShape(outline.Radius, outline.HalfLength * 2f),
            };
        }
        placed = true;
        return true;
    }

    /// <summary>Places the shape in its body's frame; returns true when the placement changed.</summary>
    public bool SetPlacement(Vector3 offset, Quaternion turn)
    {
        JVector t = offset;
        JQuaternion q = turn;
        if (NearlyEqual(t, translation) && NearlyEqual(q, rotation)) return false;
        translation = t;
        rotation = q;
        return true;
    }

    private bool HasRotation => rotation.X != 0f || rotation.Y != 0f || rotation.Z != 0f;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (!HasRotation)
        {
            primitive.SupportMap(direction, out result);
            result += translation;
            return;
        }
        JVector local = JVector.ConjugatedTransform(direction, rotation);
        primitive.SupportMap(local, out var support);
        result = JVector.Transform(support, rotation) + translation;
    }

    public override void GetCenter(out JVector point) => point = translation;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (Parked)
        {
            box = ParkedBounds;
            return;
        }
        TightBox(orientation, position, out box);
    }

    /// <summary>
    /// Fits <see cref="ParkedBounds"/> to a parked shape's current placement: keeps it while it still holds the shape, else
    /// makes a new one with <paramref name="room"/> on every side. Returns true when the box changed.
    /// </summary>
    public bool FitParkedBounds(float room)
    {
        TightBox(JQuaternion.Identity, JVector.Zero, out var tight);
        if (JBoundingBox.Contains(ParkedBounds, tight)) return false;
        var margin = new JVector(room);
        ParkedBounds = new JBoundingBox(tight.Min - margin, tight.Max + margin);
        return true;
    }

    private void TightBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        JQuaternion turn = orientation * rotation;
        JVector at = position + JVector.Transform(translation, orientation);
        primitive.CalculateBoundingBox(turn, at, out box);
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!HasRotation)
        {
            JVector shifted = origin - translation;
            return Outline.Kind == ShapeOutline.Shape.Box
                ? BoxRayCast(Outline.HalfExtents, shifted, direction, out normal, out lambda)
                : primitive.LocalRayCast(shifted, direction, out normal, out lambda);
        }
        JVector o = JVector.ConjugatedTransform(origin - translation, rotation);
        JVector d = JVector.ConjugatedTransform(direction, rotation);
        bool hit = Outline.Kind == ShapeOutline.Shape.Box
            ? BoxRayCast(Outline.HalfExtents, o, d, out var n, out lambda)
            : primitive.LocalRayCast(o, d, out n, out lambda);
        normal = JVector.Transform(n, rotation);
        return hit;
    }

    // Slab test on a centred box; like Jitter2's own, a start inside reports a hit at 0 with a zero normal.
    private static bool BoxRayCast(Vector3 half, in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        float enter = float.NegativeInfinity, leave = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i], h = half[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < -h || o > h) return false;
                continue;
            }
            float inverse = 1f / d;
            float near = (-h - o) * inverse, far = (h - o) * inverse;
            if (near > far) (near, far) = (far, near);
            if (near > enter) { enter = near; axis = i; }
            if (far < leave) leave = far;
            if (enter > leave || leave < 0f) return false;
        }
        if (enter <= 0f) return true;
        lambda = enter;
        normal[axis] = direction[axis] > 0f ? -1f : 1f;
        return true;
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        primitive.CalculateMassInertia(out var local, out _, out mass);
        // Rotate the tensor into the body frame, then move it to the body origin (parallel axis).
        JMatrix r = JMatrix.CreateFromQuaternion(rotation);
        JSymmetricMatrix.Transform(local, r, out inertia);
        float d2 = translation.LengthSquared();
        var shift = new JSymmetricMatrix(
            d2 - translation.X * translation.X, -translation.X * translation.Y, -translation.X * translation.Z,
            d2 - translation.Y * translation.Y, -translation.Y * translation.Z,
            d2 - translation.Z * translation.Z);
        inertia = JSymmetricMatrix.Add(inertia, JSymmetricMatrix.Multiply(shift, mass));
        com = translation;
    }

    private static bool NearlyEqual(in JVector a, in JVector b) => (a - b).LengthSquared() < 1e-12f;

    private static bool NearlyEqual(in JQuaternion a, in JQuaternion b) =>
        MathF.Abs(a.X - b.X) < 1e-6f && MathF.Abs(a.Y - b.Y) < 1e-6f && MathF.Abs(a.Z - b.Z) < 1e-6f && MathF.Abs(a.W - b.W) < 1e-6f;
}
