namespace Ascend.Engine.Animation;

/// <summary>A clip bound to one animator: each track's pose slot (or -1 when its transform is missing) and each curve's parameter.</summary>
internal sealed class ClipBinding
{
    public readonly AnimationClip Clip;
    public readonly TransformTrack[] Tracks;
    public readonly int[] TrackSlots;
    public readonly bool[] TrackHasPosition;

    /// <summary>For each curve-driven parameter (index into the animator's driven list), this clip's curve or null.</summary>
    public FloatCurve?[] DrivenCurves = [];

    public ClipBinding(AnimationClip clip, Func<string, int> slotOf)
    {
        Clip = clip;
        clip.Validate();
        Tracks = clip.Tracks.ToArray();
        TrackSlots = new int[Tracks.Length];
        TrackHasPosition = new bool[Tracks.Length];
        for (int i = 0; i < Tracks.Length; i++)
        {
            TrackSlots[i] = slotOf(Tracks[i].Path);
            TrackHasPosition[i] = Tracks[i].HasPosition;
        }
    }

    public float Length => Clip.Length;
    public bool Loop => Clip.Loop;
}
