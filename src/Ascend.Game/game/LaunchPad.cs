using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Audio;
using Ascend.Engine.Physics;

/// <summary>
/// A pressure plate that fires a projectile template from a muzzle when the player steps on it, and again at a steady
/// pace while the player stays on it.
/// </summary>
public class LaunchPad : Behaviour
{
    /// <summary>The projectile template fired.</summary>
    public GameObject? projectile;
    /// <summary>Where the projectile starts, facing where it flies.</summary>
    public Transform? muzzle;
    /// <summary>Plays the launch sound.</summary>
    public AudioSource? audioSource;
    public AudioClip? launchClip;
    /// <summary>Seconds between shots while the player stays on the plate.</summary>
    public float repeatSeconds = 2f;

    private float nextShot;

    protected override void OnTriggerEnter(Collider other) => TryFire(other);

    protected override void OnTriggerStay(Collider other) => TryFire(other);

    private void TryFire(Collider other)
    {
        if (!other.CompareTag("Player") || Time.GameTime < nextShot || projectile == null || muzzle == null) return;
        nextShot = Time.GameTime + repeatSeconds;
        Fire();
    }

    /// <summary>Fires one projectile from the muzzle.</summary>
    public void Fire()
    {
        if (projectile == null || muzzle == null) return;
        var shot = Objects.Instantiate(projectile, muzzle.Position, Quaternion.Identity);
        // Turned after it is made, as a weapon does: the projectile's start-up push follows this facing.
        shot.Transform.Rotation = muzzle.Rotation;
        if (audioSource != null && launchClip != null) audioSource.PlayOneShot(launchClip);
    }
}
