using System.Numerics;

namespace Ascend.Engine.Physics;

/// <summary>
/// Queries and settings of the active scene's physics world. Queries skip triggers unless asked, skip colliders that already
/// contain or overlap their start, report normals facing the query, and use every layer but "Ignore Raycast" by default.
/// </summary>
public static class Physics
{
    public const float Infinity = float.PositiveInfinity;

    /// <summary>The gravity vector of the simulation.</summary>
    public static Vector3 Gravity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>Nearest hit of a ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = Infinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        throw new NotImplementedException();

    /// <summary>True when a ray hits anything.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = Infinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every hit of a ray, nearest first (allocates).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = Infinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        throw new NotImplementedException();

    /// <summary>Hits of a ray into a caller's buffer, nearest first; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = Infinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        throw new NotImplementedException();

    /// <summary>Nearest hit of a sphere swept along a direction.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = Infinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        throw new NotImplementedException();

    /// <summary>Every hit of a swept sphere, nearest first (allocates).</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = Infinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        throw new NotImplementedException();

    /// <summary>True when something lies on the segment from start to end; the hit is the nearest.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        Vector3 delta = end - start;
        float length = delta.Length();
        if (length < 1e-6f) { hit = default; return false; }
        return Raycast(start, delta / length, out hit, length, layerMask, triggers);
    }

    /// <inheritdoc cref="Linecast(Vector3, Vector3, out RaycastHit, int, QueryTriggers)"/>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Linecast(start, end, out _, layerMask, triggers);

    /// <summary>Every collider overlapping a sphere (allocates).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        throw new NotImplementedException();

    /// <summary>Colliders overlapping a sphere into a caller's buffer of any size; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        throw new NotImplementedException();

    /// <summary>True when any collider overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = Layers.AllMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        throw new NotImplementedException();

    /// <summary>Makes the physics ignore (or again consider) contacts between two colliders.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => throw new NotImplementedException();
}
