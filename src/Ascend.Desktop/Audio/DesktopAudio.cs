using Ascend.Engine;
using Ascend.Engine.Audio;
using Raylib_cs;

namespace Ascend.Desktop.Audio;

/// <summary>
/// The sound card, fed from the engine's mixer through one raylib audio stream. The mixer's frames queue up and go to
/// the stream whenever it has played a buffer. Machines without a sound card (servers, Xvfb) keep the virtual
/// device and run silent but otherwise unchanged.
/// </summary>
internal sealed unsafe class DesktopAudio : IAudioDevice, IDisposable
{
    /// <summary>Frames of each of the stream's two buffers: about 43 ms, enough to ride out a slow frame.</summary>
    private const int ChunkFrames = 2048;

    /// <summary>Most frames kept waiting; beyond this the oldest are dropped so the sound never lags far behind the game.</summary>
    private const int MaxQueuedFrames = ChunkFrames * 3;

    private readonly SampleQueue queue = new(MaxQueuedFrames * AudioMixer.Channels);
    private readonly float[] chunk = new float[ChunkFrames * AudioMixer.Channels];
    private readonly AudioStream stream;
    private readonly IAudioDevice? previous;
    private bool started;

    public DesktopAudio()
    {
        // Without a device raylib only prints warnings and reports not ready; the engine's virtual device stays in place.
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available)
        {
            Log.Warning("no sound device; running without sound");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(ChunkFrames);
        stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
        Raylib.PlayAudioStream(stream);
        previous = AudioMixer.Device;
        AudioMixer.Device = this;
    }

    /// <summary>True when a sound device was opened.</summary>
    public bool Available { get; }

    /// <inheritdoc />
    public bool Audible => Available;

    /// <inheritdoc />
    public void Play(ReadOnlySpan<float> samples)
    {
        queue.Enqueue(samples);
        Pump();
    }

    private void Pump()
    {
        // Hold back until a whole buffer is queued, so the first buffers are not mostly silence.
        if (!started && queue.Count < chunk.Length) return;
        started = true;
        while (Raylib.IsAudioStreamProcessed(stream))
        {
            queue.Take(chunk);
            fixed (float* data = chunk) Raylib.UpdateAudioStream(stream, data, ChunkFrames);
        }
    }

    public void Dispose()
    {
        if (!Available) return;
        if (AudioMixer.Device == this) AudioMixer.Device = previous ?? new VirtualAudioDevice();
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
