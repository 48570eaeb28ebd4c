namespace Ascend.Engine.Audio;

/// <summary>A sound device without hardware: it takes the mixer's output and keeps count, for headless runs, tests and machines without a sound card.</summary>
public sealed class VirtualAudioDevice : IAudioDevice
{
    /// <inheritdoc />
    public bool Audible => false;

    /// <summary>Stereo frames taken so far.</summary>
    public long FramesPlayed { get; private set; }

    /// <summary>The loudest sample taken so far (absolute value).</summary>
    public float Peak { get; private set; }

    /// <inheritdoc />
    public void Play(ReadOnlySpan<float> samples)
    {
        FramesPlayed += samples.Length / AudioMixer.Channels;
        float peak = Peak;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        Peak = peak;
    }
}
