using System.Numerics;
using Ascend.Engine.Physics;

namespace Ascend.Engine.Navigation;

/// <summary>
/// The scene's navigation: the grid of each navigation area, built from the physics world once the scene's creation steps
/// have run (at the first frame or the first query, whichever comes first) and rebuilt for an area when navigation data in
/// it is switched; the obstacles switched on; and path computations over them.
/// </summary>
public sealed class NavigationSystem : SceneSystem
{
    private sealed class AreaEntry(NavigationArea area)
    {
        public NavigationArea Area { get; } = area;
        public NavigationGrid? Grid { get; set; }
        public bool Dirty { get; set; } = true;
    }

    private readonly List<AreaEntry> areas = new();
    private readonly List<NavigationData> data = new();
    private readonly List<NavigationObstacle> obstacles = new();
    private readonly NavigationSearch search = new();
    private readonly List<NavigationData> dataScratch = new();
    private readonly List<Collider> waterScratch = new();
    private ObstacleShape[] obstacleShapes = new ObstacleShape[8];
    private bool anyDirty;

    /// <summary>Runs after the other systems, so a frame's switches are seen by its drawing.</summary>
    public override int Order => 900;

    /// <summary>Number of times an area's grid was built, for tests and the build benchmark.</summary>
    public int BuildCount { get; private set; }

    /// <summary>Number of path computations asked for, for tests and benchmarks.</summary>
    public int PathCount { get; private set; }

    internal NavigationPathRecorder Recorder { get; } = new();

    internal int GridCount => areas.Count;

    /// <summary>The grid of the area at <paramref name="index"/>, built if needed.</summary>
    internal NavigationGrid GridAt(int index)
    {
        EnsureBuilt();
        return areas[index].Grid!;
    }

    internal ReadOnlySpan<ObstacleShape> ActiveObstacles(out int count)
    {
        count = FillObstacles(default, skipContaining: false);
        return obstacleShapes.AsSpan(0, count);
    }

    /// <summary>Builds every area whose grid is missing or out of date.</summary>
    public void EnsureBuilt()
    {
        if (!anyDirty) return;
        anyDirty = false;
        foreach (var entry in areas)
        {
            if (!entry.Dirty) continue;
            entry.Dirty = false;
            entry.Grid = Build(entry.Area);
            search.Reserve(entry.Grid.CellCount);
            BuildCount++;
        }
    }

    /// <summary>Marks every area for a rebuild at the next query or frame.</summary>
    public void Rebuild()
    {
        foreach (var entry in areas) entry.Dirty = true;
        anyDirty = areas.Count > 0;
    }

    private NavigationGrid Build(NavigationArea area)
    {
        var (min, max) = area.Bounds;
        dataScratch.Clear();
        foreach (var d in data)
            if (Overlaps(d.Bounds, min, max)) dataScratch.Add(d);
        waterScratch.Clear();
        foreach (var c in Scene.FindObjectsOfType<Collider>())
            if (c.GameObject.Layer == Layers.Water && Overlaps(c.Bounds, min, max)) waterScratch.Add(c);
        return NavigationGridBuilder.Build(min, max, dataScratch, waterScratch);
    }

    private static bool Overlaps((Vector3 Min, Vector3 Max) box, Vector3 min, Vector3 max) =>
        box.Min.X <= max.X && box.Max.X >= min.X && box.Min.Y <= max.Y && box.Max.Y >= min.Y && box.Min.Z <= max.Z && box.Max.Z >= min.Z;

