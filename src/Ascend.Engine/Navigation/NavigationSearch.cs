using System.Numerics;

namespace Ascend.Engine.Navigation;

/// <summary>
/// A* over the cells of one grid and the reduction of the cell path to corners by line of sight. Its working arrays grow
/// with the largest grid and are reused, so a computation allocates nothing. Ties are broken by cell number, so the same
/// grid and query give the same corners everywhere.
/// </summary>
internal sealed class NavigationSearch
{
    private const float LinkPenalty = 1f;
    // Under a cell per sample, so a straight walk crosses at most one column boundary on each axis between samples.
    private const float SightStep = NavigationAgent.CellSize * 0.5f;

    private float[] cost = [];
    private int[] parent = [];
    private int[] seen = [];
    private int[] closed = [];
    private bool[] viaLink = [];
    private int[] heapCell = [];
    private float[] heapKey = [];
    private int[] cellPath = [];
    private int heapCount;
    private int stamp;

    private NavigationGrid grid = null!;
    private int mask;
    private ObstacleShape[] obstacles = [];
    private int obstacleCount;

    /// <summary>Makes room for a grid of <paramref name="cells"/> cells.</summary>
    public void Reserve(int cells)
    {
        if (cost.Length >= cells) return;
        cost = new float[cells];
        parent = new int[cells];
        seen = new int[cells];
        closed = new int[cells];
        viaLink = new bool[cells];
        cellPath = new int[cells];
        heapCell = new int[cells * 9 + 16];
        heapKey = new float[cells * 9 + 16];
        stamp = 0;
    }

    /// <summary>True when a cell may be walked on for the current mask and obstacles.</summary>
    public bool Passable(int cell)
    {
        if (!NavigationAreas.Allows(mask, grid.Area[cell])) return false;
        if (obstacleCount == 0) return true;
        var p = grid.Position(cell);
        for (int i = 0; i < obstacleCount; i++)
            if (obstacles[i].Covers(p.X, p.Y, p.Z)) return false;
        return true;
    }

    /// <summary>Cells taken off the open list by the last search, for tests and benchmarks.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Fills <paramref name="path"/> from the placed start to the placed end or the reachable cell nearest it.</summary>
    public NavigationPathStatus Run(NavigationGrid on, int areaMask, ObstacleShape[] blocking, int blockingCount,
        int startCell, Vector3 start, int endCell, Vector3 end, NavigationPath path)
    {
        Use(on, areaMask, blocking, blockingCount);
        int reached = Search(startCell, endCell, end);
        int length = TracePath(reached);
        bool complete = reached == endCell;
        EmitCorners(length, start, complete ? end : grid.Position(reached), path);
        return complete ? NavigationPathStatus.Complete : NavigationPathStatus.Partial;
    }

    /// <summary>
    /// True when the search of <see cref="Run"/> would reach the end cell. An end that is not walkable for the mask and
    /// obstacles, or lies in another region than the start, is never reached, and finding that out by searching would
    /// take every cell reachable from the start.
    /// </summary>
    public bool Reaches(NavigationGrid on, int areaMask, ObstacleShape[] blocking, int blockingCount,
        int startCell, int endCell, Vector3 end)
    {
        Use(on, areaMask, blocking, blockingCount);
        LastExpanded = 0;
        if (endCell < 0) return false;
        if (endCell == startCell) return true;
        var regions = on.RegionsFor(areaMask);
        if (regions[endCell] != regions[startCell] || !Passable(endCell)) return false;
        return Search(startCell, endCell, end) == endCell;
    }

    private void Use(NavigationGrid on, int areaMask, ObstacleShape[] blocking, int blockingCount)
    {
        grid = on;
        mask = areaMask;
        obstacles = blocking;
        obstacleCount = blockingCount;
    }

    private int Search(int startCell, int endCell, Vector3 end)
    {
        int expanded = 0;
        if (++stamp == int.MaxValue) { Array.Clear(seen); Array.Clear(closed); stamp = 1; }
        heapCount = 0;
        cost[startCell] = 0f;
        parent[startCell] = -1;
        viaLink[startCell] = false;
        seen[startCell] = stamp;
        Push(startCell, Estimate(grid.Position(startCell), end));
        int nearest = startCell;
        float nearestDistance = float.MaxValue;
        bool jumps = NavigationAreas.Allows(mask, NavigationAreas.Jump);
        while (heapCount > 0)
        {
            int c = Pop();
            if (closed[c] == stamp) continue;
            closed[c] = stamp;
            expanded++;
            var at = grid.Position(c);
            float d = Vector3.DistanceSquared(at, end);
            if (d < nearestDistance) { nearestDistance = d; nearest = c; }
            if (c == endCell) { LastExpanded = expanded; return c; }
            for (int k = 0; k < 8; k++)
            {
                int n = grid.Neighbours[c * 8 + k];
                if (n < 0 || closed[n] == stamp || !Passable(n)) continue;
                if (k >= 4 && !DiagonalOpen(c, k)) continue;
                Relax(c, n, at, end, 0f, false);
            }
            if (!jumps) continue;
            for (int l = grid.LinkFirst[c]; l < grid.LinkFirst[c + 1]; l++)
            {
                int n = grid.LinkTarget[l];
                if (closed[n] != stamp && Passable(n)) Relax(c, n, at, end, LinkPenalty, true);
            }
        }
        LastExpanded = expanded;
        return nearest;
    }

