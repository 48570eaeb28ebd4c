namespace Ascend.Engine;

/// <summary>Components that take part in one lifecycle step, iterated over a snapshot so the list can change during the step.</summary>
internal sealed class PhaseList
{
    private readonly List<Component> items = new();
    private Component[] snapshot = new Component[16];
    private int snapshotCount;
    private bool dirty;

    public int Count => items.Count;

    public void Add(Component component)
    {
        items.Add(component);
        dirty = true;
    }

    public void Remove(Component component)
    {
        if (items.Remove(component)) dirty = true;
    }

    /// <summary>The members at the start of the step; the array is reused and only rebuilt after a change.</summary>
    public ReadOnlySpan<Component> Snapshot()
    {
        if (dirty)
        {
            if (snapshot.Length < items.Count) snapshot = new Component[Math.Max(items.Count, snapshot.Length * 2)];
            items.CopyTo(snapshot);
            for (int i = items.Count; i < snapshotCount; i++) snapshot[i] = null!;
            snapshotCount = items.Count;
            dirty = false;
        }
        return new ReadOnlySpan<Component>(snapshot, 0, snapshotCount);
    }

    public void Clear()
    {
        items.Clear();
        dirty = true;
    }
}
