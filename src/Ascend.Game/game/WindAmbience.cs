using Ascend.Engine;
using Ascend.Engine.Audio;
using Ascend.Engine.Mathematics;

/// <summary>A looped wind that grows from a breath on the meadow to a steady blow near the top of the course.</summary>
public class WindAmbience : Behaviour
{
    public AudioSource? audioSource;
    /// <summary>Whose height the wind follows.</summary>
    public Transform? climber;
    public float groundVolume = 0.1f;
    public float topVolume = 0.45f;
    /// <summary>Height (m) at which the wind is at its strongest.</summary>
    public float topHeight = 120f;
    /// <summary>How quickly the loudness follows the height, per second.</summary>
    public float response = 0.5f;

    protected override void Start()
    {
        if (audioSource == null) return;
        audioSource.Loop = true;
        audioSource.Volume = Target();
        audioSource.Play();
    }

    protected override void Update()
    {
        if (audioSource == null) return;
        audioSource.Volume = MathUtil.Approach(audioSource.Volume, Target(), response, Time.DeltaTime);
    }

    /// <summary>The loudness for the climber's height now.</summary>
    public float Target()
    {
        float height = climber != null ? climber.Position.Y : 0f;
        return groundVolume + (topVolume - groundVolume) * MathUtil.Clamp01(height / topHeight);
    }
}
