namespace Ascend.Engine.Audio;

/// <summary>
/// Plays clips from its object: one main clip (<see cref="Play"/>, <see cref="Stop"/>, <see cref="Loop"/>) and any number
/// of play-once clips layered over it (<see cref="PlayOneShot"/>). A spatial source fades linearly from
/// <see cref="NearDistance"/> to <see cref="FarDistance"/> from the listener and pans to its side. Sources run on scaled
/// game time, so pausing freezes them, unless <see cref="IgnoreTimeScale"/> is set (interface sounds).
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;
    private float nearDistance = 1f;
    private float farDistance = 30f;
    private AudioSystem? system;

    /// <summary>Voices of this source still sounding (the main clip and play-once clips).</summary>
    internal int activeVoices;

    /// <summary>Index of the main clip's voice, or -1.</summary>
    internal int mainVoice = -1;

    /// <summary>The main clip.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness, 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed factor (0 to 3); 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(value, 0f, 3f);
    }

    /// <summary>Whether the main clip starts over at its end. Turning it off during a pass lets that pass finish.</summary>
    public bool Loop { get; set; }

    /// <summary>Start the main clip when the source is first enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Whether distance and direction from the listener change the sound.</summary>
    public bool Spatial { get; set; }

    /// <summary>Up to this distance a spatial source plays at full volume.</summary>
    public float NearDistance
    {
        get => nearDistance;
        set => nearDistance = Math.Max(0f, value);
    }

    /// <summary>From this distance on a spatial source is silent.</summary>
    public float FarDistance
    {
        get => farDistance;
        set => farDistance = Math.Max(0f, value);
    }

    /// <summary>Which of the mixer's group volumes applies.</summary>
    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    /// <summary>Run on real time, so the sound goes on while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>True while the main clip or any play-once clip of this source still sounds.</summary>
    public bool IsPlaying => activeVoices > 0;

    /// <summary>Starts the main clip from its beginning (restarting it when it plays); nothing without a clip.</summary>
    public void Play()
    {
        var sys = System;
        if (Clip == null || sys == null || !IsActiveAndEnabled)
        {
            if (sys != null && mainVoice >= 0) sys.StopVoice(mainVoice);
            return;
        }
        sys.PlayMain(this, Clip);
    }

    /// <summary>Stops the main clip and every play-once clip of this source.</summary>
    public void Stop() => System?.StopSource(this);

    /// <summary>Plays a clip once over whatever plays, at <see cref="Volume"/> times <paramref name="volumeScale"/>; nothing without a clip.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        System?.PlayOnce(this, clip, Math.Max(0f, volumeScale));
    }

    private AudioSystem? System => system ??= GameObject?.Scene is { RunsLifecycle: true, IsDisposed: false } scene ? scene.GetSystem<AudioSystem>() : null;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
