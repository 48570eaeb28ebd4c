using Ascend.Engine;
using Ascend.Engine.Animation;
using Ascend.Engine.Mathematics;

namespace Figurant.Player;

// Smoothing of the movement values and the animator parameters they feed.
public partial class HumanoidCore
{
    public static readonly int Move = Animator.StringToHash("Move");
    public static readonly int Climb1 = Animator.StringToHash("Climb");
    public static readonly int AxisX = Animator.StringToHash("AxisX");
    public static readonly int AxisY = Animator.StringToHash("AxisY");
    public static readonly int Grounded = Animator.StringToHash("Grounded");
    public static readonly int Speed = Animator.StringToHash("Speed");
    public static readonly int HoldingWeapon = Animator.StringToHash("HoldingWeapon");
    public static readonly int State = Animator.StringToHash("State");
    public static readonly int JumpForward = Animator.StringToHash("Jump Forward");
    public static readonly int JumpStanding = Animator.StringToHash("Jump Standing");
    public static readonly int CanAttack = Animator.StringToHash("CanAttack");
    public static readonly int CanAttackCombo = Animator.StringToHash("CanAttackCombo");
    public static readonly int CanAttackFinish = Animator.StringToHash("CanAttackComboFinish");
    public static readonly int Swimming = Animator.StringToHash("Swimming");

    /// <summary>Name of the base-layer state in which the core moves the character.</summary>
    public const string MoveStateName = "Grounded";
    private static readonly int MoveStateHash = Animator.StringToHash(MoveStateName);

    /// <summary>Reads the animator's state and eases the movement state, movement amount and axes toward this frame's input.</summary>
    public void CalculateAnimationStates()
    {
        var animator = playerAnimator;
        if (animator == null) return;
        float dt = Time.DeltaTime;
        currentAnimatorState = animator.GetCurrentAnimatorStateInfo(0);
        inMoveState = currentAnimatorState.ShortNameHash == MoveStateHash || currentAnimatorState.FullPathHash == MoveStateHash;
        currentMovementState = MathUtil.Approach(animator.GetFloat(State), TargetMovementState(), 5f, dt);

        bool blocked = SomethingInFront();
        if (blocked && !isAiming)
        {
            currentAnimationMovement = MathUtil.Approach(animator.GetFloat(Move), 0f, 5f, dt);
            calculatedXAxis = MathUtil.Approach(animator.GetFloat(AxisX), 0f, 10f, dt);
            calculatedYAxis = MathUtil.Approach(animator.GetFloat(AxisY), 0f, 10f, dt);
            return;
        }
        if (blocked) yAxis = Math.Clamp(yAxis, -1f, 0f);
        float amount = MathF.Min(MathF.Abs(xAxis) + MathF.Abs(yAxis), 1f) * runKeyPressed;
        currentAnimationMovement = MathUtil.Approach(animator.GetFloat(Move), amount, 10f, dt);
        calculatedXAxis = MathUtil.Approach(animator.GetFloat(AxisX), xAxis, 10f, dt);
        calculatedYAxis = MathUtil.Approach(animator.GetFloat(AxisY), yAxis, 10f, dt);
    }

    private float TargetMovementState()
    {
        if (crouch) return 0f;
        if (!isAiming) return 1f;
        if (equippedWeapon) return 2f;
        return playerFeatures.canMeleeAttack ? 3f : 2f;
    }

    /// <summary>Writes this frame's values to the animator parameters.</summary>
    public void ProcessAnimationStates()
    {
        var animator = playerAnimator;
        if (animator == null) return;
        animator.SetBool(Grounded, grounded);
        animator.SetFloat(Speed, runKeyPressed);
        animator.SetBool(HoldingWeapon, equippedWeapon);
        animator.SetBool(Swimming, isSwimming);
        animator.SetFloat(State, currentMovementState);
        animator.SetFloat(Move, currentAnimationMovement);
        animator.SetFloat(AxisX, calculatedXAxis);
        animator.SetFloat(AxisY, calculatedYAxis);
        BlendWeaponReadyLayer(animator);
    }

    /// <summary>Name of the upper layer that holds the arms ready for a weapon; controllers without it are left alone.</summary>
    public const string WeaponReadyLayer = "Weapon Ready";

    private float weaponReadyWeight;

    // The arms' weapon-ready layer fades in while a weapon is in hand and out when it is put away.
    private void BlendWeaponReadyLayer(Animator animator)
    {
        int layer = animator.GetLayerIndex(WeaponReadyLayer);
        if (layer < 0) return;
        weaponReadyWeight = MathUtil.Approach(weaponReadyWeight, WeaponInHand ? 1f : 0f, 8f, Time.DeltaTime);
        animator.SetLayerWeight(layer, weaponReadyWeight);
    }
}
