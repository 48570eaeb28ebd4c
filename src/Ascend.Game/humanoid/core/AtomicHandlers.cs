namespace Figurant.Core.Helpers;

/// <summary>Adds and removes event handlers by compare-and-swap on the handler list, so subscriptions from any thread never get lost.</summary>
public static class AtomicHandlers
{
    /// <summary>Appends <paramref name="handler"/> to the list; subscribing twice makes it run twice.</summary>
    public static void Add<T>(ref T? list, T? handler) where T : Delegate
    {
        T? current = Volatile.Read(ref list);
        while (true)
        {
            var combined = (T?)Delegate.Combine(current, handler);
            T? seen = Interlocked.CompareExchange(ref list, combined, current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }

    /// <summary>Removes the last occurrence of <paramref name="handler"/> from the list; nothing when it is not there.</summary>
    public static void Remove<T>(ref T? list, T? handler) where T : Delegate
    {
        T? current = Volatile.Read(ref list);
        while (true)
        {
            var reduced = (T?)Delegate.Remove(current, handler);
            T? seen = Interlocked.CompareExchange(ref list, reduced, current);
            if (ReferenceEquals(seen, current)) return;
            current = seen;
        }
    }
}
