using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Audio;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Figurant.Core.Helpers;
using Figurant.Weapon;

namespace Figurant.Player;

/// <summary>
/// The whole state of one humanoid character and its fixed cycle: sensing and animation values each frame, gravity and
/// movement each physics step. The player's controls and the non-player behaviour drive it through its public fields and
/// operations; the body components read and write the same fields.
/// </summary>
public partial class HumanoidCore : Behaviour
{
    /// <summary>Axis of a transform taken as a facing direction.</summary>
    public enum Direction { Forward = 0, Back = 1, Up = 2, Down = 3, Left = 4, Right = 5 }

    /// <summary>Who drives the humanoid.</summary>
    public enum Type { Player = 0, Npc = 1 }

    /// <summary>Alive or dead.</summary>
    public enum Status { Active = 0, Dead = 1 }

    /// <summary>Speeds, gravity and jump tuning.</summary>
    public class PlayerSettings
    {
        public float baseGravity = -9.81f;
        public float crouchSpeed = 1f;
        public float walkSpeed = 2.3f;
        public float runSpeed = 4.6f;
        public float aimWalkSpeed = 1.5f;
        public float jumpForce = 7f;
        /// <summary>Capsule scale while crouched (0 to 2).</summary>
        public float crouchHeight = 0.75f;
    }

    /// <summary>Switches for the character's abilities.</summary>
    public class PlayerFeatures
    {
        public bool useGravity = true;
        public bool ragdollWhenFall = true;
        public bool canMeleeAttack = true;
        public bool canJump = true;
        public bool canCrouch = true;
    }

    /// <summary>Aiming, weapon switching and swimming tuning.</summary>
    public class PlayerAdvancedSettings
    {
        public float meleeAimOffset = -20f;
        public float switchWeaponTime = 0.5f;
        /// <summary>-1 to 1; read by the weapon.</summary>
        public float bellyOffset;
        public Direction spineFacingDirection = Direction.Forward;
        public float swimSpeed = 2f;
        public float swimFastSpeed = 3f;
        public float swimWaterLevel = 4.5f;
        public float swimFloatHeight = 0.45f;
        public Vector3 swimBuoyancyCentreOffset;
        public float swimBounceDamp = 2f;
        /// <summary>Looped swimming sound.</summary>
        public AudioClip? swimAudio;
        /// <summary>One-shot splash.</summary>
        public AudioClip? splashAudio;
    }

    /// <summary>Audio settings group; it has no fields yet.</summary>
    public class PlayerAudio
    {
    }

    public const string Version = "1.1.0";

    public Type humanoidType;
    public Status humanoidStatus = Status.Active;
    public int groundLayers;
    public PlayerSettings playerSettings = new();
    public PlayerFeatures playerFeatures = new();
    public PlayerAdvancedSettings advancedSettings = new();

    private Action? onSwimEnter;
    private Action? onSwimExit;
    private Action? onWeaponSwitch;
    private Action? onWeaponShoot;

    /// <summary>Raised when the character starts swimming.</summary>
    public event Action OnSwimEnter { add => AtomicHandlers.Add(ref onSwimEnter, value); remove => AtomicHandlers.Remove(ref onSwimEnter, value); }

    /// <summary>Raised when the character stops swimming.</summary>
    public event Action OnSwimExit { add => AtomicHandlers.Add(ref onSwimExit, value); remove => AtomicHandlers.Remove(ref onSwimExit, value); }

    /// <summary>Raised when a weapon is drawn, holstered or swapped.</summary>
    public event Action OnWeaponSwitch { add => AtomicHandlers.Add(ref onWeaponSwitch, value); remove => AtomicHandlers.Remove(ref onWeaponSwitch, value); }

    /// <summary>Raised when the weapon shoots or reloads.</summary>
    public event Action OnWeaponShoot { add => AtomicHandlers.Add(ref onWeaponShoot, value); remove => AtomicHandlers.Remove(ref onWeaponShoot, value); }

