using System.Collections;

namespace Ascend.Engine;

/// <summary>A routine started by a component: an iterator advanced once per frame after the per-frame work.</summary>
public sealed class Routine : YieldInstruction
{
    private readonly Stack<IEnumerator> stack = new();
    private readonly RoutineState state = new();
    private object? waitingOn;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    /// <summary>The component that started the routine.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Stops the routine; it does not run again.</summary>
    public void Stop() => IsDone = true;

    internal override bool KeepWaiting(RoutineState s) => !IsDone;

    /// <summary>Advances the routine by one frame.</summary>
    internal void Step()
    {
        if (IsDone) return;
        if (!Owner.IsAlive || !Owner.GameObject.ActiveInHierarchy) { IsDone = true; return; }
        if (waitingOn is YieldInstruction wait && wait.KeepWaiting(state)) return;
        waitingOn = null;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case YieldInstruction instruction:
                    instruction.Begin(state);
                    if (!instruction.KeepWaiting(state)) continue;
                    waitingOn = instruction;
                    return;
                default:
                    return;
            }
        }
        IsDone = true;
    }
}

/// <summary>The routines of one scene.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> routines = new();
    private readonly List<Routine> added = new();

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        // The first step runs at once, as the caller expects the routine's opening lines to happen now.
        routine.Step();
        if (!routine.IsDone) added.Add(routine);
        return routine;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.Owner == owner) r.Stop();
        foreach (var r in added) if (r.Owner == owner) r.Stop();
    }

    public void Run()
    {
        if (added.Count > 0)
        {
            routines.AddRange(added);
            added.Clear();
        }
        for (int i = 0; i < routines.Count; i++) routines[i].Step();
        routines.RemoveAll(static r => r.IsDone);
    }

    public int Count => routines.Count + added.Count;

    public void Clear()
    {
        routines.Clear();
        added.Clear();
    }
}
