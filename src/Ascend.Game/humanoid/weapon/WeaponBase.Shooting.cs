using System.Collections;
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Figurant.Camera;
using Figurant.Player;

namespace Figurant.Weapon;

// The timed shot and reload sequences and the shots themselves: rays from the camera and the barrel, or a projectile.
public partial class WeaponBase
{
    /// <summary>Seconds a shot waits for the holder to raise the weapon when fired from the hip.</summary>
    public const float RaiseWait = 0.25f;

    // Hits of one ray, nearest first, shared by every weapon: shots run one at a time on the main thread.
    private static RaycastHit[] rayHits = new RaycastHit[32];

    /// <summary>What shots hit: every layer rays see but water, which shots pass into instead of leaving holes on its surface.</summary>
    public const int ShotMask = Layers.DefaultRaycastMask & ~(1 << Layers.Water);

    /// <summary>Fires when the muzzle is clear: starts a shot, or with an empty magazine clicks and reloads.</summary>
    public void Shoot()
    {
        if (isColliding) return;
        var settings = weaponSettings;
        if (settings.currentAmmo > 0)
        {
            if (!reloadProgress && !shootProgress) StartRoutine(ShootProgress());
            return;
        }
        if (reloadProgress || shootProgress) return;
        if (audioS != null && !audioS.IsPlaying) PlayOnce(audioSettings.noAmmoAudio);
        Reload();
    }

    /// <summary>One shot: raise, kick, eject, sound, spend a bullet, cast, widen the spread, then stay busy for the fire rate.</summary>
    public IEnumerator ShootProgress()
    {
        shootProgress = true;
        if (!HolderAiming) yield return new WaitForSeconds(RaiseWait);
        if (!HolderAiming)
        {
            shootProgress = false;
            yield break;
        }
        if (animator != null)
        {
            // Back to the rest pose and the default state; the bones stay bound, so a shot allocates nothing here.
            animator.ResetToDefaults();
            animator.Play("Shoot", -1, 0f);
        }
        if (effects.useMuzzleEffects) PlayMuzzleEffects();
        var core = humanoidCore!;
        core.recoil = Rng.Range(weaponSettings.recoil, weaponSettings.recoil * 2f);
        if (effects.ejectShellType == EjectShellType.EjectShellDirectly) Invoke(nameof(ShellEjection), effects.shellEjectDelay);
        PlayOnce(audioSettings.shotAudio);
        weaponSettings.currentAmmo -= 1;
        if (weaponSettings.shootingMode == ShootingMode.Projectile) ProjectileShoot();
        else RaycastShoot();
        if (currentRecoil < weaponSettings.recoil) currentRecoil += 0.02f;
        yield return new WaitForSeconds(weaponSettings.fireRate);
        shootProgress = false;
        RestHands();
    }

    private bool HolderAiming => humanoidCore != null && humanoidCore.isAiming;

    private void PlayMuzzleEffects()
    {
        effects.muzzleFlashFX?.Play();
        effects.muzzleSmokeFX?.Play();
        effects.bulletTracerFX?.Play();
    }

    private void RestHands()
    {
        if (leftHand != null)
        {
            leftHand.LocalPosition = startPos[0];
            leftHand.LocalRotation = startRot[0];
        }
        if (rightHand != null)
        {
            rightHand.LocalPosition = startPos[1];
            rightHand.LocalRotation = startRot[1];
        }
    }

    /// <summary>
    /// Casts the shot's rays. Each ray's spread is a random point in the unit ball times the current spread, and from the
    /// second ray on also times its index. For the player the camera ray picks the point and a ray from the barrel finds
    /// what stands first on the way there.
    /// </summary>
    public void RaycastShoot()
    {
        var core = humanoidCore;
        if (core == null || barrel == null) return;
        for (int k = 0; k < weaponSettings.raysPerShot; k++)
        {
            Vector3 spread = Rng.InsideUnitSphere * currentRecoil;
            if (k >= 1) spread *= k;
            if (core.humanoidType == HumanoidCore.Type.Player)
            {
                if (!PlayerRay(core, spread)) return;
            }
            else
            {
                NpcRay(core, spread);
            }
        }
    }

    // One player ray; false when the barrel ray met something without a transform, which ends the shot.
    private bool PlayerRay(HumanoidCore core, Vector3 spread)
    {
        var cam = CameraTransform();
        if (cam == null) return false;
        if (!NearestHit(core, cam.Position, cam.Forward + spread, out var aimHit)) return true;
        Vector3 origin = barrel!.Position;
        if (!NearestHit(core, origin, aimHit.Point - origin, out var hit)) return true;
        if (hit.Transform == null) return false;
        HandleHit(hit);
        return true;
    }

    private static Transform? CameraTransform()
    {
        var rig = CameraCore.Instance;
        return rig?.cameraObject?.Transform;
    }

