namespace Ascend.Engine;

/// <summary>
/// The enabled components of one kind on active objects of a scene, in the order they were created. The scene keeps it up
/// to date on enable, disable and destroy, so per-frame work reads its members instead of searching every object.
/// Read it by index: the members may change when a component is enabled or disabled during the loop.
/// </summary>
public sealed class ComponentRegistry<T> where T : class
{
    private readonly List<T> items = new();
    private readonly List<long> serials = new();

    /// <summary>Number of members.</summary>
    public int Count => items.Count;

    /// <summary>The member at <paramref name="index"/> in creation order.</summary>
    public T this[int index] => items[index];

    internal void Add(T item, long serial)
    {
        int at = serials.BinarySearch(serial);
        if (at >= 0) return;
        at = ~at;
        serials.Insert(at, serial);
        items.Insert(at, item);
    }

    internal void Remove(long serial)
    {
        int at = serials.BinarySearch(serial);
        if (at < 0) return;
        serials.RemoveAt(at);
        items.RemoveAt(at);
    }

    /// <summary>Copies the members into <paramref name="buffer"/>, growing it when needed; returns how many were copied.</summary>
    public int CopyTo(ref T[] buffer)
    {
        if (buffer.Length < items.Count) buffer = new T[Math.Max(items.Count, buffer.Length * 2)];
        items.CopyTo(buffer);
        return items.Count;
    }

    internal void Clear()
    {
        items.Clear();
        serials.Clear();
    }
}
