/*
 * Holds calls by method name until Time.GameTime reaches their due time; Scene.Frame calls Run
 * once per frame. Cancel only flags entries, and Run drops flagged ones at its end.
 */
namespace Ascend.Engine;

/// <summary>Delayed single (and repeating) calls scheduled by method name, run after the per-frame work.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Method;
        public float Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly List<Entry> entries = new();
    /// <summary>
    /// Filled and walked only by Run, so an invoked method can call Schedule, which grows entries,
    /// without breaking the loop.
    /// </summary>
    private readonly List<Entry> due = new();

    public void Schedule(Component target, string method, float delay, float repeat)
    {
        if (MethodCache.FindParameterless(target.GetType(), method) == null)
            throw new MissingMethodException($"{target.GetType().Name} has no parameterless method \"{method}\" to invoke");
        entries.Add(new Entry { Target = target, Method = method, Due = Time.GameTime + MathF.Max(0f, delay), Repeat = repeat });
    }

    public void Cancel(Component target, string? method)
    {
        // A null method matches all of the target's entries, as when a component is destroyed.
        foreach (var e in entries)
            if (e.Target == target && (method == null || e.Method == method)) e.Cancelled = true;
    }

    public bool IsPending(Component target, string method)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && e.Method == method) return true;
        return false;
    }

    public void Run()
    {
        if (entries.Count == 0) return;
        float now = Time.GameTime;
        due.Clear();
        foreach (var e in entries)
            if (!e.Cancelled && e.Due <= now) due.Add(e);
        foreach (var e in due)
        {
            // An earlier call in this batch may have cancelled it.
            if (e.Cancelled) continue;
            if (!e.Target.IsAlive) { e.Cancelled = true; continue; }
            // Updated before the call, so a Cancel made inside it sticks. Stepping from Due avoids
            // drift: due 1.0, repeat 0.5, now 2.2 fires once and leaves 1.5, due again next Run.
            if (e.Repeat > 0f) e.Due += e.Repeat; else e.Cancelled = true;
            // While the target is inactive or disabled, repeats skip their turn but single calls
            // still run.
            if (e.Target.IsActiveAndEnabled || e.Repeat <= 0f) MethodCache.TryInvoke(e.Target, e.Method);
        }
        entries.RemoveAll(static e => e.Cancelled);
    }

    public void Clear() => entries.Clear();
}
