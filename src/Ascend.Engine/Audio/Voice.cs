namespace Ascend.Engine.Audio;

/// <summary>One sounding clip of a source: where in the clip it is, how loud, and whether it is the source's main clip.</summary>
internal struct Voice
{
    public AudioSource? Source;
    public AudioClip? Clip;
    /// <summary>Position in the clip, in its own sample frames.</summary>
    public double Position;
    public float VolumeScale;
    public bool Main;
    /// <summary>Start order; the oldest play-once voice gives way when all voices are taken.</summary>
    public long Serial;

    public readonly bool Active => Source != null;
}
