namespace Ascend.Engine.Audio;

/// <summary>
/// The engine's mixer output: a stereo stream at <see cref="SampleRate"/> whose clock follows real (unscaled) frame time.
/// Each frame the scene's <see cref="AudioSystem"/> mixes the samples that frame covers into the mixer's buffer, and the
/// mixer hands them to the installed device and, while a capture runs, to the capture file. The same samples reach
/// both, so a capture is what a speaker would have played.
/// </summary>
public static class AudioMixer
{
    /// <summary>Output sample frames per second.</summary>
    public const int SampleRate = 48000;

    /// <summary>Output channels (left, right).</summary>
    public const int Channels = 2;

    /// <summary>Most frames mixed in one game frame; a longer stall is mixed as this much.</summary>
    public const int MaxFramesPerMix = SampleRate / 4;

    private static readonly float[] buffer = new float[MaxFramesPerMix * Channels];
    private static readonly float[] groupVolumes = [1f, 1f, 1f];
    private static double clockSeconds;
    private static long framesMixed;
    private static float masterVolume = 1f;
    private static WavWriter? capture;

    /// <summary>The device the output goes to; a <see cref="VirtualAudioDevice"/> unless a host installs a sound card.</summary>
    public static IAudioDevice Device { get; set; } = new VirtualAudioDevice();

    /// <summary>Factor on everything, 0 to 1.</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Output frames mixed since the start of the process (or the last <see cref="ResetClock"/>).</summary>
    public static long FramesMixed => framesMixed;

    /// <summary>True while a capture file is being written.</summary>
    public static bool Capturing => capture != null;

    /// <summary>The volume of a group, 0 to 1.</summary>
    public static float GetGroupVolume(AudioGroup group) => groupVolumes[(int)group];

    /// <summary>Sets the volume of a group, clamped to 0 to 1.</summary>
    public static void SetGroupVolume(AudioGroup group, float volume) => groupVolumes[(int)group] = Math.Clamp(volume, 0f, 1f);

    /// <summary>Starts writing the mixed output to a 16-bit stereo WAV file, replacing a capture already running.</summary>
    /// <exception cref="IOException">The file cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static void StartCapture(string path)
    {
        StopCapture();
        capture = new WavWriter(path, SampleRate, Channels);
    }

    /// <summary>Finishes the capture file, if one is being written.</summary>
    public static void StopCapture()
    {
        capture?.Dispose();
        capture = null;
    }

    /// <summary>Starts the output clock again from zero (a new run).</summary>
    public static void ResetClock()
    {
        clockSeconds = 0;
        framesMixed = 0;
    }

    /// <summary>Advances the clock by a frame of real time; returns the output frames that frame covers.</summary>
    internal static int FramesDue(float unscaledSeconds)
    {
        clockSeconds += unscaledSeconds;
        long due = (long)Math.Floor(clockSeconds * SampleRate + 1e-6) - framesMixed;
        if (due > MaxFramesPerMix)
        {
            // A stall: mix its first part, and let the clock forget the rest so later frames are not all catching up.
            clockSeconds = (double)(framesMixed + MaxFramesPerMix) / SampleRate;
            due = MaxFramesPerMix;
        }
        return (int)Math.Max(0, due);
    }

    /// <summary>A cleared buffer for <paramref name="frames"/> output frames.</summary>
    internal static Span<float> Begin(int frames)
    {
        var span = buffer.AsSpan(0, frames * Channels);
        span.Clear();
        return span;
    }

    /// <summary>Sends mixed frames to the device and the capture.</summary>
    internal static void Submit(Span<float> mixed)
    {
        float master = masterVolume;
        if (master != 1f)
            for (int i = 0; i < mixed.Length; i++) mixed[i] *= master;
        framesMixed += mixed.Length / Channels;
        Device.Play(mixed);
        capture?.Write(mixed);
    }
}
