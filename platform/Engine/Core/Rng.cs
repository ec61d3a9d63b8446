using System.Numerics;

namespace Zombi.Engine;

/// <summary>The engine's one seeded random generator. Integer and float ranges include both ends.</summary>
public sealed class Rng
{
    private Random _random;

    public Rng(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer from a to b, both included.</summary>
    public int Range(int a, int b)
    {
        if (b < a) (a, b) = (b, a);
        return (int)_random.NextInt64(a, (long)b + 1);
    }

    /// <summary>A float from a to b, both ends possible.</summary>
    public float Range(float a, float b)
    {
        // 2^24 + 1 evenly spaced steps so that both ends can come out.
        const int steps = 1 << 24;
        float t = _random.Next(steps + 1) / (float)steps;
        return a + (b - a) * t;
    }

    /// <summary>A point uniformly distributed inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    public float Value() => Range(0f, 1f);
}