    // The nearest hit that is not part of the shooter: a ray starting inside or beside the holder's own body must not stop there.
    private bool NearestHit(HumanoidCore core, Vector3 origin, Vector3 direction, out RaycastHit hit)
    {
        int count = Physics.RaycastNonAlloc(origin, direction, rayHits, Physics.Infinity, ShotMask);
        if (count == rayHits.Length) rayHits = new RaycastHit[rayHits.Length * 2];
        var ownRoot = core.Transform.Root;
        for (int i = 0; i < count; i++)
        {
            var t = rayHits[i].Transform;
            if (t != null && t.Root == ownRoot) continue;
            hit = rayHits[i];
            Array.Clear(rayHits, 0, count);
            return true;
        }
        Array.Clear(rayHits, 0, count);
        hit = default;
        return false;
    }

    /// <summary>Hurts a humanoid that was hit, never the shooter itself, and marks other surfaces with a hole.</summary>
    public void HandleHit(RaycastHit hit)
    {
        var t = hit.Transform;
        if (t == null) return;
        if (t.CompareTag("Npc") || t.CompareTag("Player"))
        {
            var root = t.Root;
            if (t.CompareTag("Npc")) OnNpcHit(root);
            var victim = root.GetComponent<HumanoidCore>();
            if (victim == null || victim == humanoidCore) return;
            root.GetComponent<HumanoidHealth>()?.Damage(weaponSettings.damage);
        }
        ShotVisuals(hit);
    }

    /// <summary>A non-player humanoid was hit: it turns on the shooter when it has the behaviour for that.</summary>
    partial void OnNpcHit(Transform victimRoot);

    /// <summary>Spawns the projectile at the barrel; aimed, it flies at what the camera looks at, which is hit at once.</summary>
    public void ProjectileShoot()
    {
        var core = humanoidCore;
        var template = weaponSettings.projectile;
        if (core == null || barrel == null || template == null) return;
        var cam = CameraTransform();
        bool aimed = false;
        RaycastHit hit = default;
        // A non-player holder aims at its target, not where the player's camera looks.
        if (core.humanoidType == HumanoidCore.Type.Npc) aimed = NpcAim(core, Vector3.Zero, out hit);
        else if (cam != null) aimed = NearestHit(core, cam.Position, cam.Forward, out hit);
        var projectile = Objects.Instantiate(template, barrel.Position, barrel.Rotation);
        IgnoreHolder(core, projectile);
        if (aimed && core.isAiming)
        {
            projectile.Transform.LookAt(hit.Point);
            HandleHit(hit);
        }
    }

    // A projectile spawned at the muzzle may start touching the holder; it must not burst in the holder's hands.
    private static void IgnoreHolder(HumanoidCore core, GameObject projectile)
    {
        var own = projectile.GetComponentsInChildren<Collider>();
        foreach (var mine in own)
        {
            if (core.capsuleCollider != null) Physics.IgnoreCollision(mine, core.capsuleCollider);
            foreach (var bone in core.boneRb)
            {
                if (bone == null) continue;
                foreach (var boneCollider in bone.GameObject.GetComponents<Collider>()) Physics.IgnoreCollision(mine, boneCollider);
            }
        }
    }

    /// <summary>Starts a reload when the magazine is not full, bullets remain in reserve and no reload runs.</summary>
    public void Reload()
    {
        var settings = weaponSettings;
        if (settings.currentAmmo < settings.maxInClipBullets && settings.reloadBullets > 0 && !reloadProgress)
            StartRoutine(ReloadProgress());
    }

    /// <summary>Refills the magazine from the reserve after the reload time, dropping the magazine and shells on the way.</summary>
    public IEnumerator ReloadProgress()
    {
        int toRefill = weaponSettings.maxInClipBullets - weaponSettings.currentAmmo;
        shootProgress = false;
        reloadProgress = true;
        animator?.Play("Reload", -1, 0f);
        PlayOnce(audioSettings.reloadAudio);
        if (effects.ejectShellType == EjectShellType.EjectShellWhenReload) StartRoutine(ShellEjectProgress());
        StartRoutine(MagEjectProgress());
        yield return new WaitForSeconds(weaponSettings.reloadTime);
        int taken = Math.Min(weaponSettings.reloadBullets, toRefill);
        weaponSettings.reloadBullets = Math.Max(0, weaponSettings.reloadBullets - taken);
        weaponSettings.currentAmmo += taken;
        reloadProgress = false;
        RestHands();
    }

    /// <summary>Ejects shells after the shell delay.</summary>
    public IEnumerator ShellEjectProgress()
    {
        yield return new WaitForSeconds(effects.shellEjectDelay);
        ShellEjection();
    }

    /// <summary>Drops the magazine after the magazine delay.</summary>
    public IEnumerator MagEjectProgress()
    {
        yield return new WaitForSeconds(effects.magEjectDelay);
        MagEjection();
    }
}
