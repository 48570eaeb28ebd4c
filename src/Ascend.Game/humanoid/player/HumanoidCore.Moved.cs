using Ascend.Engine;

namespace Figurant.Player;

// Settling the character after something moved it to a new place (a checkpoint).
public partial class HumanoidCore
{
    /// <summary>
    /// Puts the character straight into the state its new place asks for after it was moved there: the ground check runs
    /// at once, and a character standing on ground shows the grounded state at once instead of finishing the fall or
    /// landing it was in before the move, with any jump from the old place forgotten.
    /// </summary>
    public void SettleAfterMove()
    {
        if (rb == null || playerAnimator == null || isClimbing || RagdollState != HumanoidRagdoll.RagdollState.Animated) return;
        GroundCheck();
        launchPending = false;
        if (!grounded) return;
        playerAnimator.ResetTrigger(JumpStanding);
        playerAnimator.ResetTrigger(JumpForward);
        playerAnimator.SetBool(Grounded, true);
        playerAnimator.Play(MoveStateName, 0, 0f);
    }
}
