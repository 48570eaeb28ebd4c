namespace Ascend.Desktop.Audio;

/// <summary>
/// Samples waiting for the sound card, first in first out, holding at most its capacity: when full, the oldest give
/// way, so the sound never lags far behind the game.
/// </summary>
internal sealed class SampleQueue(int capacity)
{
    private readonly float[] ring = new float[capacity];
    private int start;

    /// <summary>Samples waiting.</summary>
    public int Count { get; private set; }

    public void Enqueue(ReadOnlySpan<float> samples)
    {
        if (samples.Length >= ring.Length)
        {
            samples[^ring.Length..].CopyTo(ring);
            start = 0;
            Count = ring.Length;
            return;
        }
        int drop = Math.Max(0, Count + samples.Length - ring.Length);
        start = (start + drop) % ring.Length;
        Count -= drop;
        int end = (start + Count) % ring.Length;
        int first = Math.Min(samples.Length, ring.Length - end);
        samples[..first].CopyTo(ring.AsSpan(end));
        samples[first..].CopyTo(ring);
        Count += samples.Length;
    }

    /// <summary>Fills <paramref name="chunk"/> with the oldest samples, silence after the last; returns how many were real.</summary>
    public int Take(Span<float> chunk)
    {
        int take = Math.Min(Count, chunk.Length);
        int first = Math.Min(take, ring.Length - start);
        ring.AsSpan(start, first).CopyTo(chunk);
        ring.AsSpan(0, take - first).CopyTo(chunk[first..]);
        chunk[take..].Clear();
        start = (start + take) % ring.Length;
        Count -= take;
        return take;
    }
}
