namespace Climbing;

/// <summary>The predicted-jump action: hands its test and each physics step of flight and perching to the <see cref="JumpPredictionController"/>.</summary>
public sealed class VaultJumpPrediction : VaultAction
{
    public const string PoleTag = "Pole";
    /// <summary>Flight time of one arc, seconds.</summary>
    public const float FlightTime = 0.7f;

    public JumpPredictionController? jumpController;

    public VaultJumpPrediction(ThirdPersonController controller) : base(controller)
    {
        jumpController = controller.GetComponent<JumpPredictionController>();
    }

    public override bool CheckAction()
    {
        if (controller.isVaulting || jumpController == null) return false;
        // A point reached on the ground is forgotten; only a pole keeps the character on its point.
        var point = jumpController.curPoint;
        if (point != null && point.Transform.Parent?.Parent?.GameObject.Tag != PoleTag) jumpController.curPoint = null;
        jumpController.CheckJump();
        return !jumpController.hasArrived();
    }

    public override bool FixedUpdate()
    {
        if (jumpController == null) return false;
        if (jumpController.hasArrived()) return jumpController.isMidPoint();
        jumpController.hasEndedJump();
        jumpController.FollowParabola(FlightTime);
        return true;
    }
}
