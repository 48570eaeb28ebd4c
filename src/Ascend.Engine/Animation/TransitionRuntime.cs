namespace Ascend.Engine.Animation;

/// <summary>A compiled transition: parameter indices instead of names, the destination as a state index.</summary>
internal sealed class TransitionRuntime
{
    public int Destination;
    public ConditionRuntime[] Conditions = [];
    public bool HasExitTime;
    public float ExitTime;
    public float Duration;
    public bool FixedDuration;
    public float Offset;
    public bool CanTransitionToSelf;
}

internal struct ConditionRuntime
{
    public int Parameter;
    public AnimatorConditionMode Mode;
    public float Threshold;
    public bool IsTrigger;
}
