/*
 * Checks the audio sample queue with runs of consecutive numbers, so a lost, repeated or misplaced
 * sample shows up as a wrong value. One test fills and drains a queue of eight past the end of its
 * ring, the other overfills it.
 */
using Ascend.Desktop.Audio;

namespace Ascend.Tests.Desktop.Audio;

public class SampleQueueTests
{
    private static float[] Range(int from, int count) => Enumerable.Range(from, count).Select(i => (float)i).ToArray();

    [Fact]
    public void SamplesComeOutInOrderAcrossTheWrapAndShortTakesEndInSilence()
    {
        var queue = new SampleQueue(8);
        var chunk = new float[5];
        queue.Enqueue(Range(1, 6));
        Assert.Equal(5, queue.Take(chunk));
        Assert.Equal(Range(1, 5), chunk);
        queue.Enqueue(Range(7, 6)); // wraps around the end of the ring
        Assert.Equal(7, queue.Count);
        Assert.Equal(5, queue.Take(chunk));
        Assert.Equal(Range(6, 5), chunk);
        // Twelve samples went in and ten came out, so only 11 and 12 remain. Take returns 2 and
        // must overwrite the rest of chunk, which still holds values from the previous take.
        Assert.Equal(2, queue.Take(chunk));
        Assert.Equal([11f, 12f, 0f, 0f, 0f], chunk);
        Assert.Equal(0, queue.Count);
    }

    [Theory]
    [InlineData(6, 5)] // the 3 oldest give way
    [InlineData(3, 12)] // more than fits at once: only the newest 8 stay
    public void AFullQueueDropsTheOldest(int first, int second)
    {
        var queue = new SampleQueue(8);
        queue.Enqueue(Range(1, first));
        queue.Enqueue(Range(100, second));
        var all = new float[8];
        Assert.Equal(8, queue.Take(all));
        var expected = Range(1, first).Concat(Range(100, second)).TakeLast(8).ToArray();
        Assert.Equal(expected, all);
    }
}
