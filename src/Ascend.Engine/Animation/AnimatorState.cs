namespace Ascend.Engine.Animation;

/// <summary>A state of a layer's state machine: its motion, tag, speed and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    /// <summary>The state's short name, unique in its layer together with <see cref="Group"/>.</summary>
    public string Name { get; set; } = "";
    /// <summary>
    /// The sub-state group the state sits in, empty for none. States of different groups may share a short name; their full
    /// path is "Layer.Group.State", and "Group.State" names one of them anywhere a state name is asked for.
    /// </summary>
    public string? Group { get; set; }

    /// <summary>"Group.State", or the short name when the state is in no group.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public string QualifiedName => string.IsNullOrEmpty(Group) ? Name : Group + "." + Name;
    /// <summary>A label several states can share, tested with <see cref="AnimatorStateInfo.IsTag"/>.</summary>
    public string Tag { get; set; } = "";
    /// <summary>The clip or blend tree the state plays.</summary>
    public AnimatorMotion Motion { get; set; } = new();
    /// <summary>Playback speed of the state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Float parameter whose value multiplies <see cref="Speed"/>; empty for none.</summary>
    public string SpeedParameter { get; set; } = "";

    /// <summary>Overrides the clips' own looping when set.</summary>
    public bool? Loop { get; set; }

    /// <summary>Transitions leaving this state, tested in order.</summary>
    public List<AnimatorStateTransition> Transitions { get; set; } = new();
}
