/*
 * Checks adding and removing delegates through a reference to the list: duplicates are kept, one
 * removal takes one occurrence, and parallel additions lose nothing.
 */
using Figurant.Core.Helpers;

namespace Ascend.Tests.Game.Humanoid.Core;

public class AtomicHandlersTests
{
    [Fact]
    public void SameHandlerTwiceRunsTwiceAndRemovingTakesOneOccurrence()
    {
        Action? list = null;
        int calls = 0;
        Action handler = () => calls++;

        AtomicHandlers.Add(ref list, handler);
        AtomicHandlers.Add(ref list, handler);
        list?.Invoke();
        Assert.Equal(2, calls);

        AtomicHandlers.Remove(ref list, handler);
        list?.Invoke();
        Assert.Equal(3, calls);

        AtomicHandlers.Remove(ref list, handler);
        Assert.Null(list);
        // Removing from an empty list must leave it null and not throw.
        AtomicHandlers.Remove(ref list, handler);
        Assert.Null(list);
    }

    [Fact]
    public void SubscriptionsFromManyThreadsAreAllKept()
    {
        Action? list = null;
        int calls = 0;
        const int threads = 8, perThread = 2000;
        Parallel.For(0, threads, _ =>
        {
            // An unguarded read, combine and write would drop handlers when threads overlap, and
            // the total would fall below 8 * 2000 = 16000.
            for (int i = 0; i < perThread; i++) AtomicHandlers.Add(ref list, () => Interlocked.Increment(ref calls));
        });
        list?.Invoke();
        Assert.Equal(threads * perThread, calls);
    }
}