    private bool DiagonalOpen(int cell, int direction)
    {
        int a = grid.Neighbours[cell * 8 + NavigationGrid.DiagonalSideA[direction]];
        int b = grid.Neighbours[cell * 8 + NavigationGrid.DiagonalSideB[direction]];
        return a >= 0 && b >= 0 && Passable(a) && Passable(b);
    }

    private void Relax(int from, int to, Vector3 at, Vector3 end, float penalty, bool link)
    {
        var next = grid.Position(to);
        float g = cost[from] + Vector3.Distance(at, next) + penalty;
        if (seen[to] == stamp && g >= cost[to]) return;
        seen[to] = stamp;
        cost[to] = g;
        parent[to] = from;
        viaLink[to] = link;
        Push(to, g + Estimate(next, end));
    }

    // The eight-way distance on the ground plan: exact over an open floor, so the search runs along the way instead of
    // widening over the many equally short cell routes; a hair over it picks one of them.
    private static float Estimate(Vector3 from, Vector3 end)
    {
        float dx = MathF.Abs(end.X - from.X), dz = MathF.Abs(end.Z - from.Z);
        return (MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz)) * 1.001f;
    }

    private int TracePath(int reached)
    {
        int length = 0;
        for (int c = reached; c >= 0; c = parent[c]) cellPath[length++] = c;
        Array.Reverse(cellPath, 0, length);
        return length;
    }

    // From each corner the path goes straight to the farthest cell in sight before the next link (found by doubling the
    // reach, then halving back), so a long path costs a few sight checks per corner instead of one per cell.
    private void EmitCorners(int length, Vector3 start, Vector3 finish, NavigationPath path)
    {
        path.Clear();
        path.Add(start);
        int at = 0;
        Vector3 anchor = start;
        while (at < length - 1)
        {
            int limit = at + 1;
            while (limit < length - 1 && !viaLink[cellPath[limit + 1]]) limit++;
            if (viaLink[cellPath[at + 1]]) limit = at;
            int reach = limit > at ? FarthestInSight(anchor, at, limit) : at;
            if (reach == length - 1) break;
            if (reach == limit && limit + 1 < length && viaLink[cellPath[limit + 1]])
            {
                path.Add(grid.Position(cellPath[limit]));
                reach = limit + 1;
            }
            at = reach;
            anchor = grid.Position(cellPath[at]);
            path.Add(anchor);
        }
        path.Add(finish);
    }

    private int FarthestInSight(Vector3 anchor, int at, int limit)
    {
        int anchorCell = cellPath[at];
        int seen = at + 1, step = 1;
        int blocked = -1;
        while (seen < limit)
        {
            step *= 2;
            int probe = Math.Min(at + step, limit);
            if (InSight(anchor, anchorCell, cellPath[probe])) seen = probe;
            else { blocked = probe; break; }
        }
        while (blocked > seen + 1)
        {
            int middle = (seen + blocked) >> 1;
            if (InSight(anchor, anchorCell, cellPath[middle])) seen = middle;
            else blocked = middle;
        }
        return seen;
    }

    /// <summary>True when a straight walk from a point in one cell reaches another cell over passable cells only.</summary>
    private bool InSight(Vector3 from, int fromCell, int toCell)
    {
        var to = grid.Position(toCell);
        float dx = to.X - from.X, dz = to.Z - from.Z;
        float length = MathF.Sqrt(dx * dx + dz * dz);
        int steps = (int)MathF.Ceiling(length / SightStep);
        int cell = fromCell;
        for (int i = 1; i <= steps && cell != toCell; i++)
        {
            float t = (float)i / steps;
            int column = grid.ColumnAt(from.X + dx * t, from.Z + dz * t);
            if (column == grid.Column[cell]) continue;
            int next = grid.NeighbourInColumn(cell, column, out int direction);
            if (next < 0 || !Passable(next) || (direction >= 4 && !DiagonalOpen(cell, direction))) return false;
            cell = next;
        }
        return cell == toCell;
    }

    private void Push(int cell, float key)
    {
        int i = heapCount++;
        if (i >= heapCell.Length) { heapCount--; return; }
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (!Before(cell, key, heapCell[up], heapKey[up])) break;
            heapCell[i] = heapCell[up];
            heapKey[i] = heapKey[up];
            i = up;
        }
        heapCell[i] = cell;
        heapKey[i] = key;
    }

    private int Pop()
    {
        int top = heapCell[0];
        int lastCell = heapCell[--heapCount];
        float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && Before(heapCell[child + 1], heapKey[child + 1], heapCell[child], heapKey[child])) child++;
            if (!Before(heapCell[child], heapKey[child], lastCell, lastKey)) break;
            heapCell[i] = heapCell[child];
            heapKey[i] = heapKey[child];
            i = child;
        }
        heapCell[i] = lastCell;
        heapKey[i] = lastKey;
        return top;
    }

    private static bool Before(int cellA, float keyA, int cellB, float keyB) => keyA < keyB || (keyA == keyB && cellA < cellB);
}
