namespace Ascend.Engine.Animation;

/// <summary>
/// A way from a state (or from any state) to a destination state: it fires when every condition holds and, with
/// <see cref="HasExitTime"/>, when the source's normalised time crosses <see cref="ExitTime"/> (below 1 it is tested on every loop,
/// from 1 on it holds from that time on).
/// </summary>
public sealed class AnimatorStateTransition
{
    /// <summary>Name of the state the transition leads to.</summary>
    public string Destination { get; set; } = "";
    /// <summary>Parameter tests that must all pass.</summary>
    public List<AnimatorCondition> Conditions { get; set; } = new();
    /// <summary>Whether the transition also waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the source at which the transition may fire.</summary>
    public float ExitTime { get; set; } = 0.75f;

    /// <summary>Length of the cross-fade: seconds with <see cref="FixedDuration"/>, else a fraction of the source state's length.</summary>
    public float Duration { get; set; } = 0.25f;
    /// <summary>Whether <see cref="Duration"/> is in seconds rather than a fraction of the source's length.</summary>
    public bool FixedDuration { get; set; } = true;

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For any-state transitions: whether it may fire while the destination is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }
}
