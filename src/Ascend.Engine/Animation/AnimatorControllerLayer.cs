namespace Ascend.Engine.Animation;

/// <summary>
/// One layer of a controller: its own state machine whose pose overrides the layers below by the layer's weight,
/// on the bones of <see cref="Mask"/> only when a mask is given.
/// </summary>
public sealed class AnimatorControllerLayer
{
    /// <summary>The layer's name, also the first part of its states' full path names.</summary>
    public string Name { get; set; } = "Base Layer";

    /// <summary>Starting weight; the base layer always counts as 1.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>Bone names (humanoid bone names or paths below the animator) this layer may move; null or empty for all.</summary>
    public List<string>? Mask { get; set; }

    /// <summary>Whether components get the inverse-kinematics callback for this layer.</summary>
    public bool IKPass { get; set; }

    /// <summary>State entered at start; the first state when empty.</summary>
    public string DefaultState { get; set; } = "";

    /// <summary>The states of the layer's state machine.</summary>
    public List<AnimatorState> States { get; set; } = new();
    /// <summary>Transitions tested from whatever state is playing.</summary>
    public List<AnimatorStateTransition> AnyStateTransitions { get; set; } = new();
}
