using Ascend.Desktop.Rendering;
using Ascend.Engine.Audio;
using Raylib_cs;

namespace Ascend.Desktop.Settings;

/// <summary>Keeps the window, the sound and the frame-rate read-out as the settings say; the window changes only when its setting does.</summary>
internal sealed class WindowOptions
{
    private bool fullscreen;

    /// <summary>Brings the window in line with <paramref name="settings"/>; called once per frame.</summary>
    public void Apply(DesktopSettings settings, OverlayRenderer overlay)
    {
        overlay.ShowFrameRate = settings.ShowFps;
        // On the mixer rather than the card, so an audio capture hears what the speakers do.
        AudioMixer.MasterVolume = settings.MasterVolume;
        AudioMixer.SetGroupVolume(AudioGroup.Music, settings.MusicVolume);
        AudioMixer.SetGroupVolume(AudioGroup.Effects, settings.EffectsVolume);
        AudioMixer.SetGroupVolume(AudioGroup.Interface, settings.InterfaceVolume);
        if (settings.Fullscreen != fullscreen)
        {
            fullscreen = settings.Fullscreen;
            // Borderless full-screen keeps the desktop's video mode, so switching is quick and other windows stay put.
            Raylib.ToggleBorderlessWindowed();
        }
    }
}
