using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Audio;
using Ascend.Engine.Effects;
using Ascend.Engine.Physics;
using Ascend.Engine.UI;
using Figurant.Player;

namespace Figurant.Weapon;

/// <summary>
/// A firearm: its ammunition, fire rate, recoil and damage, its pose in the holder's hands, the timed shot and reload
/// sequences, ray or projectile shots with their hits, and the flash, holes, shells and magazines they leave. Lying in the
/// world it is a physical object; picked up it hangs under the holder's aim helper and the holder's core drives it.
/// </summary>
public partial class WeaponBase : Behaviour
{
    /// <summary>The built-in hand poses, or a custom one set in scene data.</summary>
    public enum PositioningPresets { PistolPreset = 0, RiflePreset = 1, RpgPreset = 2, Custom = 3 }

    /// <summary>When spent shells fly out.</summary>
    public enum EjectShellType { EjectShellDirectly = 0, EjectShellWhenReload = 1 }

    /// <summary>Hit-scan rays or a spawned projectile.</summary>
    public enum ShootingMode { Raycast = 0, Projectile = 1 }

    /// <summary>Whether the left hand always grips the weapon or only while aiming and reloading.</summary>
    public enum UseLeftHand { No = 0, Yes = 1 }

    /// <summary>Ammunition, fire rate, recoil, damage and the shooting mode.</summary>
    public class WeaponSettings
    {
        /// <summary>The weapon's name; an inventory treats two weapons of one name as the same weapon.</summary>
        public string weapon = "";
        public ShootingMode shootingMode = ShootingMode.Raycast;
        /// <summary>Rays per shot in ray mode; 1 also selects the single-ray spread relaxation.</summary>
        public int raysPerShot = 1;
        /// <summary>Template spawned at the barrel in projectile mode.</summary>
        public GameObject? projectile;
        /// <summary>Health taken per ray that meets a humanoid.</summary>
        public int damage;
        public int maxInClipBullets;
        /// <summary>Bullets in reserve outside the magazine.</summary>
        public int reloadBullets;
        /// <summary>Seconds the weapon stays busy after a shot.</summary>
        public float fireRate;
        /// <summary>The kick range of a shot and the ceiling of the spread's growth.</summary>
        public float recoil;
        public float reloadTime;
        /// <summary>Bullets in the magazine; full at creation.</summary>
        public int currentAmmo;
    }

    /// <summary>The poses actually used, in the local space of the holder's aim helper.</summary>
    public struct CurrentPositioning
    {
        public Vector3 defaultPosition;
        public Quaternion defaultRotation;
        public Vector3 aimingPosition;
        public Quaternion aimingRotation;

        /// <summary>Zero positions and identity rotations.</summary>
        public static CurrentPositioning DefaultSettings => new()
        {
            defaultRotation = Quaternion.Identity,
            aimingRotation = Quaternion.Identity,
        };
    }

    /// <summary>How the weapon sits in the hands.</summary>
    public class PositionSettings
    {
        public bool previewHands;
        public UseLeftHand useLeftHand = UseLeftHand.Yes;
        /// <summary>Asks for the chosen preset to be copied into <see cref="currentPositioning"/> on the next frame.</summary>
        public bool updatePreset;
        public PositioningPresets positioningPreset = PositioningPresets.PistolPreset;
        public CurrentPositioning currentPositioning = CurrentPositioning.DefaultSettings;
    }

    /// <summary>Muzzle effects, shells and magazines.</summary>
    public class Effects
    {
        public bool useMuzzleEffects = true;
        public ParticleSystem? bulletTracerFX;
        public ParticleSystem? muzzleFlashFX;
        public ParticleSystem? muzzleSmokeFX;
        public bool useShellEjection;
        public EjectShellType ejectShellType = EjectShellType.EjectShellDirectly;
        public float shellEjectDelay = 0.1f;
        public GameObject? emptyShell;
        /// <summary>Shells per ejection (1 to 10 in use).</summary>
        public int shellCount;
        public Transform? emptyShellPosRot;
        /// <summary>Force on each shell, in the shell's own axes.</summary>
        public Vector3 shellEjectPosition;
        public bool useMagEjection;
        public float magEjectDelay = 0.1f;
        /// <summary>The magazine model on the weapon.</summary>
        public GameObject? currentMag;
        /// <summary>Template of the dropped magazine.</summary>
        public GameObject? emptyMag;
        public GameObject? fullMag;
        public float fullMagAppearDelay = 0.5f;
    }

