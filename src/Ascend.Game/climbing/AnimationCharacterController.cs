using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;

namespace Climbing;

/// <summary>
/// The only place that names the parkour animator's parameters: feeds "Velocity" each frame, caches the current state of
/// layer 0 for the rest of the stack, turns root motion on for animation-driven states, offers one operation per
/// climbing transition and wraps target matching. It runs first on its object, so every reader sees this frame's state.
/// </summary>
public sealed class AnimationCharacterController : Behaviour
{
    private static readonly int Velocity = Animator.StringToHash("Velocity");
    private static readonly int Run = Animator.StringToHash("Run");
    private static readonly int Jump = Animator.StringToHash("Jump");
    private static readonly int OnAir = Animator.StringToHash("onAir");
    private static readonly int LandParameter = Animator.StringToHash("Land");
    private static readonly int Hanging = Animator.StringToHash("Hanging");
    private static readonly int ClimbStateParameter = Animator.StringToHash("Climb State");
    private static readonly int Horizontal = Animator.StringToHash("Horizontal");
    private static readonly int RootTag = Animator.StringToHash("Root");
    private static readonly int DropTag = Animator.StringToHash("Drop");

    private ThirdPersonController? controller;
    public Vector3 animVelocity;
    public Animator? animator;
    public SwitchCameras? switchCameras;
    public AnimatorStateInfo animState;
    private readonly MatchTargetWeightMask matchTargetWeightMask = new(Vector3.One, 0f);

    protected override void Start()
    {
        controller = GetComponent<ThirdPersonController>();
        animator = GetComponent<Animator>();
        switchCameras = Ascend.Engine.Rendering.Camera.Main?.GetComponent<SwitchCameras>();
    }

    protected override void Update()
    {
        if (animator == null) return;
        animator.SetFloat(Velocity, animVelocity.Length());
        animState = animator.GetCurrentAnimatorStateInfo(0);
        animator.ApplyRootMotion = animState.TagHash == RootTag || animState.TagHash == DropTag;
    }

    public void SetAnimVelocity(Vector3 value) => animVelocity = new Vector3(value.X, 0f, value.Z);

    public Vector3 GetAnimVelocity() => animVelocity;

    public bool RootMotion() => animator?.ApplyRootMotion ?? false;

    public void Fall()
    {
        animator?.SetBool(Jump, false);
        animator?.SetBool(OnAir, true);
        animator?.SetBool(LandParameter, false);
        controller?.characterMovement?.DisableFeetIK();
    }

    public void Land()
    {
        animator?.SetBool(Jump, false);
        animator?.SetBool(OnAir, false);
        animator?.SetBool(LandParameter, true);
        controller?.characterMovement?.EnableFeetIK();
    }

    public void HangLedge(ClimbState state)
    {
        if (state == ClimbState.FHanging) animator?.CrossFade("Idle To Freehang", 0.2f);
        else if (state == ClimbState.BHanging) animator?.CrossFade("Idle To Braced Hang", 0.2f);
        animator?.SetBool(LandParameter, false);
        animator?.SetInteger(ClimbStateParameter, (int)state);
        animator?.SetBool(Hanging, true);
    }

    /// <summary>
    /// The hop between ledges in braced hang; gives back the target-matching window of the hop played, and leaves it as
    /// it was when no hop fits the direction.
    /// </summary>
    public void LedgeToLedge(ClimbState state, Vector3 direction, ref float startTime, ref float endTime)
    {
        if (state == ClimbState.BHanging)
        {
            bool upDownOrLevel = direction.Y is -1f or 0f or 1f;
            if (direction.X == -1f && upDownOrLevel) Hop("Braced Hang Hop Left", 0.2f, 0.49f, ref startTime, ref endTime);
            else if (direction.X == 1f && upDownOrLevel) Hop("Braced Hang Hop Right", 0.2f, 0.49f, ref startTime, ref endTime);
            else if (direction.X == 0f && direction.Y == 1f) Hop("Braced Hang Hop Up", 0.3f, 0.48f, ref startTime, ref endTime);
            else if (direction.X == 0f && direction.Y == -1f) Hop("Braced Hang Hop Down", 0.3f, 0.7f, ref startTime, ref endTime);
        }
        animator?.SetInteger(ClimbStateParameter, (int)state);
        animator?.SetBool(Hanging, true);
    }

    private void Hop(string stateName, float start, float end, ref float startTime, ref float endTime)
    {
        animator?.CrossFade(stateName, 0.2f);
        startTime = start;
        endTime = end;
    }

    public void BracedClimb() => animator?.CrossFade("Braced Hang To Crouch", 0.2f);

    public void FreeClimb() => animator?.CrossFade("Freehang Climb", 0.2f);

    public void DropToFree(int state) => DropTo("Drop To Freehang", state);

    public void DropToBraced(int state) => DropTo("Drop To Bracedhang", state);

    private void DropTo(string stateName, int state)
    {
        animator?.CrossFade(stateName, 0.1f);
        animator?.SetInteger(ClimbStateParameter, state);
        animator?.SetBool(Hanging, true);
        animVelocity = Vector3.UnitZ;
    }

    public void DropLedge(int state)
    {
        animator?.SetBool(Hanging, false);
        animator?.SetInteger(ClimbStateParameter, state);
    }

    public void HangMovement(float value, ClimbState climbstate)
    {
        if (animator == null) return;
        float h = animator.GetFloat(Horizontal);
        animator.SetFloat(Horizontal, h + (value - h) * MathF.Min(1f, 15f * Time.DeltaTime));
        animator.SetInteger(ClimbStateParameter, (int)climbstate);
    }

    public void JumpPrediction(bool state) => animator?.CrossFade("Predicted Jump", 0.1f);

    /// <summary>Animation event at the end of climbing and vaulting clips.</summary>
    public void EnableIKSolver() => controller?.characterMovement?.EnableFeetIK();

    /// <summary>Animation event at the end of climbing and vaulting clips.</summary>
    public void EnableController() => controller?.EnableController();

    /// <summary>
    /// Starts bringing a body part to <paramref name="targetPos"/> + <paramref name="offset"/> between the two normalised
    /// times of the current state, unless a match runs or the state is already past the target time. Callers call it
    /// every frame while the clip plays; the first call in time starts the match.
    /// </summary>
    public void SetMatchTarget(AvatarTarget avatarTarget, Vector3 targetPos, Quaternion targetRot, Vector3 offset, float startnormalizedTime, float targetNormalizedTime)
    {
        if (animator == null || animator.IsMatchingTarget) return;
        float t = MathUtil.Clamp01(animState.NormalizedTime - MathF.Floor(animState.NormalizedTime));
        if (t > targetNormalizedTime) return;
        animator.MatchTarget(targetPos + offset, targetRot, avatarTarget, matchTargetWeightMask, startnormalizedTime, targetNormalizedTime);
    }
}
