using Ascend.Engine.Audio;

namespace Ascend.Tests.Engine.Audio;

/// <summary>A device that keeps the energy of what it was given, per channel, for level checks.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public bool Audible => false;
    public double LeftEnergy { get; private set; }
    public double RightEnergy { get; private set; }
    public long Frames { get; private set; }

    /// <summary>Every sample played, left and right interleaved, when set.</summary>
    public List<float>? Samples { get; init; }

    public void Play(ReadOnlySpan<float> samples)
    {
        if (Samples != null) foreach (float s in samples) Samples.Add(s);
        for (int i = 0; i + 1 < samples.Length; i += 2)
        {
            LeftEnergy += samples[i] * samples[i];
            RightEnergy += samples[i + 1] * samples[i + 1];
        }
        Frames += samples.Length / 2;
    }

    /// <summary>Root-mean-square level of a channel over everything played.</summary>
    public double Rms(bool right) => Frames == 0 ? 0 : Math.Sqrt((right ? RightEnergy : LeftEnergy) / Frames);
}
