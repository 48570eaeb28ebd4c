using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Engine.Resources;

namespace Figurant.Weapon;

// What a shot and a reload leave behind: bullet holes, spent shells, dropped magazines.
public partial class WeaponBase
{
    /// <summary>Resource path of the bullet-hole template.</summary>
    public const string BulletHolePath = "Prefabs/Particles/BulletHole";

    /// <summary>Tags of objects that never get a bullet hole (besides an empty tag).</summary>
    private static bool TakesNoHole(string tag) => tag.Length == 0 || tag == "Weapon" || tag == "Player" || tag == "Npc";

    /// <summary>Leaves a bullet hole on the hit surface, lying flat on it, slightly off it, and moving with the object.</summary>
    public void ShotVisuals(RaycastHit hit)
    {
        var t = hit.Transform;
        if (t == null || TakesNoHole(t.Tag)) return;
        var template = ResourceStore.Load<GameObject>(BulletHolePath);
        if (template == null) return;
        var hole = Objects.Instantiate(template, hit.Point, Rotations.FromToRotation(Vector3.UnitY, hit.Normal));
        hole.Transform.Position += hit.Normal * 0.02f;
        float s = Rng.Range(0.1f, 0.2f);
        hole.Transform.LocalScale = new Vector3(s, 1f, s);
        hole.Transform.SetParent(t, keepWorldPose: true);
    }

    /// <summary>Throws out the spent shells, carried along with the holder's speed and spinning.</summary>
    public void ShellEjection()
    {
        var fx = effects;
        if (!fx.useShellEjection || fx.emptyShell == null || fx.emptyShellPosRot == null) return;
        for (int i = 0; i < fx.shellCount; i++)
        {
            var shell = Objects.Instantiate(fx.emptyShell, fx.emptyShellPosRot.Position, fx.emptyShellPosRot.Rotation);
            var body = shell.GetComponent<Rigidbody>();
            if (body == null) continue;
            body.Velocity = HolderVelocity();
            body.AddRelativeForce(fx.shellEjectPosition, ForceMode.Force);
            var spin = new Vector3(Rng.Range(-100, 100), Rng.Range(-100, 100), Rng.Range(200, 500));
            body.AddRelativeTorque(spin, ForceMode.VelocityChange);
        }
    }

    private Vector3 HolderVelocity() => humanoidCore?.rb?.Velocity ?? Vector3.Zero;

    /// <summary>Hides the weapon's magazine, drops an empty one in its place, and brings the magazine back after a delay.</summary>
    public void MagEjection()
    {
        var fx = effects;
        if (!fx.useMagEjection || fx.currentMag == null) return;
        fx.currentMag.SetActive(false);
        if (fx.emptyMag != null)
        {
            var dropped = Objects.Instantiate(fx.emptyMag, fx.currentMag.Transform.Position, fx.currentMag.Transform.Rotation);
            var body = dropped.GetComponent<Rigidbody>();
            if (body != null) body.Velocity = HolderVelocity();
        }
        Invoke(nameof(FullMagAppear), fx.fullMagAppearDelay);
    }

    /// <summary>Shows the weapon's magazine again.</summary>
    public void FullMagAppear() => effects.currentMag?.SetActive(true);
}
