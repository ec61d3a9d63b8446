using System.Globalization;

namespace Zombi.Game.Bench;

/// <summary>Order statistics of a set of samples (frame times in milliseconds, usually).</summary>
internal sealed class Distribution
{
    private readonly double[] _sorted;

    public Distribution(ReadOnlySpan<double> samples)
    {
        _sorted = samples.ToArray();
        Array.Sort(_sorted);
    }

    public int Count => _sorted.Length;
    public double Median => At(0.5);
    public double Max => _sorted.Length == 0 ? 0 : _sorted[^1];

    /// <summary>The sample below which the fraction q of the samples lie (nearest rank: the ceil(q·n)-th smallest).</summary>
    public double At(double q)
    {
        if (_sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(q * _sorted.Length);
        return _sorted[Math.Clamp(rank - 1, 0, _sorted.Length - 1)];
    }

    /// <summary>How many samples are above a bound.</summary>
    public int Above(double bound)
    {
        int i = Array.BinarySearch(_sorted, bound);
        if (i < 0) i = ~i;
        else while (i < _sorted.Length && _sorted[i] <= bound) i++;
        return _sorted.Length - i;
    }
}

/// <summary>Garbage collections of each generation between two points of a run.</summary>
internal readonly record struct Collections(int Gen0, int Gen1, int Gen2)
{
    public static Collections Now => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));

    public Collections Since(Collections start) => new(Gen0 - start.Gen0, Gen1 - start.Gen1, Gen2 - start.Gen2);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"gen0 {Gen0}  gen1 {Gen1}  gen2 {Gen2}");
}
