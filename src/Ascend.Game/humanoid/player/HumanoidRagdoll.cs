using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;
using Ascend.Engine.Physics;
using Ascend.Engine.Serialization;

namespace Figurant.Player;

/// <summary>
/// Switches a humanoid between its animated body and a ragdoll of bone bodies, and blends back to animation: for a short
/// get-up window the body object is moved and turned so the freshly animated skeleton lies where the ragdoll lay, then every
/// bone fades from its last ragdoll pose into the animated one.
/// </summary>
public class HumanoidRagdoll : Behaviour
{
    /// <summary>Which body drives the bones.</summary>
    public enum RagdollState { Animated = 0, Ragdolled = 1, BlendToAnim = 2 }

    /// <summary>Timing of the return to animation.</summary>
    public class AdvancedSettings
    {
        /// <summary>Seconds of the fade from the ragdoll pose back to the animated pose; 0 or less is an instant switch.</summary>
        public float ragdollBlendTime = 0.6f;
        /// <summary>Seconds after the ragdoll ends during which the body object is re-aligned; the fade starts after it.</summary>
        public float ragdollGetUpTime = 0.15f;
    }

    /// <summary>One ragdoll bone and its pose when the ragdoll ended.</summary>
    public class BodyPart
    {
        public Transform? transform;
        public Vector3 storedPosition;
        public Quaternion storedRotation;
    }

    public const string Version = "1.2.0";

    /// <summary>Animator state played when the character gets up lying face down.</summary>
    public const string GetUpFrontState = "Get Up Front";

    /// <summary>Animator state played when the character gets up lying on its back.</summary>
    public const string GetUpBackState = "Get Up Back";

    // The ground under the shifted root is looked for from this far above it, so a root that sank a little into the floor
    // still finds the floor and not the one below.
    private const float GroundProbeLift = 0.5f;

    private const int QueryBufferSize = 32;

    [FormerName("pB")] public HumanoidCore? humanoidCore;
    public GameObject? ragdollObject;
    public AdvancedSettings advancedSettings = new();
    public RagdollState state = RagdollState.Animated;
    public List<BodyPart> bodyParts = new();
    public Animator? anim;
    public Transform[] components = [];
    public Vector3 ragdolledHipPosition;
    public Vector3 ragdolledHeadPosition;
    public Vector3 ragdolledFeetPosition;
    /// <summary>Game time in seconds at which the ragdoll last ended.</summary>
    public float ragdollingEndTime = -100f;
    public Rigidbody[] rigidBodyComponents = [];

    private readonly RaycastHit[] queryHits = new RaycastHit[QueryBufferSize];

    /// <summary>True whenever the bones are not purely animated, through the whole blend back; setting it starts or ends the ragdoll.</summary>
    public bool Ragdolled
    {
        get => state != RagdollState.Animated;
        set
        {
            if (value) BeginRagdoll();
            else EndRagdoll();
        }
    }

    protected override void Start()
    {
        var turned = humanoidCore?.transformToRotate;
        if (turned == null) return;
        ragdollObject = turned.GameObject;
        rigidBodyComponents = ragdollObject.GetComponentsInChildren<Rigidbody>();
        KeepAnimatedBonesOutOfTheSimulation();
        SetKinematic(true);
        components = ragdollObject.GetComponentsInChildren<Transform>();
        bodyParts.Clear();
        foreach (var t in components)
            if (t.GetComponent<Rigidbody>() != null) bodyParts.Add(new BodyPart { transform = t });
        anim = ragdollObject.GetComponent<Animator>();
    }

    /// <summary>Makes every bone body kinematic (animated) or physical; the body object's own rigid body is left alone.</summary>
    public void SetKinematic(bool newValue)
    {
        var own = ragdollObject != null ? ragdollObject.Transform : null;
        foreach (var body in rigidBodyComponents)
            if (body != null && body.Transform != own) body.IsKinematic = newValue;
    }

