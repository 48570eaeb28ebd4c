namespace Ascend.Engine.Animation;

/// <summary>A state of a layer's state machine: its motion, tag, speed and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    public string Name { get; set; } = "";
    public string Tag { get; set; } = "";
    public AnimatorMotion Motion { get; set; } = new();
    public float Speed { get; set; } = 1f;

    /// <summary>Float parameter whose value multiplies <see cref="Speed"/>; empty for none.</summary>
    public string SpeedParameter { get; set; } = "";

    /// <summary>Overrides the clips' own looping when set.</summary>
    public bool? Loop { get; set; }

    public List<AnimatorStateTransition> Transitions { get; set; } = new();
}
