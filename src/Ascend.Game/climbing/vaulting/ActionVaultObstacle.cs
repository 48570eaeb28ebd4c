namespace Climbing;

/// <summary>Tuning of the obstacle vault: adds the animator float that weights the left hand on the obstacle.</summary>
public sealed class ActionVaultObstacle : Action
{
    public string HandAnimVariableName = "";
    public float handToIKPositionSpeed;
}
