using System.Numerics;

namespace Climbing;

/// <summary>A link from a grab point to a nearby one, under the direction label it was found in.</summary>
public sealed class Neighbour
{
    /// <summary>One of the eight labels of <see cref="HandlePointConnection"/>, not normalised: hops pick their animation from its parts.</summary>
    public Vector3 direction;
    public Point? target;
}
