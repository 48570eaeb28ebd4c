namespace Ascend.Engine.Audio;

/// <summary>Where the mixer's output goes: a sound card, or nowhere (the virtual device).</summary>
public interface IAudioDevice
{
    /// <summary>True when the samples reach a speaker.</summary>
    bool Audible { get; }

    /// <summary>Takes the next interleaved stereo samples at <see cref="AudioMixer.SampleRate"/>.</summary>
    void Play(ReadOnlySpan<float> samples);
}
