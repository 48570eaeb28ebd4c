using Ascend.Engine;
using Ascend.Engine.Audio;
using Figurant.Player;

/// <summary>
/// The character's jump and landing sounds, through the core's audio source: a jump when the character leaves the
/// ground moving up, a landing whose loudness grows with the speed of the fall (soft hops make none).
/// </summary>
public class MoveSounds : Behaviour
{
    public HumanoidCore? humanoidCore;
    public AudioClip? jumpClip;
    public AudioClip? landClip;
    public float jumpVolume = 0.3f;
    /// <summary>Loudness of a landing at <see cref="loudLandingSpeed"/> or faster.</summary>
    public float landVolume = 0.5f;
    /// <summary>Falls slower than this (m/s) land quietly.</summary>
    public float quietLandingSpeed = 2.5f;
    public float loudLandingSpeed = 12f;
    /// <summary>Upward speed (m/s) at which leaving the ground counts as a jump.</summary>
    public float jumpSpeed = 2f;

    private bool wasGrounded = true;
    private float fastestFall;

    protected override void Awake() => humanoidCore ??= GetComponent<HumanoidCore>();

    protected override void Update()
    {
        var core = humanoidCore;
        if (core?.rb == null || core.RagdollState != HumanoidRagdoll.RagdollState.Animated || core.isClimbing)
        {
            wasGrounded = core?.grounded ?? true;
            fastestFall = 0f;
            return;
        }
        float vy = core.rb.Velocity.Y;
        if (wasGrounded && !core.grounded && vy > jumpSpeed) core.audioSource?.PlayOneShot(jumpClip, jumpVolume);
        if (!core.grounded) fastestFall = MathF.Max(fastestFall, -vy);
        if (!wasGrounded && core.grounded)
        {
            float loudness = LandingLoudness(fastestFall);
            if (loudness > 0f) core.audioSource?.PlayOneShot(landClip, loudness);
            fastestFall = 0f;
        }
        wasGrounded = core.grounded;
    }

    /// <summary>The landing's volume for a fall at <paramref name="speed"/> m/s: silent up to the quiet speed, then rising to <see cref="landVolume"/>.</summary>
    public float LandingLoudness(float speed)
    {
        if (speed < quietLandingSpeed) return 0f;
        float k = Math.Clamp((speed - quietLandingSpeed) / (loudLandingSpeed - quietLandingSpeed), 0f, 1f);
        return landVolume * (0.2f + 0.8f * k);
    }
}
