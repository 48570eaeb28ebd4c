namespace Ascend.Engine;

/// <summary>Something a routine can wait on; <c>yield return null</c> waits one frame.</summary>
public abstract class YieldInstruction
{
    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting(RoutineState state);

    /// <summary>Called when the routine starts waiting on this instruction.</summary>
    internal virtual void Begin(RoutineState state) { }
}