    /// <summary>Start height of the downward detection ray above the body origin (0 to 5).</summary>
    public float heightFromGroundRaycast = 5f;
    /// <summary>Extra length of the downward detection ray below the body origin (0 to 2).</summary>
    public float raycastDownDistance = 0.35f;
    public int detectableLayers;
    public int upwardsSensorLayerMask;
    public bool hasUpwardsSensorHit;
    public RaycastHit upwardsSensorHit;
    public bool hasFrontSensorHit;
    public RaycastHit frontSensorHit;
    public bool hasOutwardSensorHit;
    public RaycastHit outwardSensorHit;
    public bool hasDetectableHit;
    public RaycastHit detectableHit;
    public Transform? aimHelper;
    public Transform? aimHelperSpine;
    public HumanoidInventory? humanoidInventory;
    public Animator? playerAnimator;
    public HumanoidRagdoll? humanoidRagdoll;
    public Rigidbody? rb;
    public CapsuleCollider? capsuleCollider;
    public IKControl? ikControl;
    public TransformPathMaker? pathMaker;
    public Transform? transformToRotate;
    /// <summary>Wanted movement direction in world space, y = 0.</summary>
    public Vector3 moveAxis;
    /// <summary>Ragdoll bone bodies; element 0 is the hips.</summary>
    public Rigidbody[] boneRb = [];
    public Transform? hipsParent;
    public bool isAttacking;
    public bool crouch;
    public bool isAiming;
    public bool equippedBefore;
    public const float CharacterHeight = 1.0f;
    /// <summary>This character's own instance of the capsule's material; the ground check sets its friction.</summary>
    public PhysicsMaterial? pM;
    public float climbY;
    public float xAxis;
    public float yAxis;
    public float calculatedXAxis;
    public float calculatedYAxis;
    public Quaternion rotationAux = Quaternion.Identity;
    public Quaternion aimRotationSpineAux = Quaternion.Identity;
    public Quaternion aimRotationAux = Quaternion.Identity;
    public float lean;
    public float recoil;
    public float capsuleSize;
    /// <summary>Smoothed movement state: 0 crouch, 1 normal, 2 aiming with a weapon, 3 aiming bare-handed.</summary>
    public float currentMovementState;
    public float currentAnimationMovement;
    public bool isRunning;
    /// <summary>Smoothed speed factor, about 1 walking and 2 running.</summary>
    public float runKeyPressed;
    public AnimatorStateInfo currentAnimatorState;
    public bool grounded;
    public bool inMoveState;
    public bool isClimbing;
    public bool climbHit;
    public bool switchingWeapons;
    public bool halfSwitchingWeapons;
    public Quaternion climbRotation;
    public WeaponBase? currentWeapon;
    public int currentWeaponID;
    public bool equippedWeapon;
    public Transform? leftHandInWeapon;
    public Transform? rightHandInWeapon;
    public Quaternion startSpineRot = Quaternion.Identity;
    public bool isSwimming;
    /// <summary>Plays swim and splash sounds, and the footsteps.</summary>
    public AudioSource? audioSource;

    /// <summary>The animator's object: it carries the rigid body and the capsule and is what the sensors measure from.</summary>
    public Transform? Body => playerAnimator != null ? playerAnimator.Transform : null;

    /// <summary>The ragdoll's state, <see cref="HumanoidRagdoll.RagdollState.Animated"/> when the character has no ragdoll.</summary>
    public HumanoidRagdoll.RagdollState RagdollState =>
        humanoidRagdoll != null ? humanoidRagdoll.state : HumanoidRagdoll.RagdollState.Animated;

    protected override void Start() => RunCreationSteps();

    /// <summary>The start-up steps: aim rotations, crouch and switch flags, the body's parts and the bones' contact ignores.</summary>
    public void RunCreationSteps()
    {
        rotationAux = Quaternion.Identity;
        aimRotationAux = Quaternion.Identity;
        aimRotationSpineAux = Quaternion.Identity;
        crouch = false;
        halfSwitchingWeapons = true;
        humanoidInventory = GetComponent<HumanoidInventory>() ?? GameObject.AddComponent<HumanoidInventory>();
        if (playerAnimator != null)
        {
            var body = playerAnimator.GameObject;
            rb = body.GetComponent<Rigidbody>();
            capsuleCollider = body.GetComponent<CapsuleCollider>();
            pathMaker = body.GetComponent<TransformPathMaker>();
        }
        IgnoreBoneContacts();
        if (capsuleCollider != null) pM = capsuleCollider.Material;
    }

    private void IgnoreBoneContacts()
    {
        if (capsuleCollider == null) return;
        foreach (var bone in boneRb)
        {
            if (bone == null) continue;
            // Every kind of hit box: one left out would push the capsule from inside it on the first step.
            foreach (var hitBox in bone.GameObject.GetComponents<Collider>()) Physics.IgnoreCollision(hitBox, capsuleCollider);
        }
    }

    protected override void Update()
    {
        if (playerAnimator == null || rb == null) return;
        GroundCheck();
        HumanoidSensors();
        CalculateAnimationStates();
        ProcessAnimationStates();
        RagdollWhenFall();
        TrackRagdollRoot();
        ClimbLogic();
        SwimLogic();
        recoil = MathUtil.Approach(recoil, 0f, 10f, Time.DeltaTime);
    }

    protected override void FixedUpdate()
    {
        if (humanoidStatus == Status.Dead || playerAnimator == null || rb == null) return;
        GravityPhysics();
        PlayerMovement();
        SwimPhysics();
    }

    /// <summary>Stores the sideways input axis.</summary>
    public void SetXAxis(float x) => xAxis = x;

    /// <summary>Stores the forward input axis.</summary>
    public void SetYAxis(float y) => yAxis = y;

    /// <summary>Asks the screen flow for the fell panel while the animated character falls faster than 15 m/s.</summary>
    public void RagdollWhenFall()
    {
        if (RagdollState != HumanoidRagdoll.RagdollState.Animated || !playerFeatures.ragdollWhenFall || grounded || rb == null) return;
        if (rb.Velocity.Y >= -15f) return;
        var ui = UiManager.instance;
        if (GameObject.IsLive(ui)) ui!.ShowFellPanel();
    }

}
