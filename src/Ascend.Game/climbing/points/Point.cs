using Ascend.Engine;

namespace Climbing;

/// <summary>
/// A grab point on a ledge or pole. Its forward axis points into the wall, its x axis along the ledge to the right; its
/// parent carries the row's <see cref="HandlePoints"/> and its grandparent is the ledge object.
/// </summary>
public sealed class Point : Behaviour
{
    public List<Neighbour> neighbours = new();
    public PointType type = PointType.Ledge;

    /// <summary>The first link to <paramref name="target"/>, or null.</summary>
    public Neighbour? ReturnNeighbour(Point target)
    {
        foreach (var n in neighbours)
            if (n.target == target) return n;
        return null;
    }
}
