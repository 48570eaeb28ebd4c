using Ascend.Engine.Resources;

namespace Ascend.Engine.Audio;

/// <summary>A sound held in memory: interleaved samples in -1 to 1, loaded from a 16-bit PCM WAV file or made in code.</summary>
public sealed class AudioClip : DataAsset
{
    private AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>The samples, channels interleaved.</summary>
    public float[] Samples { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>A clip of the given interleaved samples.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The rate is not positive, the channel count is not 1 or 2, or the samples do not fill whole frames.</exception>
    public static AudioClip Create(string name, int sampleRate, int channels, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 or 2 channels");
        if (samples.Length % channels != 0) throw new ArgumentOutOfRangeException(nameof(samples), "the samples do not fill whole frames");
        return new AudioClip(name, sampleRate, channels, samples);
    }
}
