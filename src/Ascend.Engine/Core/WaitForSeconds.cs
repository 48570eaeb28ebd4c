namespace Ascend.Engine;

/// <summary>Waits a number of seconds of scaled game time; one instance can be yielded many times.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
    internal override void Begin(RoutineState state) => state.WaitEnd = Time.GameTime + Seconds;
    internal override bool KeepWaiting(RoutineState state) => Time.GameTime < state.WaitEnd;
}
