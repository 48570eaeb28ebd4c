/*
 * Times path queries and a rebuild of the navigation data on the course scene. Setup loads the
 * scene, adds a 70 by 70 m navigation area, runs one frame and proves that the long path is
 * complete before it draws the query points. SetupWithGuard builds on Setup and puts an obstacle
 * on the goal, so that the two blocked benchmarks measure a search that cannot arrive. The
 * benchmarks that compute a path fill one shared path object.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Input;
using Ascend.Engine.Navigation;
using Ascend.Engine.Serialization;
using BenchmarkDotNet.Attributes;

namespace Ascend.Bench;

/// <summary>Paths over the course's meadow, in the navigation area round the start, and the build of that area.</summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const int AreaMask = 5;
    private const int QueriesPerFrame = 50;
    /// <summary>
    /// On the ground plane FarFrom to FarTo is 42 m by 43 m, about 60 m in a straight line;
    /// BlockedEnd lies 40 m by 41 m away, about 57 m.
    /// </summary>
    private static readonly Vector3 FarFrom = new(-52f, 0f, -90f), FarTo = new(-10f, 0f, -47f), BlockedEnd = new(-12f, 0f, -49f);

    private Scene scene = null!;
    private NavigationSystem navigation = null!;
    private readonly NavigationPath path = new();
    private readonly Vector3[] from = new Vector3[QueriesPerFrame];
    private readonly Vector3[] to = new Vector3[QueriesPerFrame];

    /// <summary>
    /// BenchmarkDotNet picks the setup whose Targets name the benchmark, so a new benchmark has to
    /// be added to one of the two lists or it runs with a null scene.
    /// </summary>
    [GlobalSetup(Targets = [nameof(FarPath), nameof(FrameOfPaths), nameof(BuildMeadow)])]
    public void Setup()
    {
        InputState.Reset();
        // The overview holds the course's solids without its window-side menus; the area is the course's meadow one.
        scene = SceneLoader.Load("course-overview");
        var area = new GameObject("Meadow Navigation", scene).AddComponent<NavigationArea>();
        area.Transform.Position = new Vector3(-25f, 4f, -60.4f);
        area.Size = new Vector3(70f, 12f, 70f);
        scene.Frame(1f / 60f);
        navigation = scene.GetSystem<NavigationSystem>();
        // A partial path would still give a timing, but of a different search, so anything short
        // of a complete one stops the run.
        if (!navigation.CalculatePath(FarFrom, FarTo, AreaMask, path) || path.Status != NavigationPathStatus.Complete)
            throw new InvalidOperationException($"the 60 m meadow path is {path.Status}");
        // Guards crossing the meadow in all directions, 10 to 40 m each.
        var rng = new Random(7);
        for (int i = 0; i < QueriesPerFrame; i++)
        {
            // Starts fall in x -55 to -30 and z -92 to -67. Both offsets below are 10 to 30 m and
            // positive, so ends stay within x 0 and z -37, inside the area, and straight distances
            // run from about 14 to 42 m.
            from[i] = new Vector3(-55f + rng.NextSingle() * 25f, 0f, -92f + rng.NextSingle() * 25f);
            to[i] = from[i] + new Vector3(10f + rng.NextSingle() * 20f, 0f, 10f + rng.NextSingle() * 20f);
        }
    }

    [GlobalSetup(Targets = [nameof(BlockedPath), nameof(BlockedStatus)])]
    public void SetupWithGuard()
    {
        // Comes first because it assigns the scene and the navigation system used below.
        Setup();
        // A guard standing on a waypoint: its obstacle covers the end of a path to it, which no search can reach.
        var guard = new GameObject("Guard", scene).AddComponent<NavigationObstacle>();
        guard.Transform.Position = BlockedEnd;
        guard.Radius = 0.3f;
        guard.Height = 1.8f;
        // Half the height, so the obstacle spans from the guard's feet at y 0 up to 1.8 m.
        guard.Center = new Vector3(0f, 0.9f, 0f);
        // Asked without a frame in between, so this also proves that the new obstacle already
        // counts in queries.
        if (navigation.PathStatus(FarFrom, BlockedEnd, AreaMask) != NavigationPathStatus.Partial)
            throw new InvalidOperationException("the path to the guard's feet is not refused");
    }

    [GlobalCleanup]
    public void Cleanup() => scene.Dispose();

    [Benchmark(Description = "60 m path across the meadow")]
    public int FarPath()
    {
        navigation.CalculatePath(FarFrom, FarTo, AreaMask, path);
        return path.CornerCount;
    }

    [Benchmark(Description = "50 paths in one frame")]
    public int FrameOfPaths()
    {
        int corners = 0;
        for (int i = 0; i < QueriesPerFrame; i++)
        {
            // The path object is reused by the next query, so its corner count is added before the
            // loop moves on.
            navigation.CalculatePath(from[i], to[i], AreaMask, path);
            corners += path.CornerCount;
        }
        return corners;
    }

    [Benchmark(Description = "60 m path to a guard's feet, computed")]
    public int BlockedPath()
    {
        navigation.CalculatePath(FarFrom, BlockedEnd, AreaMask, path);
        return path.CornerCount;
    }

    [Benchmark(Description = "60 m path to a guard's feet, status only (a waypoint check)")]
    public NavigationPathStatus BlockedStatus() => navigation.PathStatus(FarFrom, BlockedEnd, AreaMask);

    [Benchmark(Description = "build the meadow area")]
    public int BuildMeadow()
    {
        // Both calls are timed together, so the finished build is covered even if Rebuild merely
        // requests it.
        navigation.Rebuild();
        navigation.EnsureBuilt();
        return navigation.BuildCount;
    }
}
