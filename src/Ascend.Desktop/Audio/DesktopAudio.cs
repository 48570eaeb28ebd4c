using Ascend.Engine;
using Raylib_cs;

namespace Ascend.Desktop.Audio;

/// <summary>The sound device. Machines without one (servers, Xvfb) run silent instead of failing.</summary>
internal sealed class DesktopAudio : IDisposable
{
    /// <summary>True when a sound device was opened.</summary>
    public bool Available { get; }

    public DesktopAudio()
    {
        // Without a device raylib only prints warnings and reports not ready; every later sound call is then a no-op.
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) Log.Warning("no sound device; running without sound");
    }

    public void Dispose()
    {
        if (Available) Raylib.CloseAudioDevice();
    }
}