    /// <summary>The weapon's sounds.</summary>
    public class AudioSettings
    {
        public AudioClip? pickUpAudio;
        public AudioClip? shotAudio;
        public AudioClip? noAmmoAudio;
        public AudioClip? reloadAudio;
        public AudioClip? aimAudio;
        public AudioClip? switchAudio;
    }

    /// <summary>Pictures the heads-up display shows for the weapon.</summary>
    public class Extras
    {
        public Sprite? icon;
        public Sprite? centerCross;
    }

    public HumanoidCore? humanoidCore;
    public GameObject? mesh;
    public Rigidbody? rb;
    public BoxCollider? bc;
    public Transform? barrel;
    public WeaponSettings weaponSettings = new();
    public PositionSettings positionSettings = new();
    public Effects effects = new();
    /// <summary>The left hand grips the weapon; read by the inverse kinematics.</summary>
    public bool usingLeftHand;
    public bool canShoot;
    public Transform? leftHand;
    public Transform? rightHand;
    public Animator? animator;
    /// <summary>A shot sequence is running, its fire-rate wait included.</summary>
    public bool shootProgress;
    /// <summary>The weapon's front is inside level geometry; shooting is refused.</summary>
    public bool isColliding;
    /// <summary>A reload sequence is running.</summary>
    public bool reloadProgress;
    /// <summary>Stowed local position under the aim helper.</summary>
    public Vector3 inventoryPos = new(0f, -0.5f, 0.2f);
    /// <summary>Stowed local rotation; used with these components as they stand.</summary>
    public Quaternion inventoryRot = new(0.5f, -0.35f, 0f, 1f);
    /// <summary>Rest local positions of <see cref="leftHand"/> [0] and <see cref="rightHand"/> [1].</summary>
    public Vector3[] startPos = new Vector3[2];
    /// <summary>Rest local rotations of <see cref="leftHand"/> [0] and <see cref="rightHand"/> [1].</summary>
    public Quaternion[] startRot = [Quaternion.Identity, Quaternion.Identity];

    // The presets' quaternions keep their components as given; they are normalised where a pose is applied.
    public static readonly Vector3 defaultPositionPistol = new(0f, -0.7f, 0.2f);
    public static readonly Quaternion defaultRotationPistol = new(0.45f, -0.47f, 0.25f, 1f);
    public static readonly Vector3 aimingPositionPistol = new(0.2f, -0.15f, 0.55f);
    public static readonly Quaternion aimingRotationPistol = new(0f, 0f, 0f, 1f);
    public static readonly Vector3 defaultPositionRifle = new(0f, -0.45f, 0.2f);
    public static readonly Quaternion defaultRotationRifle = new(0.35f, -0.7f, 0.25f, 1f);
    public static readonly Vector3 aimingPositionRifle = new(0.2f, -0.15f, 0.35f);
    public static readonly Quaternion aimingRotationRifle = new(0f, 0f, 0f, 1f);
    public static readonly Vector3 defaultPositionRpg = new(0.1f, -0.05f, 0.25f);
    public static readonly Quaternion defaultRotationRpg = new(0f, 0f, 0f, 1f);
    public static readonly Vector3 aimingPositionRpg = new(0.1f, -0.05f, 0.5f);
    public static readonly Quaternion aimingRotationRpg = new(0f, 0f, 0f, 1f);

    /// <summary>Current spread radius factor of the shot rays.</summary>
    public float currentRecoil;
    public AudioSource? audioS;
    public AudioSettings audioSettings = new();
    public Extras extras = new();

