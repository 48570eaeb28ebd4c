namespace Ascend.Engine;

/// <summary>Something a routine can wait on; <c>yield return null</c> waits one frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting(RoutineState state);

    /// <summary>Called when the routine starts waiting on this instruction.</summary>
    internal virtual void Begin(RoutineState state) { }
}

/// <summary>Waits a number of seconds of scaled game time; one instance can be yielded many times.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
    internal override void Begin(RoutineState state) => state.WaitEnd = Time.GameTime + Seconds;
    internal override bool KeepWaiting(RoutineState state) => Time.GameTime < state.WaitEnd;
}

/// <summary>Waits a number of seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
    internal override void Begin(RoutineState state) => state.WaitEnd = Time.UnscaledTime + Seconds;
    internal override bool KeepWaiting(RoutineState state) => Time.UnscaledTime < state.WaitEnd;
}

/// <summary>Waits until a condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(RoutineState state) => !condition();
}

/// <summary>Waits while a condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(RoutineState state) => condition();
}

/// <summary>Bookkeeping of one running routine's current wait.</summary>
internal sealed class RoutineState
{
    public float WaitEnd;
}
