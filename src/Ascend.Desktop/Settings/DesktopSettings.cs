using System.Numerics;

namespace Ascend.Desktop.Settings;

/// <summary>The player's desktop settings: mouse look, sound, window, read-outs, pointer play and key bindings.</summary>
public sealed class DesktopSettings
{
    public const float MinMouseSensitivity = 0.2f;
    public const float MaxMouseSensitivity = 3f;

    private float mouseSensitivity = 1f;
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
