namespace Climbing;

/// <summary>The ledge-climbing action: hands its test, frame work and limb placement to the <see cref="ClimbController"/>.</summary>
public sealed class VaultClimbLedge : VaultAction
{
    public ClimbController? climbController;

    public VaultClimbLedge(ThirdPersonController controller) : base(controller)
    {
        climbController = controller.GetComponent<ClimbController>();
    }

    public override bool CheckAction() => !controller.isVaulting && climbController != null && climbController.ClimbCheck();

    public override bool Update() => climbController?.ClimbUpdate() ?? false;

    public override void OnAnimatorIK(int layerIndex) => climbController?.onAnimatorIK(layerIndex);

    public override void DrawGizmos() => climbController?.onDrawGizmos();
}