    // While animated, the bones are hit boxes: shots, blasts and trigger volumes find them, but the capsule does the
    // pushing, so they stay out of the simulation until the ragdoll makes them physical.
    private void KeepAnimatedBonesOutOfTheSimulation()
    {
        var own = ragdollObject != null ? ragdollObject.Transform : null;
        foreach (var body in rigidBodyComponents)
            if (body != null && body.Transform != own) body.QueryOnlyWhileKinematic = true;
    }

    // Physics moves the limp bones in steps, so they are drawn blended between steps like the camera that follows them;
    // animated bones move every frame and are drawn as posed.
    private void DrawBonesBetweenSteps(bool on)
    {
        var own = ragdollObject != null ? ragdollObject.Transform : null;
        foreach (var body in rigidBodyComponents)
            if (body != null && body.Transform != own) body.Interpolation = on ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
    }

    private void BeginRagdoll()
    {
        if (state != RagdollState.Animated) return;
        SetKinematic(false);
        DrawBonesBetweenSteps(true);
        if (anim != null) anim.Enabled = false;
        state = RagdollState.Ragdolled;
    }

    private void EndRagdoll()
    {
        if (state != RagdollState.Ragdolled) return;
        SetKinematic(true);
        DrawBonesBetweenSteps(false);
        ragdollingEndTime = Time.GameTime;
        if (anim != null) anim.Enabled = true;
        state = RagdollState.BlendToAnim;
        foreach (var part in bodyParts)
        {
            if (part.transform == null) continue;
            part.storedRotation = part.transform.Rotation;
            part.storedPosition = part.transform.Position;
        }
        StoreLandmarks();
        if (humanoidCore == null || humanoidCore.isSwimming || anim == null) return;
        anim.Play(LiesFaceDown() ? GetUpFrontState : GetUpBackState);
    }

    private void StoreLandmarks()
    {
        if (anim == null) return;
        var left = anim.GetBoneTransform(HumanBodyBones.LeftFoot);
        var right = anim.GetBoneTransform(HumanBodyBones.RightFoot);
        if (left != null && right != null) ragdolledFeetPosition = (left.Position + right.Position) * 0.5f;
        var head = anim.GetBoneTransform(HumanBodyBones.Head);
        if (head != null) ragdolledHeadPosition = head.Position;
        var hips = anim.GetBoneTransform(HumanBodyBones.Hips);
        if (hips != null) ragdolledHipPosition = hips.Position;
    }

    /// <summary>
    /// Sweeps a wide sphere from behind the spine along the aim helper's forward, tipped a little down: lying face down, that
    /// way points into the ground. The character's own capsule and bones are not counted.
    /// </summary>
    private bool LiesFaceDown()
    {
        var core = humanoidCore!;
        if (core.aimHelper == null || core.aimHelperSpine == null) return false;
        Vector3 forward = core.aimHelper.Forward;
        Vector3 origin = core.aimHelperSpine.Position - forward;
        int count = Physics.SphereCastNonAlloc(origin, 0.5f, forward - 0.2f * Vector3.UnitY, queryHits, 5f);
        for (int i = 0; i < count; i++)
            if (!IsOwnCollider(queryHits[i].Collider)) return true;
        return false;
    }

    /// <summary>True for the character's own colliders: on the body object or below it, or on the (possibly detached) hips.</summary>
    public bool IsOwnCollider(Collider? collider)
    {
        if (collider == null) return false;
        var t = collider.Transform;
        if (ragdollObject != null && t.IsChildOf(ragdollObject.Transform)) return true;
        var hips = anim != null ? anim.GetBoneTransform(HumanBodyBones.Hips) : null;
        return hips != null && t.IsChildOf(hips);
    }

