namespace Ascend.Engine;

/// <summary>Waits a number of seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
    internal override void Begin(RoutineState state) => state.WaitEnd = Time.UnscaledTime + Seconds;
    internal override bool KeepWaiting(RoutineState state) => Time.UnscaledTime < state.WaitEnd;
}
