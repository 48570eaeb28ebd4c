using System.Numerics;

namespace Ascend.Engine.Navigation;

/// <summary>Copies of the last few computed paths' corners, for the debug view; recording allocates nothing.</summary>
internal sealed class NavigationPathRecorder
{
    public const int Kept = 8;
    public const int MaxCorners = 64;

    private readonly Vector3[] corners = new Vector3[Kept * MaxCorners];
    private readonly int[] counts = new int[Kept];
    private int next;

    public void Record(NavigationPath path)
    {
        var source = path.Corners;
        int n = Math.Min(source.Length, MaxCorners);
        source[..n].CopyTo(corners.AsSpan(next * MaxCorners, n));
        counts[next] = n;
        next = (next + 1) % Kept;
    }

    /// <summary>The corners of a kept path, 0 being the oldest slot; empty when none was kept there.</summary>
    public ReadOnlySpan<Vector3> Path(int slot) => corners.AsSpan(slot * MaxCorners, counts[slot]);
}