    protected override void LateUpdate()
    {
        if (state != RagdollState.BlendToAnim || ragdollObject == null || anim == null) return;
        float now = Time.GameTime;
        var settings = advancedSettings;
        if (now <= ragdollingEndTime + settings.ragdollGetUpTime) Realign();
        float blend = BlendFactor(now - ragdollingEndTime - settings.ragdollGetUpTime, settings.ragdollBlendTime);
        BlendBones(blend);
        ReleaseMainBody();
        if (blend == 0f) state = RagdollState.Animated;
    }

    /// <summary>1 while the stored ragdoll pose holds, falling linearly to 0 over the blend; a blend time of 0 or less switches at once.</summary>
    public static float BlendFactor(float secondsIntoBlend, float blendTime)
    {
        if (blendTime <= 0f) return secondsIntoBlend < 0f ? 1f : 0f;
        return Math.Clamp(1f - secondsIntoBlend / blendTime, 0f, 1f);
    }

    /// <summary>Moves the body object so the animated hips lie on the ragdoll's hips, on the ground below them, turned the ragdoll's way.</summary>
    private void Realign()
    {
        var root = ragdollObject!.Transform;
        var hips = anim!.GetBoneTransform(HumanBodyBones.Hips);
        if (hips == null) return;
        Vector3 newRoot = root.Position + (ragdolledHipPosition - hips.Position);
        newRoot.Y = GroundHeightBelow(newRoot);
        root.Position = newRoot;

        Vector3 animatedDirection = FlatDirection(HeadToFeet(out bool found));
        if (!found) return;
        Vector3 ragdolledDirection = FlatDirection(ragdolledHeadPosition - ragdolledFeetPosition);
        root.Rotation = root.Rotation * Rotations.FromToRotation(animatedDirection, ragdolledDirection);
    }

    /// <summary>Height of the highest surface below a point that is not the character's own, never below 0 (the ground floor).</summary>
    public float GroundHeightBelow(Vector3 point)
    {
        int count = Physics.RaycastNonAlloc(point + GroundProbeLift * Vector3.UnitY, -Vector3.UnitY, queryHits);
        float height = 0f;
        for (int i = 0; i < count; i++)
        {
            var hit = queryHits[i];
            if (IsOwnCollider(hit.Collider)) continue;
            height = MathF.Max(height, hit.Point.Y);
        }
        return height;
    }

    private Vector3 HeadToFeet(out bool found)
    {
        var head = anim!.GetBoneTransform(HumanBodyBones.Head);
        var left = anim.GetBoneTransform(HumanBodyBones.LeftFoot);
        var right = anim.GetBoneTransform(HumanBodyBones.RightFoot);
        found = head != null && left != null && right != null;
        return found ? head!.Position - (left!.Position + right!.Position) * 0.5f : Vector3.Zero;
    }

    /// <summary>The direction flattened onto the ground and normalised; zero when too short to have one.</summary>
    public static Vector3 FlatDirection(Vector3 direction) => direction.Flattened().NormalizedSafe();

    private void BlendBones(float blend)
    {
        var own = ragdollObject!.Transform;
        var hips = anim!.GetBoneTransform(HumanBodyBones.Hips);
        foreach (var part in bodyParts)
        {
            var t = part.transform;
            if (t == null || t == own) continue;
            if (t == hips) t.Position = Vector3.Lerp(t.Position, part.storedPosition, blend);
            t.Rotation = Rotations.Nlerp(t.Rotation, part.storedRotation, blend);
        }
    }

    /// <summary>Ends a get-up at once: the body is animated and physical again and shows the movement state.</summary>
    public void StandNow()
    {
        if (state != RagdollState.BlendToAnim) return;
        state = RagdollState.Animated;
        ReleaseMainBody();
        anim?.Play(HumanoidCore.MoveStateName, 0, 0f);
    }

    private void ReleaseMainBody()
    {
        var rb = humanoidCore?.rb;
        if (rb == null) return;
        rb.Velocity = Vector3.Zero;
        rb.IsKinematic = false;
        rb.UseGravity = true;
    }
}
