namespace Ascend.Engine;

/// <summary>Bookkeeping of one running routine's current wait.</summary>
internal sealed class RoutineState
{
    public float WaitEnd;
}
