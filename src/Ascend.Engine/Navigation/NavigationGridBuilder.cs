/*
 * Turns one box of the world into a grid in two stages, both driven by Build. The first visits
 * each column in turn and gathers its floors as raw cells, which water and navigation data then
 * re-mark or add to. The second copies the cells into flat arrays that share one cell number, then
 * connects neighbours, collects link candidates, erodes the edges and places the links, in that
 * order. Neighbours take eight slots per cell in the direction order of NavigationGrid.StepX and
 * StepZ, with -1 for none. Only a per-thread hit buffer outlives a call.
 */
using System.Numerics;
using Ascend.Engine.Physics;

namespace Ascend.Engine.Navigation;

/// <summary>
/// Builds the grid of one navigation area from the physics world: ray casts down each column find the upward faces of
/// static colliders on the ground layers; faces steeper than the slope limit, without head room or buried in another
/// collider are dropped; water and navigation data set areas; the edges are eroded by the agent radius; links join floors
/// to "Climbable" ledge tops and ledges to the floors below them.
/// </summary>
internal static class NavigationGridBuilder
{
    /// <summary>
    /// Two surfaces of a column closer than this count as one cell, so a thin slab lying 0.03 m
    /// above the ground does not stack a second cell on it.
    /// </summary>
    private const float MergeHeight = 0.05f;
    private const int MaxHits = 64;

    // Whatever can stand over a floor and take away its head room.
    private const int SolidLayers = Layers.DefaultRaycastMask & ~(1 << Layers.Humanoid) & ~(1 << Layers.Water);

    /// <summary>
    /// Surface tells which cells belong together: sampled cells carry a number from 0 up per
    /// collider, added data surfaces a negative one, so the two kinds never match.
    /// </summary>
    private readonly record struct RawCell(float Height, int Surface, bool Climbable, byte Area);

    /// <summary>
    /// From and To lie in adjacent columns and Direction, 0 to 3, points from the first to the
    /// second; PlaceLinks needs it to know which way to back off from the edge.
    /// </summary>
    private readonly record struct LinkCandidate(int From, int To, int Direction);

