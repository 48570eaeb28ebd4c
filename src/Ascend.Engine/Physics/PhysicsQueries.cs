/*
 * Answers ray, sphere-sweep and sphere-overlap queries from two trees: the simulation's own, and
 * the tree of parked shapes when the mask takes one of their layers. Once its arguments pass the
 * early checks, a query calls Begin, which synchronises the world and stores the mask and trigger
 * choice that the filters and ParkedTree read. Single-hit queries let the trees find the nearest
 * hit; collecting queries gather rough candidates, test each shape exactly and sort the hits. The
 * fields and lists are shared between queries, so one query must not start while another is still
 * running.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Ascend.Engine.Physics;

/// <summary>
/// Ray casts, sphere casts and sphere overlaps against one world. The filters Jitter2 calls are made once and read the
/// current query's mask from fields, so a query allocates nothing; queries run on the main thread only.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>How far an unbounded swept or collected query reaches when it must look at every candidate.</summary>
    private const float UnboundedReach = 10_000f;

    private readonly PhysicsWorld world;
    private readonly DynamicTree.RayCastFilterPre acceptProxy;
    private readonly DynamicTree.RayCastFilterPost acceptRayHit;
    private readonly DynamicTree.SweepCastFilterPre acceptSweepProxy;
    private readonly DynamicTree.SweepCastFilterPost acceptSweepHit;
    private readonly List<IDynamicTreeProxy> candidates = new();
    /// <summary>
    /// Refilled by RaycastAll and SphereCastAll and handed out uncopied through Collected, so a
    /// caller has to read it before the next collecting query.
    /// </summary>
    private readonly List<RaycastHit> collected = new();
    private int mask;
    private bool includeTriggers;

    public PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        acceptProxy = Accepts;
        // A hit at distance zero is dropped, so a shape that already holds the starting point does
        // not hide the ones further along.
        acceptRayHit = static result => result.Lambda > 0f;
        acceptSweepProxy = Accepts;
        acceptSweepHit = static result => result.Lambda > 0f;
    }

    private DynamicTree Tree => world.Simulation.DynamicTree;

    // Hit boxes of animated bodies are kept in a tree of their own, walked only by queries whose mask takes their layers.
    private DynamicTree? ParkedTree => (mask & world.Parked.LayerMask) != 0 ? world.Parked.Tree : null;

    /// <summary>
    /// Refusing proxies of other types is also what lets the single-hit queries cast the returned
    /// proxy to ColliderShape.
    /// </summary>
    private bool Accepts(IDynamicTreeProxy proxy) => proxy is ColliderShape shape && Accepts(shape);

    /// <summary>
    /// Bit n of the mask stands for layer n: a collider on layer 3 passes when the mask contains 8.
    /// The layer is read from the object at query time.
    /// </summary>
    private bool Accepts(ColliderShape shape) =>
        (includeTriggers || !shape.IsTrigger) && (mask & (1 << shape.Owner.GameObject.Layer)) != 0;

    private void Begin(int layerMask, QueryTriggers triggers)
    {
        // Has to come before either tree is read, because a pending layout can add, resize or move
        // shapes between the two trees. It returns at once when nothing is queued.
        world.Synchronize();
        mask = layerMask;
        includeTriggers = triggers == QueryTriggers.Collide;
    }

    // An empty mask accepts no shape, and the tree would still be walked along the whole query to find that out.
    private static bool TryDirection(in Vector3 direction, float maxDistance, int layerMask, out Vector3 unit)
    {
        // Scaling to unit length makes the distances the casts report come out in world units: (0,
        // 0, 4) becomes (0, 0, 1), so a lambda of 3 is 3 units away. Directions too short to
        // normalise are refused, and NaN fails the comparisons too.
        float length = direction.Length();
        unit = length > 1e-6f ? direction / length : Vector3.Zero;
        return length > 1e-6f && maxDistance > 0f && layerMask != 0;
    }

    public bool Raycast(in Vector3 origin, in Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        hit = default;
        if (!TryDirection(direction, maxDistance, layerMask, out var unit)) return false;
        Begin(layerMask, triggers);
        JVector o = origin, d = unit;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Tree.RayCast(o, d, acceptProxy, acceptRayHit, out var proxy, out var normal, out float lambda)
            : Tree.RayCast(o, d, maxDistance, acceptProxy, acceptRayHit, out proxy, out normal, out lambda);
        // The parked tree is searched only as far as the hit already found. With a first hit at 4,
        // a parked shape at 3 replaces it, while one at exactly 4 loses to it.
        if (ParkedTree is { } parked && parked.RayCast(o, d, found ? lambda : maxDistance, acceptProxy, acceptRayHit, out var near, out var nearNormal, out float nearLambda)
            && (!found || nearLambda < lambda))
        {
            (found, proxy, normal, lambda) = (true, near, nearNormal, nearLambda);
        }
        if (!found) return false;
        hit = MakeHit((ColliderShape)proxy!, origin + unit * lambda, FacingQuery(normal, unit), lambda);
        return true;
    }

    public int RaycastAll(in Vector3 origin, in Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        // Cleared before the arguments are checked, so a refused query leaves an empty list rather
        // than the previous hits.
        collected.Clear();
        if (!TryDirection(direction, maxDistance, layerMask, out var unit)) return 0;
        Begin(layerMask, triggers);
        JVector o = origin, d = unit;
        candidates.Clear();
        // This lookup takes neither a length nor a filter, so the mask, triggers and maximum
        // distance are applied to each candidate below.
        Tree.Query(candidates, o, d);
        ParkedTree?.Query(candidates, o, d);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape shape || !Accepts(shape)) continue;
            if (!shape.RayCast(o, d, out var normal, out float lambda) || lambda <= 0f || lambda > maxDistance) continue;
            collected.Add(MakeHit(shape, origin + unit * lambda, FacingQuery(normal, unit), lambda));
        }
        SortCollected();
        return collected.Count;
    }

    public bool SphereCast(in Vector3 origin, float radius, in Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        if (radius <= 0f) return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);
        hit = default;
        if (!TryDirection(direction, maxDistance, layerMask, out var unit)) return false;
        Begin(layerMask, triggers);
        JVector o = origin, d = unit;
        // The second point lies on the struck shape, while lambda is how far the sphere's centre
        // travels. A sphere of radius 0.5 swept from 0 straight at a wall at 5 gives a lambda of
        // 4.5 and a point at 5.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Tree.SweepCastSphere(radius, o, d, acceptSweepProxy, acceptSweepHit, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : Tree.SweepCastSphere(radius, o, d, maxDistance, acceptSweepProxy, acceptSweepHit, out proxy, out _, out pointB, out normal, out lambda);
        if (ParkedTree is { } parked && parked.SweepCastSphere(radius, o, d, found ? lambda : maxDistance, acceptSweepProxy, acceptSweepHit, out var near, out _, out var nearPoint, out var nearNormal, out float nearLambda)
            && (!found || nearLambda < lambda))
        {
            (found, proxy, pointB, normal, lambda) = (true, near, nearPoint, nearNormal, nearLambda);
        }
        if (!found) return false;
        // Sweeps report the normal along the sweep; hits face the query.
        hit = MakeHit((ColliderShape)proxy!, pointB, FacingQuery(-(Vector3)normal, unit), lambda);
        return true;
    }

    public int SphereCastAll(in Vector3 origin, float radius, in Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        if (radius <= 0f) return RaycastAll(origin, direction, maxDistance, layerMask, triggers);
        collected.Clear();
        if (!TryDirection(direction, maxDistance, layerMask, out var unit)) return 0;
        Begin(layerMask, triggers);
        // An infinite distance would put infinities or NaN into the box below. Finite distances
        // beyond the limit are shortened as well.
        float reach = MathF.Min(maxDistance, UnboundedReach);
        Vector3 end = origin + unit * reach;
        // Covers the whole sweep: radius 1 from the origin, 10 units along +X, gives (-1, -1, -1)
        // to (11, 1, 1). A diagonal sweep's box also takes in shapes far from the path, which the
        // exact sweep rejects.
        var box = new JBoundingBox(Vector3.Min(origin, end) - new Vector3(radius), Vector3.Max(origin, end) + new Vector3(radius));
        candidates.Clear();
        Tree.Query(candidates, box);
        ParkedTree?.Query(candidates, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector o = origin, d = unit;
        JQuaternion identity = JQuaternion.Identity;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape shape || !Accepts(shape)) continue;
            if (!shape.Sweep(sphere, identity, o, d, out _, out var pointB, out var normal, out float lambda)) continue;
            if (lambda <= 0f || lambda > reach) continue;
            collected.Add(MakeHit(shape, pointB, FacingQuery(-(Vector3)normal, unit), lambda));
        }
        SortCollected();
        return collected.Count;
    }

    /// <summary>Colliders overlapping a sphere, in the tree's order, into <paramref name="results"/> (all of them when null); returns the count found (or written).</summary>
    public int OverlapSphere(in Vector3 position, float radius, Collider[]? results, int layerMask, QueryTriggers triggers, List<Collider>? all)
    {
        if (layerMask == 0) return 0;
        Begin(layerMask, triggers);
        radius = MathF.Max(radius, 0f);
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        candidates.Clear();
        Tree.Query(candidates, box);
        ParkedTree?.Query(candidates, box);
        // The exact test always gets a sphere of some size, so a radius of zero or less acts as a
        // point query.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        JQuaternion identity = JQuaternion.Identity;
        JVector at = position;
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape shape || !Accepts(shape)) continue;
            // A parked shape has no body: its placement is its world pose.
            var body = shape.RigidBody;
            JQuaternion orientation = body?.Orientation ?? JQuaternion.Identity;
            JVector bodyPosition = body?.Position ?? JVector.Zero;
            if (!NarrowPhase.Overlap(sphere, shape, identity, orientation, at, bodyPosition)) continue;
            if (results != null)
            {
                // A full array ends the search, for the list as well. Slots past the returned
                // count keep their old contents.
                if (count == results.Length) break;
                results[count] = shape.Owner;
            }
            all?.Add(shape.Owner);
            count++;
        }
        return count;
    }

    /// <summary>The hits of the last collecting query, nearest first.</summary>
    public List<RaycastHit> Collected => collected;

    /// <summary>
    /// An insertion sort in place, which allocates nothing. The strict comparison keeps equal
    /// distances in the order they were found; the cost can grow with the square of the hit count.
    /// </summary>
    private void SortCollected()
    {
        for (int i = 1; i < collected.Count; i++)
        {
            var item = collected[i];
            int j = i - 1;
            while (j >= 0 && collected[j].Distance > item.Distance)
            {
                collected[j + 1] = collected[j];
                j--;
            }
            collected[j + 1] = item;
        }
    }

    /// <summary>
    /// Returns a unit normal pointing against the query: (0, 0, 2) with direction (0, 0, 1) becomes
    /// (0, 0, -1). A normal too short to normalise is replaced by the reversed direction.
    /// </summary>
    private static Vector3 FacingQuery(Vector3 normal, in Vector3 direction)
    {
        float length = normal.Length();
        if (length < 1e-9f) return -direction;
        normal /= length;
        return Vector3.Dot(normal, direction) > 0f ? -normal : normal;
    }

    private static RaycastHit MakeHit(ColliderShape shape, Vector3 point, Vector3 normal, float distance) =>
        new() { Point = point, Normal = normal, Distance = distance, Collider = shape.Owner };
}
