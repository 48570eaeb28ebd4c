using Ascend.Desktop.Rendering;
using Ascend.Engine.Audio;
using Raylib_cs;

namespace Ascend.Desktop.Settings;

/// <summary>Keeps the window, the sound and the frame-rate read-out as the settings say, acting only on changes.</summary>
internal sealed class WindowOptions
{
    private bool fullscreen;
    private float volume = -1f;

    /// <summary>Brings the window in line with <paramref name="settings"/>; called once per frame.</summary>
    public void Apply(DesktopSettings settings, OverlayRenderer overlay)
    {
        overlay.ShowFrameRate = settings.ShowFps;
        if (settings.MasterVolume != volume)
        {
            volume = settings.MasterVolume;
            // On the mixer rather than the card, so an audio capture hears what the speakers do.
            AudioMixer.MasterVolume = volume;
        }
        if (settings.Fullscreen != fullscreen)
        {
            fullscreen = settings.Fullscreen;
            // Borderless full-screen keeps the desktop's video mode, so switching is quick and other windows stay put.
            Raylib.ToggleBorderlessWindowed();
        }
    }
}