    /// <summary>
    /// Computes a path for the areas in <paramref name="areaMask"/> into <paramref name="path"/>. False, with the path
    /// cleared, when the start cannot be placed on the mesh; otherwise true with status invalid when the end cannot be
    /// placed, partial when it cannot be reached, complete otherwise. Obstacles covering the start do not block.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, int areaMask, NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        EnsureBuilt();
        PathCount++;
        path.Clear();
        if (!TryPlace(from, areaMask, out int startGrid, out int startCell, out var start)) return false;
        if (!TryPlace(to, areaMask, out int endGrid, out int endCell, out var end)) return true;
        var grid = areas[startGrid].Grid!;
        int blocking = FillObstacles(start, skipContaining: true);
        // Another area's end is never reached: the search then heads for the nearest point to it.
        if (endGrid != startGrid) endCell = -1;
        path.Status = search.Run(grid, areaMask, obstacleShapes, blocking, startCell, start, endCell, end, path);
        Recorder.Record(path);
        return true;
    }

    /// <summary>
    /// The status <see cref="CalculatePath"/> would give, invalid also where it returns false, without the corners. Cheaper
    /// where the end cannot be reached: an end covered by an obstacle, in another area than the start, or in a part of the
    /// mesh no step or link joins to the start's is known unreachable without a search.
    /// </summary>
    public NavigationPathStatus PathStatus(Vector3 from, Vector3 to, int areaMask)
    {
        EnsureBuilt();
        PathCount++;
        if (!TryPlace(from, areaMask, out int startGrid, out int startCell, out var start)) return NavigationPathStatus.Invalid;
        if (!TryPlace(to, areaMask, out int endGrid, out int endCell, out var end)) return NavigationPathStatus.Invalid;
        int blocking = FillObstacles(start, skipContaining: true);
        if (endGrid != startGrid) endCell = -1;
        return search.Reaches(areas[startGrid].Grid!, areaMask, obstacleShapes, blocking, startCell, endCell, end)
            ? NavigationPathStatus.Complete
            : NavigationPathStatus.Partial;
    }

    /// <summary>Cells the last path computation or status query searched, for tests and benchmarks.</summary>
    internal int LastSearchedCells => search.LastExpanded;

    /// <summary>
    /// Places a point on the mesh: the nearest cell of the mask's areas within 0.5 m sideways, up to 2 m below the point or
    /// 1 m above it. The placed point keeps the point's ground position when it lies over that cell.
    /// </summary>
    public bool SamplePosition(Vector3 point, int areaMask, out Vector3 placed)
    {
        EnsureBuilt();
        return TryPlace(point, areaMask, out _, out _, out placed);
    }

    private bool TryPlace(Vector3 point, int areaMask, out int gridIndex, out int cellIndex, out Vector3 placed)
    {
        gridIndex = cellIndex = -1;
        placed = default;
        float best = float.MaxValue;
        float cs = NavigationAgent.CellSize;
        int reach = (int)MathF.Ceiling(NavigationAgent.PlaceSideways / cs);
        for (int g = 0; g < areas.Count; g++)
        {
            var grid = areas[g].Grid!;
            int cx = (int)MathF.Floor((point.X - grid.Min.X) / cs), cz = (int)MathF.Floor((point.Z - grid.Min.Z) / cs);
            for (int ix = Math.Max(0, cx - reach); ix <= Math.Min(grid.SizeX - 1, cx + reach); ix++)
            for (int iz = Math.Max(0, cz - reach); iz <= Math.Min(grid.SizeZ - 1, cz + reach); iz++)
            {
                int col = ix * grid.SizeZ + iz;
                float sx = SquareDistance(point.X, grid.Min.X + ix * cs), sz = SquareDistance(point.Z, grid.Min.Z + iz * cs);
                float side = sx * sx + sz * sz;
                if (side > NavigationAgent.PlaceSideways * NavigationAgent.PlaceSideways) continue;
                for (int c = grid.ColumnFirst[col]; c < grid.ColumnFirst[col + 1]; c++)
                {
                    float above = point.Y - grid.Height[c];
                    if (above > NavigationAgent.PlaceAbove || above < -NavigationAgent.PlaceBelow) continue;
                    if (!NavigationAreas.Allows(areaMask, grid.Area[c])) continue;
                    float score = side + above * above;
                    if (score >= best) continue;
                    best = score;
                    gridIndex = g;
                    cellIndex = c;
                    placed = side == 0f ? new Vector3(point.X, grid.Height[c], point.Z) : grid.Position(c);
                }
            }
        }
        return cellIndex >= 0;
    }

    // Distance along one axis from a coordinate to a cell spanning [low, low + cell size].
    private static float SquareDistance(float value, float low)
    {
        float high = low + NavigationAgent.CellSize;
        return value < low ? low - value : value > high ? value - high : 0f;
    }

    private int FillObstacles(Vector3 start, bool skipContaining)
    {
        int count = 0;
        foreach (var o in obstacles)
        {
            var c = o.WorldCenter;
            float r = o.Radius + NavigationAgent.Radius;
            var shape = new ObstacleShape(c.X, c.Z, r * r, c.Y - o.Height * 0.5f - NavigationAgent.StepHeight, c.Y + o.Height * 0.5f);
            if (skipContaining && shape.Covers(start.X, start.Y, start.Z)) continue;
            obstacleShapes[count++] = shape;
        }
        return count;
    }

    protected internal override void EarlyUpdate() => EnsureBuilt();

    protected internal override void PostLateUpdate()
    {
        if (Rendering.DebugDraw.Enabled) NavigationDebugView.Draw(this);
    }

    internal void AddArea(NavigationArea area)
    {
        foreach (var e in areas)
            if (e.Area == area) return;
        areas.Add(new AreaEntry(area));
        anyDirty = true;
    }

    internal void RemoveArea(NavigationArea area)
    {
        for (int i = 0; i < areas.Count; i++)
            if (areas[i].Area == area) { areas.RemoveAt(i); return; }
    }

    internal void AreaChanged(NavigationArea area)
    {
        foreach (var e in areas)
            if (e.Area == area) { e.Dirty = true; anyDirty = true; }
    }

    internal void AddData(NavigationData item)
    {
        if (!data.Contains(item)) data.Add(item);
        DataChanged(item);
    }

    internal void RemoveData(NavigationData item)
    {
        data.Remove(item);
        DataChanged(item);
    }

    internal void DataChanged(NavigationData item)
    {
        var (min, max) = item.Bounds;
        foreach (var e in areas)
        {
            var (lo, hi) = e.Area.Bounds;
            if (!Overlaps((min, max), lo, hi)) continue;
            e.Dirty = true;
            anyDirty = true;
        }
    }

    internal void AddObstacle(NavigationObstacle obstacle)
    {
        if (obstacles.Contains(obstacle)) return;
        obstacles.Add(obstacle);
        if (obstacleShapes.Length < obstacles.Count) Array.Resize(ref obstacleShapes, obstacles.Count * 2);
    }

    internal void RemoveObstacle(NavigationObstacle obstacle) => obstacles.Remove(obstacle);
}
