using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Physics;

namespace Figurant.Camera;

/// <summary>
/// Keeps a camera's eye out of the character it follows: no collider of the character (its capsule, its bones) may come
/// nearer the eye than the corners of the near plane, or the drawn body is cut open.
/// </summary>
internal sealed class CharacterClearance
{
    private const int Passes = 6;
    private const float Margin = 0.005f;
    // Thinner than the pull-in's sphere, which leaves the eye touching what pulled it in: a cast that starts in contact
    // would not see that surface.
    private const float GeometryRadius = 0.09f;

    private readonly List<Collider> colliders = new();
    private Transform? character;

    /// <summary>Distance from the eye to the farthest corner of the near plane, for a vertical field of view in degrees.</summary>
    public static float NearPlaneReach(float nearClip, float fieldOfView, float aspect)
    {
        float halfHeight = nearClip * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float halfWidth = halfHeight * aspect;
        return MathF.Sqrt(nearClip * nearClip + halfHeight * halfHeight + halfWidth * halfWidth);
    }

    /// <summary>Collects the colliders of the character whose root object is <paramref name="root"/>; a no-op while it stays the same.</summary>
    public void Track(Transform root)
    {
        if (ReferenceEquals(root, character)) return;
        character = root;
        colliders.Clear();
        root.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
    }

    /// <summary>
    /// Moves <paramref name="eye"/> out of the character until it is <paramref name="reach"/> clear of every collider, never
    /// through the scene geometry on <paramref name="geometryLayers"/>.
    /// </summary>
    public Vector3 Clear(Vector3 eye, Vector3 pivot, float reach, int geometryLayers)
    {
        for (int pass = 0; pass < Passes; pass++)
        {
            float distance = Nearest(eye, out var closest, out var collider);
            if (collider == null || distance >= reach) break;
            Vector3 away;
            float push;
            if (distance > 1e-4f)
            {
                away = (eye - closest) / distance;
                push = reach - distance + Margin;
            }
            else
            {
                away = EscapeDirection(eye, pivot, collider);
                push = ExitDistance(collider, eye, away) + reach + Margin;
            }
            if (Physics.SphereCast(eye, GeometryRadius, away, out var hit, push, geometryLayers))
            {
                // Between the body and a surface (the head under a ceiling): slide along the surface instead.
                Vector3 along = away - hit.Normal * Vector3.Dot(away, hit.Normal);
                if (along.LengthSquared() < 1e-4f) along = Flat(eye - pivot);
                if (along.LengthSquared() < 1e-6f) break;
                away = Vector3.Normalize(along);
                push = SlideReach(reach);
                if (Physics.SphereCast(eye, GeometryRadius, away, out hit, push, geometryLayers)) push = hit.Distance;
            }
            Vector3 moved = eye + away * push;
            // Scene geometry wins over the body: a camera hemmed in on all sides stays where it sees no wall from inside.
            if (push < 1e-4f || Physics.CheckSphere(moved, GeometryRadius * 0.9f, geometryLayers)) break;
            eye = moved;
        }
        return eye;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    // Sliding round a rounded part gains distance slowly at first; a pass goes far enough to clear the reach on its own.
    private static float SlideReach(float reach) => reach * 2f;

    private float Nearest(Vector3 point, out Vector3 closest, out Collider? nearest)
    {
        float best = float.MaxValue;
        closest = point;
        nearest = null;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsAlive || !c.IsActiveAndEnabled || c.IsTrigger) continue;
            Vector3 p = c.ClosestPoint(point);
            float d = Vector3.Distance(p, point);
            if (d >= best) continue;
            best = d;
            closest = p;
            nearest = c;
        }
        return best;
    }

    // Inside a collider: out through the side facing away from its middle, or back toward the pivot's far side.
    private static Vector3 EscapeDirection(Vector3 eye, Vector3 pivot, Collider collider)
    {
        var (min, max) = collider.Bounds;
        Vector3 fromMiddle = eye - (min + max) * 0.5f;
        fromMiddle.Y = 0f;
        if (fromMiddle.LengthSquared() > 1e-6f) return Vector3.Normalize(fromMiddle);
        Vector3 fromPivot = eye - pivot;
        return fromPivot.LengthSquared() > 1e-6f ? Vector3.Normalize(fromPivot) : Vector3.UnitY;
    }

    // How far along a direction a point inside the collider has to go to reach its surface (bisection on inside/outside).
    private static float ExitDistance(Collider collider, Vector3 inside, Vector3 direction)
    {
        var (min, max) = collider.Bounds;
        float lo = 0f, hi = Vector3.Distance(min, max);
        for (int i = 0; i < 12; i++)
        {
            float mid = (lo + hi) * 0.5f;
            Vector3 p = inside + direction * mid;
            if (Vector3.DistanceSquared(collider.ClosestPoint(p), p) < 1e-10f) lo = mid;
            else hi = mid;
        }
        return hi;
    }
}
