namespace Climbing;

/// <summary>Tuning of the reach: the highest top that can be climbed and the animator float that weights the hand.</summary>
public sealed class ActionVaultReach : Action
{
    public float midHeight;
    public float maxHeight = 1.6f;
    public string HandAnimVariableName = "";
}
