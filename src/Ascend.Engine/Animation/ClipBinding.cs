namespace Ascend.Engine.Animation;

/// <summary>A clip bound to one animator: each track's pose slot (or -1 when its transform is missing) and each curve's parameter.</summary>
internal sealed class ClipBinding
{
    public readonly AnimationClip Clip;
    public readonly TransformTrack[] Tracks;
    public readonly int[] TrackSlots;
    public readonly bool[] TrackHasPosition;
    public readonly bool[] TrackHasRotation;
    /// <summary>
    /// The key times every rotation and position track of the clip shares, or null when they differ: sampled clips key all
    /// their tracks at the same instants, so one key search serves the whole pose.
    /// </summary>
    public readonly float[]? SharedKeyTimes;

    /// <summary>For each curve-driven parameter (index into the animator's driven list), this clip's curve or null.</summary>
    public FloatCurve?[] DrivenCurves = [];

    public ClipBinding(AnimationClip clip, Func<string, int> slotOf)
    {
        Clip = clip;
        clip.Validate();
        Tracks = clip.Tracks.ToArray();
        TrackSlots = new int[Tracks.Length];
        TrackHasPosition = new bool[Tracks.Length];
        TrackHasRotation = new bool[Tracks.Length];
        for (int i = 0; i < Tracks.Length; i++)
        {
            TrackSlots[i] = slotOf(Tracks[i].Path);
            TrackHasPosition[i] = Tracks[i].HasPosition;
            TrackHasRotation[i] = Tracks[i].HasRotation;
        }
        SharedKeyTimes = FindSharedKeyTimes(Tracks);
    }

    private static float[]? FindSharedKeyTimes(TransformTrack[] tracks)
    {
        float[]? shared = null;
        foreach (var track in tracks)
        {
            foreach (var times in (ReadOnlySpan<float[]>)[track.RotationTimes, track.PositionTimes])
            {
                if (times.Length == 0) continue;
                if (shared == null) shared = times;
                else if (!times.AsSpan().SequenceEqual(shared)) return null;
            }
        }
        return shared;
    }

    public float Length => Clip.Length;
    public bool Loop => Clip.Loop;
}
