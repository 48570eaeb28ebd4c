using System.Numerics;
using Ascend.Desktop.Rendering;

namespace Ascend.Desktop.Settings;

/// <summary>The player's desktop settings: mouse look, sound, window, read-outs, pointer play and key bindings.</summary>
public sealed class DesktopSettings
{
    public const float MinMouseSensitivity = 0.2f;
    public const float MaxMouseSensitivity = 3f;

    /// <summary>The frame caps the settings offer, in the order the settings screen steps through them; 0 is uncapped.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 0];

    private float mouseSensitivity = 1f;
    private int frameCap = 60;
    private float masterVolume = 1f;
    private float musicVolume = 1f;
    private float effectsVolume = 1f;
    private float interfaceVolume = 1f;

    /// <summary>Factor on mouse look, <see cref="MinMouseSensitivity"/> to <see cref="MaxMouseSensitivity"/>; 1 is the game's own feel.</summary>
    public float MouseSensitivity
    {
        get => mouseSensitivity;
        set => mouseSensitivity = Math.Clamp(MathF.Round(value, 2), MinMouseSensitivity, MaxMouseSensitivity);
    }

    /// <summary>Moving the mouse up looks down.</summary>
    public bool InvertY { get; set; }

    /// <summary>Loudness of all sound, 0 to 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Volume(value);
    }

    private static float Volume(float value) => Math.Clamp(MathF.Round(value, 2), 0f, 1f);

    /// <summary>Loudness of music and ambience (the wind), 0 to 1, under the master volume.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = Volume(value);
    }

    /// <summary>Loudness of the world's sounds (steps, jumps, landings), 0 to 1, under the master volume.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Volume(value);
    }

    /// <summary>Loudness of the interface's clicks, chimes and stings, 0 to 1, under the master volume.</summary>
    public float InterfaceVolume
    {
        get => interfaceVolume;
        set => interfaceVolume = Volume(value);
    }

    public bool Fullscreen { get; set; }

    /// <summary>Shows the frame-rate read-out.</summary>
    public bool ShowFps { get; set; }

    /// <summary>Keeps the cursor free so the mouse works the on-screen controls like a finger.</summary>
    public bool PointerPlay { get; set; }

    /// <summary>Rendering quality; auto chooses by the graphics driver when the window opens.</summary>
    public RenderQuality Quality { get; set; } = RenderQuality.Auto;

    /// <summary>Most frames per second, one of <see cref="FrameCaps"/>; 0 draws as fast as the machine can.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not one of <see cref="FrameCaps"/>.</exception>
    public int FrameCap
    {
        get => frameCap;
        set => frameCap = Array.IndexOf(FrameCaps, value) >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "not one of the offered frame caps");
    }

    /// <summary>Waits for the display's refresh before showing a frame.</summary>
    public bool VSync { get; set; }
    /// <summary>The leaderboard server to share the daily board through; null keeps it on this machine.</summary>
    public Uri? LeaderboardServer { get; set; }

    public KeyBindings Keys { get; private set; } = new();

    /// <summary>The mouse motion of a frame as mouse look sees it: scaled by the sensitivity, and upside down with <see cref="InvertY"/>.</summary>
    public Vector2 LookDelta(Vector2 mousePixels) =>
        new(mousePixels.X * mouseSensitivity, (InvertY ? -mousePixels.Y : mousePixels.Y) * mouseSensitivity);

    public DesktopSettings Clone()
    {
        var copy = (DesktopSettings)MemberwiseClone();
        copy.Keys = Keys.Clone();
        return copy;
    }
}
