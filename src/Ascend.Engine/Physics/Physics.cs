using System.Numerics;

namespace Ascend.Engine.Physics;

/// <summary>
/// Queries and settings of the active scene's physics world. Queries skip triggers unless asked, skip colliders that already
/// contain or overlap their start, report normals facing the query, and use every layer but "Ignore Raycast" by default.
/// Queries see colliders as of the last physics step (and any added or resized since); with no physics world they find nothing.
/// </summary>
public static class Physics
{
    /// <summary>Distance of an unbounded query.</summary>
    public const float Infinity = float.PositiveInfinity;

    /// <summary>The gravity vector of the simulation, (0, -9.81, 0) by default.</summary>
    /// <exception cref="InvalidOperationException">Set while no scene is active.</exception>
    public static Vector3 Gravity
    {
        get => PhysicsWorld.Active?.Gravity ?? PhysicsWorld.DefaultGravity;
        set => RequireWorld().Gravity = value;
    }

    /// <summary>Nearest hit of a ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = Infinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var world = PhysicsWorld.Active;
        if (world == null) { hit = default; return false; }
        return world.Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
    }

    /// <summary>True when a ray hits anything.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = Infinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every hit of a ray, nearest first (allocates).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = Infinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var world = PhysicsWorld.Active;
        if (world == null) return [];
        world.Queries.RaycastAll(origin, direction, maxDistance, layerMask, triggers);
        return world.Queries.Collected.ToArray();
    }

    /// <summary>Hits of a ray into a caller's buffer, nearest first; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = Infinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = PhysicsWorld.Active;
        if (world == null) return 0;
        world.Queries.RaycastAll(origin, direction, maxDistance, layerMask, triggers);
        return CopyHits(world.Queries.Collected, results);
    }

    /// <summary>Nearest hit of a sphere swept along a direction; the distance is how far the sphere's centre travelled.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = Infinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var world = PhysicsWorld.Active;
        if (world == null) { hit = default; return false; }
        return world.Queries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);
    }

    /// <summary>Every hit of a swept sphere, nearest first (allocates).</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = Infinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var world = PhysicsWorld.Active;
        if (world == null) return [];
        world.Queries.SphereCastAll(origin, radius, direction, maxDistance, layerMask, triggers);
        return world.Queries.Collected.ToArray();
    }

    /// <summary>Hits of a swept sphere into a caller's buffer, nearest first; returns how many were written.</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = Infinity, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = PhysicsWorld.Active;
        if (world == null) return 0;
        world.Queries.SphereCastAll(origin, radius, direction, maxDistance, layerMask, triggers);
        return CopyHits(world.Queries.Collected, results);
    }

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
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var world = PhysicsWorld.Active;
        if (world == null) return [];
        var all = new List<Collider>();
        world.Queries.OverlapSphere(position, radius, null, layerMask, triggers, all);
        return all.ToArray();
    }

    /// <summary>Colliders overlapping a sphere into a caller's buffer of any size; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = PhysicsWorld.Active;
        if (world == null) return 0;
        return world.Queries.OverlapSphere(position, radius, results, layerMask, triggers, null);
    }

    /// <summary>True when any collider overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = Layers.DefaultRaycastMask, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        var world = PhysicsWorld.Active;
        if (world == null) return false;
        return world.Queries.OverlapSphere(position, radius, OneCollider, layerMask, triggers, null) > 0;
    }

    [ThreadStatic] private static Collider[]? oneCollider;
    private static Collider[] OneCollider => oneCollider ??= new Collider[1];

    /// <summary>Makes the physics ignore (or again consider) contacts between two colliders; existing contacts end at once.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        SetIgnored(a, b, ignore);
        SetIgnored(b, a, ignore);
        var world = a.world ?? b.world;
        if (ignore) world?.RemoveContactBetween(a, b);
        else world?.PairAgain(a, b);
    }

    /// <summary>True when contacts between the two colliders are ignored.</summary>
    public static bool GetIgnoreCollision(Collider a, Collider b) => a.ignoredColliders?.Contains(b) == true;

    /// <summary>Makes colliders on two layers pass through each other (or collide again); queries are not affected.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer is outside 0 to 31.</exception>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        RequireWorld().SetLayerCollision(layerA, layerB, !ignore);
    }

    /// <summary>True when colliders on the two layers pass through each other.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A layer is outside 0 to 31.</exception>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return PhysicsWorld.Active is { } world && !world.LayersCollide(layerA, layerB);
    }

    private static void CheckLayer(int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
    }

    private static void SetIgnored(Collider owner, Collider other, bool ignore)
    {
        if (ignore)
        {
            owner.ignoredColliders ??= new List<Collider>();
            if (!owner.ignoredColliders.Contains(other)) owner.ignoredColliders.Add(other);
        }
        else
        {
            owner.ignoredColliders?.Remove(other);
        }
    }

    private static int CopyHits(List<RaycastHit> hits, RaycastHit[] results)
    {
        int count = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < count; i++) results[i] = hits[i];
        return count;
    }

    private static PhysicsWorld RequireWorld() =>
        (Scene.Active ?? throw new InvalidOperationException("no active scene to set physics on")).GetSystem<PhysicsWorld>();
}
