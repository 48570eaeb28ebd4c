namespace Ascend.Engine.Navigation;

/// <summary>
/// The regions of one grid for one area mask: cells joined by a step or a link, either way, share a region, so two
/// cells in different regions have no path between them whatever the obstacles. A path between cells of one region may
/// still be cut by a one-way drop or by obstacles; only a search tells.
/// </summary>
internal static class NavigationRegions
{
    /// <summary>The region of each cell for <paramref name="mask"/>, -1 for a cell the mask does not allow.</summary>
    public static int[] Label(NavigationGrid grid, int mask)
    {
        int cells = grid.CellCount;
        var region = new int[cells];
        for (int c = 0; c < cells; c++) region[c] = NavigationAreas.Allows(mask, grid.Area[c]) ? c : -1;
        bool jumps = NavigationAreas.Allows(mask, NavigationAreas.Jump);
        for (int c = 0; c < cells; c++)
        {
            if (region[c] < 0) continue;
            for (int k = 0; k < 8; k++)
            {
                int n = grid.Neighbours[c * 8 + k];
                if (n >= 0 && region[n] >= 0) Join(region, c, n);
            }
            if (!jumps) continue;
            for (int l = grid.LinkFirst[c]; l < grid.LinkFirst[c + 1]; l++)
            {
                int n = grid.LinkTarget[l];
                if (region[n] >= 0) Join(region, c, n);
            }
        }
        for (int c = 0; c < cells; c++)
            if (region[c] >= 0) region[c] = Root(region, c);
        return region;
    }

    private static void Join(int[] region, int a, int b)
    {
        int ra = Root(region, a), rb = Root(region, b);
        if (ra == rb) return;
        // The lower cell number roots the union, so labels do not depend on the order cells are joined in.
        if (ra < rb) region[rb] = ra;
        else region[ra] = rb;
    }

    private static int Root(int[] region, int cell)
    {
        while (region[cell] != cell)
        {
            region[cell] = region[region[cell]];
            cell = region[cell];
        }
        return cell;
    }
}
