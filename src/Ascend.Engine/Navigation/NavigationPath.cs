using System.Numerics;

namespace Ascend.Engine.Navigation;

/// <summary>
/// A computed path, owned by the caller and filled in place by each computation: its status and its corners, from the
/// placed start to the placed end (or the reachable point nearest to it). A path longer than the buffer keeps its first
/// corners up to the last one, which is always the end.
/// </summary>
public sealed class NavigationPath
{
    private readonly Vector3[] corners;

    /// <summary>Creates a path whose corner buffer holds <paramref name="capacity"/> corners.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than 2.</exception>
    public NavigationPath(int capacity = 64)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        corners = new Vector3[capacity];
        Status = NavigationPathStatus.Invalid;
    }

    /// <summary>Status of the last computation.</summary>
    public NavigationPathStatus Status { get; internal set; }

    /// <summary>Number of corners of the last computation.</summary>
    public int CornerCount { get; private set; }

    /// <summary>The corners of the last computation, start first.</summary>
    public ReadOnlySpan<Vector3> Corners => corners.AsSpan(0, CornerCount);

    /// <summary>The corner at <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Outside the corner list.</exception>
    public Vector3 this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)CornerCount, nameof(index));
            return corners[index];
        }
    }

    /// <summary>Empties the path and marks it invalid.</summary>
    public void Clear()
    {
        CornerCount = 0;
        Status = NavigationPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (CornerCount > 0 && Vector3.DistanceSquared(corners[CornerCount - 1], corner) < 1e-6f) return;
        if (CornerCount < corners.Length) corners[CornerCount++] = corner;
        else corners[^1] = corner;
    }
}
