namespace Ascend.Engine.Animation;

/// <summary>One test on a parameter that a transition needs to pass.</summary>
public sealed class AnimatorCondition
{
    /// <summary>Name of the parameter tested.</summary>
    public string Parameter { get; set; } = "";
    /// <summary>How the parameter is compared.</summary>
    public AnimatorConditionMode Mode { get; set; } = AnimatorConditionMode.If;
    /// <summary>The value numeric comparisons compare with.</summary>
    public float Threshold { get; set; }
}
