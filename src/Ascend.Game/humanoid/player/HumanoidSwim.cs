using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Figurant.Core;

namespace Figurant.Player;

/// <summary>
/// A self-contained swim for humanoids that do not use the core's own: its own water ray, buoyancy and speeds, and a
/// capsule that shrinks to <see cref="swimHeight"/> in the water. A humanoid using it keeps "Water" out of the core's
/// detectable layers, and must not also resize its capsule for crouching: the height follows <see cref="currentHeight"/>
/// every physics step.
/// </summary>
public class HumanoidSwim : Behaviour
{
    /// <summary>A water hit nearer than this swims (the surface more than 1.25 m above the feet with the default ray).</summary>
    public const float SwimEntryDistance = 3.75f;

    public HumanoidCore? humanoidCore;
    public float normalSpeed = 2.3f;
    public float fastSpeed = 2.3f;
    /// <summary>Capsule height being approached.</summary>
    public float currentHeight;
    public float swimHeight = 0.5f;
    /// <summary>Capsule height out of water, read at the start.</summary>
    public float normalHeight;
    public float waterLevel;
    /// <summary>Depth scale of the buoyancy; must be positive, otherwise there is no push.</summary>
    public float floatHeight;
    public Vector3 buoyancyCentreOffset;
    public float bounceDamp;
    public bool isSwimming;
    public static readonly int Swimming = Animator.StringToHash("Swimming");
    /// <summary>Start height of the water ray above the body (0 to 5).</summary>
    public float heightFromGroundRaycast = 5f;
    /// <summary>Extra length of the water ray below the body (0 to 2).</summary>
    public float raycastDownDistance = 0.35f;
    /// <summary>Kept for scene data; the ray uses <see cref="waterLayerMasker"/>.</summary>
    public int waterLayer;
    public int waterLayerMasker;

    private CapsuleCollider? capsule;

    protected override void Awake() => humanoidCore ??= GetComponent<HumanoidCore>();

    // The core finds its capsule in its own start step, so the capsule is read here rather than at waking.
    protected override void Start()
    {
        if (humanoidCore == null) return;
        capsule = humanoidCore.capsuleCollider ?? humanoidCore.Body?.GameObject.GetComponent<CapsuleCollider>();
        if (capsule == null) return;
        normalHeight = capsule.Height;
        currentHeight = normalHeight;
    }

    protected override void Update()
    {
        // The core writes its own swim state to the same parameter each frame; this component is created after it and
        // updates after it, so writing again here keeps the animator on this swim's state.
        humanoidCore?.playerAnimator?.SetBool(Swimming, isSwimming);
        if (!isSwimming || humanoidCore?.rb is not { } rb) return;
        float speed = humanoidCore.isRunning ? fastSpeed : normalSpeed;
        Vector3 d = humanoidCore.moveAxis.NormalizedSafe();
        rb.Velocity = new Vector3(d.X * speed, rb.Velocity.Y, d.Z * speed);
    }

    protected override void FixedUpdate()
    {
        if (capsule != null) FollowHeight(capsule);
        if (!CanSwim() || humanoidCore?.rb is not { } rb || humanoidCore.Body is not { } body) return;
        // Scaled by the body's mass, as the core's swim is: the plain rule floats only a body of mass 1.
        Buoyancy.Push(rb, Buoyancy.Anchor(body, buoyancyCentreOffset), waterLevel, floatHeight, bounceDamp, rb.Mass);
    }

    private void FollowHeight(CapsuleCollider c)
    {
        float height = c.Height + (currentHeight - c.Height) * Math.Clamp(5f * Time.DeltaTime, 0f, 1f);
        // Within a tenth of a millimetre it snaps, so a settled capsule stops rebuilding its shape every step.
        c.Height = MathF.Abs(currentHeight - height) < 1e-4f ? currentHeight : height;
    }

    /// <summary>Whether the body is in swimmable water now; updates the swim state, the capsule's target, gravity and the animator.</summary>
    public bool CanSwim()
    {
        isSwimming = false;
        currentHeight = normalHeight;
        var core = humanoidCore;
        if (core?.Body is not { } body) return false;
        Vector3 start = body.Position + new Vector3(0f, heightFromGroundRaycast, 0f);
        if (Physics.Raycast(start, -Vector3.UnitY, out var hit, heightFromGroundRaycast + raycastDownDistance, waterLayerMasker)
            && hit.GameObject is { } water && water.Layer == Layers.Water && hit.Distance < SwimEntryDistance)
        {
            isSwimming = true;
            currentHeight = swimHeight;
        }
        core.playerFeatures.useGravity = !isSwimming;
        core.playerAnimator?.SetBool(Swimming, isSwimming);
        return isSwimming;
    }
}