    protected override void Awake()
    {
        if (positionSettings.useLeftHand == UseLeftHand.Yes) usingLeftHand = true;
        var rig = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        animator = rig?.GetComponent<Animator>();
        leftHand = Part(rig, "LeftHand");
        rightHand = Part(rig, "RightHand");
        weaponSettings.currentAmmo = weaponSettings.maxInClipBullets;
        mesh = Part(rig, "Mesh")?.GameObject;
        barrel = Part(rig, "Barrel");
        rb = GetComponent<Rigidbody>();
        bc = GetComponent<BoxCollider>();
        audioS = GetComponent<AudioSource>();
        if (leftHand != null)
        {
            startPos[0] = leftHand.LocalPosition;
            startRot[0] = leftHand.LocalRotation;
        }
        if (rightHand != null)
        {
            startPos[1] = rightHand.LocalPosition;
            startRot[1] = rightHand.LocalRotation;
        }
    }

    private static Transform? Part(Transform? rig, string name) => rig?.Find(name);

    protected override void Update()
    {
        if (positionSettings.updatePreset) ApplyPreset();
    }

    // Copies the chosen preset into the poses in use; a custom preset keeps what scene data set.
    private void ApplyPreset()
    {
        switch (positionSettings.positioningPreset)
        {
            case PositioningPresets.PistolPreset:
                SetDefaultPositioning(defaultPositionPistol, defaultRotationPistol, aimingPositionPistol, aimingRotationPistol);
                break;
            case PositioningPresets.RiflePreset:
                SetDefaultPositioning(defaultPositionRifle, defaultRotationRifle, aimingPositionRifle, aimingRotationRifle);
                break;
            case PositioningPresets.RpgPreset:
                SetDefaultPositioning(defaultPositionRpg, defaultRotationRpg, aimingPositionRpg, aimingRotationRpg);
                break;
        }
        positionSettings.updatePreset = false;
        Log.Info("Preset Updated");
    }

    /// <summary>Writes the four poses in use.</summary>
    public void SetDefaultPositioning(Vector3 defaultPos, Quaternion defaultRot, Vector3 aimPos, Quaternion aimRot)
    {
        ref var poses = ref positionSettings.currentPositioning;
        poses.defaultPosition = defaultPos;
        poses.defaultRotation = defaultRot;
        poses.aimingPosition = aimPos;
        poses.aimingRotation = aimRot;
    }

    protected override void FixedUpdate()
    {
        RelaxSpread();
        var core = humanoidCore;
        if (core == null || core.currentWeapon != this) return;
        if (positionSettings.useLeftHand == UseLeftHand.No) usingLeftHand = core.isAiming;
        isColliding = FrontInsideWall();
    }

    // Single-ray weapons settle at no spread, multi-ray ones at 0.025.
    private void RelaxSpread()
    {
        if (weaponSettings.raysPerShot == 1) currentRecoil += (0f - currentRecoil) * 0.02f;
        else currentRecoil += (0.025f - currentRecoil) * 0.03f;
    }

    /// <summary>Plays the aim sound once.</summary>
    public void AimAudio() => PlayOnce(audioSettings.aimAudio);

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null && audioS != null) audioS.PlayOneShot(clip);
    }

    /// <summary>Shows the weapon (with its switch sound) or hides it in its stowed pose.</summary>
    public void ToggleRenderer(bool value)
    {
        mesh?.SetActive(value);
        if (value) PlayOnce(audioSettings.switchAudio);
        else SetAwayPosition();
    }

    /// <summary>Puts the weapon in its stowed pose at once.</summary>
    public void SetAwayPosition()
    {
        Transform.LocalPosition = inventoryPos;
        Transform.LocalRotation = Quaternion.Normalize(inventoryRot);
    }

    /// <summary>Takes the weapon out of the world: no rigid body, collider off, stowed.</summary>
    public void PutInPhysicalInventory()
    {
        if (rb != null)
        {
            // Off at once: the body goes at the end of the frame and must not move the weapon before then.
            rb.Enabled = false;
            Objects.Destroy(rb);
        }
        rb = null;
        if (bc != null) bc.Enabled = false;
        SetAwayPosition();
    }

    /// <summary>Gives the weapon back to the world: a new rigid body, collider on.</summary>
    public void RemoveFromInventory()
    {
        rb = GameObject.AddComponent<Rigidbody>();
        if (bc != null) bc.Enabled = true;
    }
}
