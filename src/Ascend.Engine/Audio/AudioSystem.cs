using System.Numerics;
using Ascend.Engine.Rendering;

namespace Ascend.Engine.Audio;

/// <summary>
/// The scene's voices: at most <see cref="MaxVoices"/> clips sound at once (a new one takes the place of the oldest
/// play-once clip when all are taken). After each frame it mixes the output frames that frame covers, heard from the
/// main camera, and hands them to the <see cref="AudioMixer"/>. Voices move on with the mix, so the bookkeeping (what
/// plays, where it is) is the same with a sound card, with the virtual device and in a capture.
/// </summary>
public sealed class AudioSystem : SceneSystem
{
    /// <summary>Most clips sounding at once.</summary>
    public const int MaxVoices = 32;

    /// <summary>How far a spatial source at the listener's side pans (1 would silence the other ear).</summary>
    private const float PanWidth = 0.8f;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private long serial;

    /// <inheritdoc />
    public override int Order => 1000;

    /// <summary>Clips started since the scene began (main clips and play-once clips).</summary>
    public long VoicesStarted => serial;

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoiceCount
    {
        get
        {
            int count = 0;
            foreach (ref readonly var v in voices.AsSpan()) if (v.Active) count++;
            return count;
        }
    }

    internal void PlayMain(AudioSource source, AudioClip clip)
    {
        int index = source.mainVoice;
        if (index < 0)
        {
            index = Allocate();
            if (index < 0) return;
            source.mainVoice = index;
            source.activeVoices++;
        }
        voices[index] = new Voice { Source = source, Clip = clip, Position = 0, VolumeScale = 1f, Main = true, Serial = ++serial };
    }

    internal void PlayOnce(AudioSource source, AudioClip clip, float volumeScale)
    {
        int index = Allocate();
        if (index < 0) return;
        source.activeVoices++;
        voices[index] = new Voice { Source = source, Clip = clip, Position = 0, VolumeScale = volumeScale, Main = false, Serial = ++serial };
    }

    internal void StopSource(AudioSource source)
    {
        if (source.activeVoices == 0) return;
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Source == source) StopVoice(i);
    }

    internal void StopVoice(int index)
    {
        ref var v = ref voices[index];
        var source = v.Source;
        if (source == null) return;
        source.activeVoices--;
        if (v.Main) source.mainVoice = -1;
        v = default;
    }

    /// <summary>A free voice, else the oldest play-once voice stopped for it; -1 when every voice is a main clip.</summary>
    private int Allocate()
    {
        int oldest = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            if (!voices[i].Active) return i;
            if (!voices[i].Main && (oldest < 0 || voices[i].Serial < voices[oldest].Serial)) oldest = i;
        }
        if (oldest >= 0) StopVoice(oldest);
        return oldest;
    }

    /// <inheritdoc />
    protected internal override void PostLateUpdate()
    {
        int frames = AudioMixer.FramesDue(Time.UnscaledDeltaTime);
        var output = AudioMixer.Begin(frames);
        var listener = Camera.Main?.Transform;
        Vector3 ear = listener?.Position ?? Vector3.Zero;
        Vector3 right = listener?.Right ?? Vector3.UnitX;
        for (int i = 0; i < voices.Length; i++)
            if (voices[i].Active) MixVoice(i, output, frames, listener != null, ear, right);
        AudioMixer.Submit(output);
    }

    private void MixVoice(int index, Span<float> output, int frames, bool haveListener, Vector3 ear, Vector3 right)
    {
        ref var v = ref voices[index];
        var source = v.Source!;
        var clip = v.Clip!;
        float gain = source.Volume * v.VolumeScale * AudioMixer.GetGroupVolume(source.Group);
        float pan = 0f;
        if (source.Spatial && haveListener)
        {
            Vector3 offset = source.Transform.Position - ear;
            float distance = offset.Length();
            gain *= Attenuation(distance, source.NearDistance, source.FarDistance);
            if (distance > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f) * PanWidth;
        }
        float left = gain * MathF.Min(1f, 1f - pan), rightGain = gain * MathF.Min(1f, 1f + pan);
        double step = (double)clip.SampleRate / AudioMixer.SampleRate * source.Pitch * (source.IgnoreTimeScale ? 1f : Time.TimeScale);
        // A frozen voice (paused game, pitch 0) is silent rather than holding its current sample.
        if (step <= 0) return;
        int clipFrames = clip.FrameCount;
        int channels = clip.Channels;
        float[] data = clip.Samples;
        double position = v.Position;
        // Out of earshot (a crowd's footsteps far off) the voice only moves on: ending or wrapping as if it had been mixed.
        if (left == 0f && rightGain == 0f) position += step * frames;
        else MixFrames(ref v, index, output, frames, left, rightGain, step, clipFrames, channels, data, ref position);
        if (!voices[index].Active) return;
        if (position >= clipFrames && !WrapLoop(ref v, ref position, clipFrames)) { StopVoice(index); return; }
        v.Position = position;
    }

    private void MixFrames(ref Voice v, int index, Span<float> output, int frames, float left, float rightGain, double step,
        int clipFrames, int channels, float[] data, ref double position)
    {
        for (int i = 0; i < frames; i++)
        {
            if (position >= clipFrames)
            {
                if (!WrapLoop(ref v, ref position, clipFrames)) { StopVoice(index); return; }
            }
            // Linear between this frame and the next; past the last frame the clip fades to silence.
            int at = (int)position;
            float t = (float)(position - at);
            int here = at * channels, next = here + channels;
            bool hasNext = at + 1 < clipFrames;
            float l = data[here] + ((hasNext ? data[next] : 0f) - data[here]) * t;
            float r = l;
            if (channels == 2) r = data[here + 1] + ((hasNext ? data[next + 1] : 0f) - data[here + 1]) * t;
            output[2 * i] += l * left;
            output[2 * i + 1] += r * rightGain;
            position += step;
        }
    }

    /// <summary>Takes a looping main clip back to its start; false when the voice has ended instead.</summary>
    private static bool WrapLoop(ref Voice v, ref double position, int clipFrames)
    {
        if (!v.Main || !v.Source!.Loop || clipFrames == 0) return false;
        position -= clipFrames * Math.Floor(position / clipFrames);
        return true;
    }

    /// <summary>Full volume up to <paramref name="near"/>, silent from <paramref name="far"/>, linear between.</summary>
    public static float Attenuation(float distance, float near, float far)
    {
        if (distance <= near) return 1f;
        if (distance >= far) return 0f;
        return 1f - (distance - near) / (far - near);
    }

    /// <inheritdoc />
    public override void Dispose()
    {
        for (int i = 0; i < voices.Length; i++) StopVoice(i);
    }
}
