namespace Climbing;

/// <summary>An undirected pair of linked points, for drawing.</summary>
public sealed class Connection
{
    public Point? target1;
    public Point? target2;
}