    public static NavigationGrid Build(Vector3 min, Vector3 max, IReadOnlyList<NavigationData> data, IReadOnlyList<Collider> water)
    {
        float cs = NavigationAgent.CellSize;
        // Rounding up covers the whole box, so the last column may reach past max: 10 m at 0.3 m
        // gives 34 columns, 10.2 m. An empty box still gets one column.
        int sizeX = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
        int sizeZ = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cs));
        var columnFirst = new int[sizeX * sizeZ + 1];
        var cells = new List<RawCell>(sizeX * sizeZ);
        var hits = new RaycastHit[MaxHits];
        var overlaps = new Collider[16];
        var surfaces = new Dictionary<Collider, int>();
        var column = new List<RawCell>(8);
        var waterBoxes = WaterBoxes(water);

        for (int ix = 0; ix < sizeX; ix++)
        for (int iz = 0; iz < sizeZ; iz++)
        {
            float x = min.X + (ix + 0.5f) * cs, z = min.Z + (iz + 0.5f) * cs;
            column.Clear();
            SampleColumn(x, z, min.Y, max.Y, hits, overlaps, surfaces, column);
            // Water goes before data, so that a surface added by data at the height of a flooded
            // floor replaces its area 1 and can be walked on.
            ApplyWater(x, z, waterBoxes, column);
            ApplyData(x, z, data, column);
            // Added surfaces are appended whatever their height, while the grid promises the
            // lowest cell first.
            column.Sort(static (a, b) => a.Height.CompareTo(b.Height));
            // The loops run in column number order, so the cells of a column are contiguous and
            // end where the next column starts; an empty column has two equal entries.
            columnFirst[ix * sizeZ + iz] = cells.Count;
            cells.AddRange(column);
        }
        columnFirst[^1] = cells.Count;

        int count = cells.Count;
        var height = new float[count];
        var area = new byte[count];
        var surface = new int[count];
        var climbable = new bool[count];
        var columnOf = new int[count];
        for (int col = 0; col < sizeX * sizeZ; col++)
            for (int c = columnFirst[col]; c < columnFirst[col + 1]; c++)
            {
                height[c] = cells[c].Height;
                area[c] = cells[c].Area;
                surface[c] = cells[c].Surface;
                climbable[c] = cells[c].Climbable;
                columnOf[c] = col;
            }

        var neighbours = ConnectNeighbours(sizeX, sizeZ, columnFirst, height, surface, columnOf);
        // Has to run before the erosion: links start and end at the edge cells, which Erode turns
        // into area 1 and the search skips.
        var candidates = FindLinkCandidates(sizeX, sizeZ, columnFirst, height, area, climbable, columnOf, neighbours);
        Erode(area, neighbours);
        var (linkFirst, linkTarget) = PlaceLinks(candidates, area, neighbours, count);
        return new NavigationGrid(min, max, sizeX, sizeZ, columnFirst, height, area, columnOf, neighbours, linkFirst, linkTarget);
    }

    /// <summary>
    /// Adds a cell for each face that passes the tests, from one ray that starts 0.1 m above the
    /// box and ends at its bottom. A face that fails adds nothing, so it does not keep out another
    /// within the merge height.
    /// </summary>
    private static void SampleColumn(float x, float z, float bottom, float top, RaycastHit[] hits, Collider[] overlaps,
        Dictionary<Collider, int> surfaces, List<RawCell> column)
    {
        var origin = new Vector3(x, top + 0.1f, z);
        int n = Physics.Physics.RaycastNonAlloc(origin, -Vector3.UnitY, hits, top - bottom + 0.1f, NavigationAgent.GroundLayers);
        // At 45 degrees the normal's Y is 0.7071; the small allowance keeps a face at exactly the
        // limit from failing by rounding.
        float minNormalY = MathF.Cos(NavigationAgent.MaxSlope * MathF.PI / 180f) - 1e-4f;
        for (int i = 0; i < n; i++)
        {
            ref readonly var hit = ref hits[i];
            var collider = hit.Collider!;
            if (hit.Normal.Y < minNormalY || IsMoving(collider)) continue;
            float y = hit.Point.Y;
            if (y < bottom || HasCellNear(column, y)) continue;
            var floor = new Vector3(x, y, z);
            if (!HasHeadRoom(floor) || IsBuried(floor, overlaps)) continue;
            // The dictionary is shared by all columns of a build, so a collider keeps its number
            // from column to column and ConnectNeighbours can recognise it.
            if (!surfaces.TryGetValue(collider, out int id)) surfaces.Add(collider, id = surfaces.Count);
            column.Add(new RawCell(y, id, collider.CompareTag("Climbable"), NavigationAreas.Walkable));
        }
    }

    /// <summary>
    /// A collider with a rigidbody neither gives a floor nor takes away head room nor buries one,
    /// since the mesh would not follow it when it moves.
    /// </summary>
    private static bool IsMoving(Collider collider) => collider.AttachedRigidbody != null;

    private static bool HasCellNear(List<RawCell> column, float y)
    {
        foreach (var c in column)
            if (MathF.Abs(c.Height - y) < MergeHeight) return true;
        return false;
    }

    // A buffer of its own: the down cast's hits are still being read.
    private static bool HasHeadRoom(Vector3 floor)
    {
        // Starts the ray just off the floor so that it does not hit the floor itself; the length
        // is shortened by as much, so the test still ends 1.8 m up.
        const float lift = 0.02f;
        int n = Physics.Physics.RaycastNonAlloc(floor + new Vector3(0f, lift, 0f), Vector3.UnitY, scratch, NavigationAgent.Height - lift, SolidLayers);
        for (int i = 0; i < n; i++)
            if (!IsMoving(scratch[i].Collider!)) return false;
        return true;
    }

    /// <summary>
    /// Thread-static fields start out null on each thread, so the buffer is created on first use
    /// there instead of by an initializer.
    /// </summary>
    [ThreadStatic] private static RaycastHit[]? scratchHits;
    private static RaycastHit[] scratch => scratchHits ??= new RaycastHit[MaxHits];

    /// <summary>
    /// Probes with a sphere reaching from 0.02 to 0.04 m above the floor: clear of the floor's own
    /// face, but inside anything that encloses it, such as a crate standing on the ground.
    /// </summary>
    private static bool IsBuried(Vector3 floor, Collider[] overlaps)
    {
        int n = Physics.Physics.OverlapSphereNonAlloc(floor + new Vector3(0f, 0.03f, 0f), 0.01f, overlaps, SolidLayers);
        for (int i = 0; i < n; i++)
            if (!IsMoving(overlaps[i])) return true;
        return false;
    }

    private static List<(Vector3 Min, Vector3 Max)> WaterBoxes(IReadOnlyList<Collider> water)
    {
        var boxes = new List<(Vector3, Vector3)>(water.Count);
        foreach (var w in water) boxes.Add(w.Bounds);
        return boxes;
    }

    // A pool's floor lies inside its volume, its rim a little above the surface.
    private static void ApplyWater(float x, float z, List<(Vector3 Min, Vector3 Max)> water, List<RawCell> column)
    {
        foreach (var (lo, hi) in water)
        {
            if (x < lo.X || x > hi.X || z < lo.Z || z > hi.Z) continue;
            for (int i = 0; i < column.Count; i++)
                if (column[i].Height >= lo.Y - 1f && column[i].Height <= hi.Y + 0.5f)
                    column[i] = column[i] with { Area = NavigationAreas.NotWalkable };
        }
    }

    // Added surface first, then cuts, so a cut always wins.
    private static void ApplyData(float x, float z, IReadOnlyList<NavigationData> data, List<RawCell> column)
    {
        // Pass 0 takes the items that add surface, pass 1 those that cut. Among added surfaces at
        // one height, the later item sets the area.
        for (int pass = 0; pass < 2; pass++)
            for (int d = 0; d < data.Count; d++)
            {
                var item = data[d];
                if (item.Cut != (pass == 1)) continue;
                var (lo, hi) = item.Bounds;
                if (x < lo.X || x > hi.X || z < lo.Z || z > hi.Z) continue;
                if (item.Cut) CutColumn(column, lo.Y, hi.Y);
                else AddSurface(column, hi.Y, (byte)item.Area, -1 - d);
            }
    }

    private static void CutColumn(List<RawCell> column, float bottom, float top)
    {
        for (int i = 0; i < column.Count; i++)
            if (column[i].Height >= bottom && column[i].Height <= top)
                column[i] = column[i] with { Area = NavigationAreas.NotWalkable };
    }

    /// <summary>
    /// A cell already within the merge height only changes its area and keeps its height, surface
    /// and climbable mark; otherwise a new cell is added, which is never climbable.
    /// </summary>
    private static void AddSurface(List<RawCell> column, float y, byte area, int surface)
    {
        for (int i = 0; i < column.Count; i++)
        {
            if (MathF.Abs(column[i].Height - y) >= MergeHeight) continue;
            column[i] = column[i] with { Area = area };
            return;
        }
        column.Add(new RawCell(y, surface, false, area));
    }

    // Neighbours within a step, or on the same face within the slope limit (a slope rises more than a step per cell).
    private static int[] ConnectNeighbours(int sizeX, int sizeZ, int[] columnFirst, float[] height, int[] surface, int[] columnOf)
    {
        float cs = NavigationAgent.CellSize;
        // About 0.31 m per straight step at 45 degrees, the last centimetre being tolerance; a
        // diagonal step is longer and allows about 0.44 m.
        float slopeRise = cs * MathF.Tan(NavigationAgent.MaxSlope * MathF.PI / 180f) + 0.01f;
        var neighbours = new int[height.Length * 8];
        for (int c = 0; c < height.Length; c++)
        {
            int col = columnOf[c], ix = col / sizeZ, iz = col % sizeZ;
            for (int k = 0; k < 8; k++)
            {
                int best = -1;
                int nx = ix + NavigationGrid.StepX[k], nz = iz + NavigationGrid.StepZ[k];
                if (nx >= 0 && nz >= 0 && nx < sizeX && nz < sizeZ)
                {
                    int ncol = nx * sizeZ + nz;
                    float bestRise = float.MaxValue;
                    float sameFace = k < 4 ? slopeRise : slopeRise * MathF.Sqrt(2f);
                    for (int t = columnFirst[ncol]; t < columnFirst[ncol + 1]; t++)
                    {
                        float rise = MathF.Abs(height[t] - height[c]);
                        // A rise of 0.3 m connects two cells of the same collider but not of two
                        // different ones, where 0.24 m is the limit.
                        float limit = surface[t] == surface[c] ? MathF.Max(sameFace, NavigationAgent.StepHeight) : NavigationAgent.StepHeight;
                        if (rise <= limit && rise < bestRise) { best = t; bestRise = rise; }
                    }
                }
                neighbours[c * 8 + k] = best;
            }
        }
        return neighbours;
    }

    /// <summary>
    /// Pairs cells across the straight edges where the surface ends. A climbable ledge 1.5 m up
    /// gives two candidates, a climb from the floor and a drop back; one 2.5 m up gives only the
    /// climb, being deeper than the 2 m drop limit.
    /// </summary>
    private static List<LinkCandidate> FindLinkCandidates(int sizeX, int sizeZ, int[] columnFirst, float[] height, byte[] area,
        bool[] climbable, int[] columnOf, int[] neighbours)
    {
        var found = new List<LinkCandidate>();
        for (int c = 0; c < height.Length; c++)
        {
            if (area[c] == NavigationAreas.NotWalkable) continue;
            int col = columnOf[c], ix = col / sizeZ, iz = col % sizeZ;
            for (int k = 0; k < 4; k++)
            {
                if (neighbours[c * 8 + k] >= 0) continue;
                int nx = ix + NavigationGrid.StepX[k], nz = iz + NavigationGrid.StepZ[k];
                if (nx < 0 || nz < 0 || nx >= sizeX || nz >= sizeZ) continue;
                int ncol = nx * sizeZ + nz;
                for (int t = columnFirst[ncol]; t < columnFirst[ncol + 1]; t++)
                {
                    if (area[t] == NavigationAreas.NotWalkable) continue;
                    float rise = height[t] - height[c];
                    // Rises between the two ranges, such as 1.9 m, get no link, nor does a top
                    // without the tag.
                    bool climb = climbable[t] && (InRange(rise, NavigationAgent.ClimbMin, NavigationAgent.ClimbMax) ||
                                                  InRange(rise, NavigationAgent.JumpClimbMin, NavigationAgent.JumpClimbMax));
                    bool drop = -rise > NavigationAgent.StepHeight && -rise <= NavigationAgent.MaxDrop;
                    if (climb || drop) found.Add(new LinkCandidate(c, t, k));
                }
            }
        }
        return found;
    }

    private static bool InRange(float value, float low, float high) => value >= low && value <= high;

    // Each pass takes away the cells touching an edge, until the cells left are a radius clear of it.
    private static void Erode(byte[] area, int[] neighbours)
    {
        float cs = NavigationAgent.CellSize;
        // A cell's centre is already half a cell from the edge, so (0.35 - 0.15) / 0.3 rounds up
        // to one pass, leaving centres 0.45 m clear.
        int passes = Math.Max(0, (int)MathF.Ceiling((NavigationAgent.Radius - cs * 0.5f) / cs));
        var edge = new bool[area.Length];
        for (int pass = 0; pass < passes; pass++)
        {
            // Edges are marked in full before any area changes; writing at once would let the
            // erosion run on through the cells visited later in the same pass. Cells at the border
            // of the grid lack neighbours and count as edges too.
            for (int c = 0; c < area.Length; c++)
            {
                edge[c] = false;
                if (area[c] == NavigationAreas.NotWalkable) continue;
                for (int k = 0; k < 8 && !edge[c]; k++)
                {
                    int n = neighbours[c * 8 + k];
                    edge[c] = n < 0 || area[n] == NavigationAreas.NotWalkable;
                }
            }
            for (int c = 0; c < area.Length; c++)
                if (edge[c]) area[c] = NavigationAreas.NotWalkable;
        }
    }

    // A link's ends move away from the edge, onto the cells the erosion left.
    private static (int[] First, int[] Target) PlaceLinks(List<LinkCandidate> candidates, byte[] area, int[] neighbours, int cellCount)
    {
        // Several candidates can end on the same pair of cells, which the set keeps once. Its
        // order, by From and then To, also groups the targets the way the first-link table needs.
        var links = new SortedSet<(int From, int To)>();
        foreach (var candidate in candidates)
        {
            // Adding 2 modulo 4 reverses a straight direction, so the start backs away from the
            // edge while the end moves on beyond it.
            int from = WalkToOpenCell(candidate.From, (candidate.Direction + 2) % 4, area, neighbours);
            int to = WalkToOpenCell(candidate.To, candidate.Direction, area, neighbours);
            if (from >= 0 && to >= 0) links.Add((from, to));
        }
        var first = new int[cellCount + 1];
        var target = new int[links.Count];
        int i = 0;
        foreach (var (from, to) in links)
        {
            first[from + 1]++;
            target[i++] = to;
        }
        // Turns the counts into start indices: links from cells 0, 2 and 2 of three cells count as
        // 0, 1, 0, 2 and sum to 0, 1, 1, 3, so cell 2 owns targets 1 and 2.
        for (int c = 0; c < cellCount; c++) first[c + 1] += first[c];
        return (first, target);
    }

    /// <summary>
    /// Tries the cell itself and up to three more in the direction, and gives -1 when the surface
    /// ends or none of them is open; the link is then dropped.
    /// </summary>
    private static int WalkToOpenCell(int cell, int direction, byte[] area, int[] neighbours)
    {
        for (int step = 0; step < 4 && cell >= 0; step++)
        {
            if (area[cell] != NavigationAreas.NotWalkable) return cell;
            cell = neighbours[cell * 8 + direction];
        }
        return -1;
    }
}
