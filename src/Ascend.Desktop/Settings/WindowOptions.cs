using Ascend.Desktop.Rendering;
using Ascend.Engine.Audio;
using Raylib_cs;

namespace Ascend.Desktop.Settings;

/// <summary>
/// Keeps the window, the sound, the frame-rate read-out, the rendering quality and the frame cap as the settings say,
/// acting only on changes. Quality and frame cap start as the window opened them (the command line may have chosen
/// other values for the run) and follow the settings from the first change the player makes.
/// </summary>
internal sealed class WindowOptions(DesktopSettings opened)
{
    private bool fullscreen;
    private RenderQuality quality = opened.Quality;
    private int frameCap = opened.FrameCap;
    private bool vsync = opened.VSync;

    /// <summary>Brings the window in line with <paramref name="settings"/>; called once per frame.</summary>
    public void Apply(DesktopSettings settings, OverlayRenderer overlay, SceneRenderer renderer, string glRenderer, FramePacer pacer)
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
        if (settings.Quality != quality)
        {
            // Multisampling stays as the window opened; the rest of the level applies at once.
            quality = settings.Quality;
            renderer.Quality = QualityProfile.For(quality, glRenderer);
            overlay.QualityLabel = OverlayRenderer.LabelFor(renderer.Quality.Level, quality);
        }
        if (settings.FrameCap != frameCap)
        {
            frameCap = settings.FrameCap;
            pacer.TargetFps = frameCap;
        }
        if (settings.VSync != vsync)
        {
            vsync = settings.VSync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }
}
