using System.Numerics;

namespace Ascend.Engine.Navigation;

/// <summary>
/// The walkable cells of one navigation area: columns of <see cref="NavigationAgent.CellSize"/> on the ground plan, each
/// holding the cells stacked in it (lowest first), with the eight neighbours of each cell and the jump and drop links.
/// </summary>
internal sealed class NavigationGrid
{
    /// <summary>Column steps of the eight directions: four straight ones first, then the diagonals.</summary>
    public static readonly int[] StepX = [1, 0, -1, 0, 1, -1, -1, 1];
    public static readonly int[] StepZ = [0, 1, 0, -1, 1, 1, -1, -1];

    /// <summary>The two straight directions a diagonal passes between.</summary>
    public static readonly int[] DiagonalSideA = [0, 0, 0, 0, 0, 2, 2, 0];
    public static readonly int[] DiagonalSideB = [0, 0, 0, 0, 1, 1, 3, 3];

    public NavigationGrid(Vector3 min, Vector3 max, int sizeX, int sizeZ, int[] columnFirst, float[] height, byte[] area,
        int[] column, int[] neighbours, int[] linkFirst, int[] linkTarget)
    {
        Min = min;
        Max = max;
        SizeX = sizeX;
        SizeZ = sizeZ;
        ColumnFirst = columnFirst;
        Height = height;
        Area = area;
        Column = column;
        Neighbours = neighbours;
        LinkFirst = linkFirst;
        LinkTarget = linkTarget;
        positions = new Vector3[height.Length];
        for (int c = 0; c < height.Length; c++)
        {
            int col = column[c];
            positions[c] = new Vector3(min.X + (col / sizeZ + 0.5f) * NavigationAgent.CellSize, height[c],
                min.Z + (col % sizeZ + 0.5f) * NavigationAgent.CellSize);
        }
    }

    private readonly Vector3[] positions;

    public Vector3 Min { get; }
    public Vector3 Max { get; }
    public int SizeX { get; }
    public int SizeZ { get; }

    /// <summary>First cell of each column (column = x × <see cref="SizeZ"/> + z); one more entry ends the last.</summary>
    public int[] ColumnFirst { get; }

    /// <summary>Surface height of each cell.</summary>
    public float[] Height { get; }

    /// <summary>Area number of each cell; cells eroded by the agent radius are area 1.</summary>
    public byte[] Area { get; }

    /// <summary>Column of each cell.</summary>
    public int[] Column { get; }

    /// <summary>Eight neighbour cells per cell, -1 where the surface ends or rises more than a step.</summary>
    public int[] Neighbours { get; }

    /// <summary>First link of each cell; one more entry ends the last.</summary>
    public int[] LinkFirst { get; }

    /// <summary>Cell each link leads to; every link is in area 2.</summary>
    public int[] LinkTarget { get; }

    public int CellCount => Height.Length;

    // Regions of the masks asked about so far; a grid is built anew when its area changes, and the regions with it.
    private readonly List<(int Mask, int[] Region)> regions = new(1);

    /// <summary>The region of each cell for <paramref name="mask"/> (see <see cref="NavigationRegions"/>), labelled on first use.</summary>
    public int[] RegionsFor(int mask)
    {
        foreach (var (m, region) in regions)
            if (m == mask) return region;
        var labelled = NavigationRegions.Label(this, mask);
        regions.Add((mask, labelled));
        return labelled;
    }

    public int ColumnX(int column) => column / SizeZ;

    public int ColumnZ(int column) => column % SizeZ;

    /// <summary>Centre of a cell on its surface.</summary>
    public Vector3 Position(int cell) => positions[cell];

    /// <summary>The column under a point, or -1 outside the area.</summary>
    public int ColumnAt(float x, float z)
    {
        int ix = (int)MathF.Floor((x - Min.X) / NavigationAgent.CellSize);
        int iz = (int)MathF.Floor((z - Min.Z) / NavigationAgent.CellSize);
        return ix < 0 || iz < 0 || ix >= SizeX || iz >= SizeZ ? -1 : ix * SizeZ + iz;
    }

    /// <summary>The neighbour of a cell in the given column, -1 when it has none there.</summary>
    public int NeighbourInColumn(int cell, int column, out int direction)
    {
        int baseIndex = cell * 8;
        for (int k = 0; k < 8; k++)
        {
            int n = Neighbours[baseIndex + k];
            if (n >= 0 && Column[n] == column) { direction = k; return n; }
        }
        direction = -1;
        return -1;
    }
}
