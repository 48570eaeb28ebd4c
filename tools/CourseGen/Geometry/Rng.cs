namespace Ascend.CourseGen.Geometry;

/// <summary>A small seeded generator (xorshift64*), so the same seed lays out the same course on every runtime.</summary>
public sealed class Rng(ulong seed)
{
    private ulong state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong NextBits()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A value in [0, 1).</summary>
    public double Next() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * Next();

    /// <summary>An integer in [min, max] inclusive.</summary>
    public int Int(int min, int max) => min + (int)(Next() * (max - min + 1));

    public bool Chance(double p) => Next() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count - 1)];

    /// <summary>A value rounded to a step, so sizes in the file read as designed numbers (2.8, not 2.7931).</summary>
    public double Stepped(double min, double max, double step) => Math.Round(Range(min, max) / step) * step;
}
