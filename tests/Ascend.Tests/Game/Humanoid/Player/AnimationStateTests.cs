/*
 * Checks how the character's input and flags become animator parameters. CalculateAnimationStates
 * eases the movement values toward their targets and ProcessAnimationStates writes them to the
 * animator; full frames run both, while several tests call one of them directly to check a single
 * step. The eased values carry over from one step to the next, so those tests fix the starting
 * value first and expect a set fraction of the way to the target.
 */
using System.Numerics;
using Ascend.Engine;
using Ascend.Engine.Animation;
using Figurant.Player;
using static Ascend.Tests.Game.Humanoid.HumanoidTestScene;

namespace Ascend.Tests.Game.Humanoid.Player;

[Collection("Scene")]
public class AnimationStateTests
{
    private static HumanoidCore OnGround(Scene scene)
    {
        Ground();
        var core = Character(Vector3.Zero);
        // A few frames let the body settle on the ground before a test reads or changes its state.
        scene.Run(3);
        return core;
    }

    [Fact]
    public void WalkingIntoAnObstacleEasesMoveAndAxesToZeroAlthoughInputIsHeld()
    {
        using var scene = NewScene();
        var core = OnGround(scene);
        var animator = core.playerAnimator!;
        core.xAxis = 1f;
        core.yAxis = 1f;
        scene.Run(30);
        Assert.True(animator.GetFloat("Move") > 0.9f);
        Assert.True(animator.GetFloat("AxisY") > 0.9f);

        // The wall is 0.2 m thick, so its near face is at z = 0.45 - 0.1 = 0.35, right in front of
        // the character.
        Box("Wall", new Vector3(0f, 1f, 0.45f), new Vector3(2f, 2f, 0.2f));
        scene.Frame(Step);
        // One frame takes Move only part of the way down, from about 1 to about 0.8: it is eased
        // and does not jump to zero.
        Assert.InRange(animator.GetFloat("Move"), 0.8f, 0.95f);
        scene.Run(60);
        Assert.InRange(animator.GetFloat("Move"), 0f, 0.01f);
        Assert.InRange(animator.GetFloat("AxisX"), 0f, 0.01f);
        Assert.InRange(animator.GetFloat("AxisY"), 0f, 0.01f);
        // Without aiming, only the animation values fall; the input itself stays as it was. The
        // next test shows the aiming case, where it is changed.
        Assert.Equal(1f, core.yAxis);
    }

    /// <summary>
    /// Forward input of 1 is set to 0 against the wall, while -0.7 leads away from it and is kept.
    /// One step from 0 then gives 0 or -0.7 × 0.2 = -0.14.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-0.7f, -0.7f)]
    public void AimingAgainstAnObstacleDropsOnlyForwardInput(float input, float kept)
    {
        using var scene = NewScene();
        var core = OnGround(scene);
        Box("Wall", new Vector3(0f, 1f, 0.45f), new Vector3(2f, 2f, 0.2f));
        scene.Frame(Step);
        core.isAiming = true;
        core.yAxis = input;
        core.CalculateAnimationStates();
        Assert.Equal(kept, core.yAxis);
        Assert.Equal(kept * 0.2f, core.calculatedYAxis, 4);
    }

    /// <summary>
    /// Input (1, 1) is clamped to 1 and times 1.6 gives 1.6; 0.5 times 2 gives 1; -0.3 counts by
    /// its size and gives 0.3. After one step from 0 the expected values are 0.32, 0.2 and 0.06.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1.6f, 1.6f)]
    [InlineData(0.5f, 0f, 2f, 1f)]
    [InlineData(0f, -0.3f, 1f, 0.3f)]
    public void MovementTargetIsTheClampedInputTimesTheSpeedFactor(float x, float y, float speedFactor, float target)
    {
        using var scene = NewScene();
        var core = OnGround(scene);
        core.playerAnimator!.SetFloat("Move", 0f);
        core.xAxis = x;
        core.yAxis = y;
        core.runKeyPressed = speedFactor;
        core.CalculateAnimationStates();
        // One frame of easing at rate 10 covers a fifth of the way.
        Assert.Equal(target * 0.2f, core.currentAnimationMovement, 4);
    }

    /// <summary>
    /// Crouching gives 0 even while aiming. Otherwise aiming gives 2, or 3 when no weapon is held
    /// and melee is allowed, and neither gives 1.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, true, 1f)]
    [InlineData(true, false, false, true, 0f)]
    [InlineData(true, true, false, true, 0f)]
    [InlineData(false, true, true, true, 2f)]
    [InlineData(false, true, false, true, 3f)]
    [InlineData(false, true, false, false, 2f)]
    public void MovementStateEasesTowardCrouchNormalOrAiming(bool crouch, bool aiming, bool weapon, bool melee, float target)
    {
        using var scene = NewScene();
        var core = OnGround(scene);
        core.playerAnimator!.SetFloat("State", 1f);
        core.crouch = crouch;
        core.isAiming = aiming;
        core.equippedWeapon = weapon;
        core.playerFeatures.canMeleeAttack = melee;
        core.CalculateAnimationStates();
        // One call covers a tenth of the way from the starting value 1: toward 3 it gives 1.2,
        // toward 2 it gives 1.1 and toward 0 it gives 0.9.
        Assert.Equal(1f + (target - 1f) * 0.1f, core.currentMovementState, 4);
    }

    [Fact]
    public void ParametersAreWrittenUnderTheirNames()
    {
        using var scene = NewScene();
        var core = OnGround(scene);
        var animator = core.playerAnimator!;
        // The numbers all differ, so a value written under the wrong name would show. No frame
        // runs before the check, as it would calculate these fields anew.
        core.grounded = true;
        core.runKeyPressed = 1.7f;
        core.equippedWeapon = true;
        core.isSwimming = true;
        core.currentMovementState = 0.4f;
        core.currentAnimationMovement = 0.8f;
        core.calculatedXAxis = -0.25f;
        core.calculatedYAxis = 0.5f;
        core.ProcessAnimationStates();
        Assert.True(animator.GetBool("Grounded"));
        Assert.Equal(1.7f, animator.GetFloat("Speed"));
        Assert.True(animator.GetBool("HoldingWeapon"));
        Assert.True(animator.GetBool("Swimming"));
        Assert.Equal(0.4f, animator.GetFloat("State"));
        Assert.Equal(0.8f, animator.GetFloat("Move"));
        Assert.Equal(-0.25f, animator.GetFloat("AxisX"));
        Assert.Equal(0.5f, animator.GetFloat("AxisY"));
        // The stored hashes must match the parameter names, or calls that use them would miss the
        // parameter.
        Assert.Equal(Animator.StringToHash("Climb"), HumanoidCore.Climb1);
        Assert.Equal(Animator.StringToHash("CanAttackComboFinish"), HumanoidCore.CanAttackFinish);
    }

    [Fact]
    public void MoveStateFollowsTheAnimatorsGroundedState()
    {
        using var scene = NewScene();
        var core = OnGround(scene);
        Assert.True(core.inMoveState);
        Assert.True(core.currentAnimatorState.IsName("Grounded"));
        core.Jump();
        scene.Run(2);
        Assert.False(core.inMoveState);
        // Waits for the landing for at most 200 frames, so a character that never returns to the
        // state fails the test instead of hanging it.
        for (int i = 0; i < 200 && !core.inMoveState; i++) scene.Frame(Step);
        Assert.True(core.inMoveState);
        Assert.True(core.grounded);
    }
}
