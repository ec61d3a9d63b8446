namespace Zombi.Engine;

/// <summary>
/// Particle buffers kept for reuse, by power-of-two size: short-lived systems (a blood burst on every hit)
/// rent their buffer at their first burst and return it when destroyed, so steady play allocates none.
/// </summary>
public sealed class ParticleBuffers
{
    private readonly Stack<Particle[]>[] _free = new Stack<Particle[]>[16];

    /// <summary>A buffer of at least <paramref name="size"/> particles (contents undefined).</summary>
    public Particle[] Rent(int size)
    {
        int bucket = Bucket(size);
        var stack = _free[bucket];
        if (stack is { Count: > 0 }) return stack.Pop();
        return new Particle[1 << bucket];
    }

    public void Return(Particle[] buffer)
    {
        int n = buffer.Length;
        if (n == 0 || (n & (n - 1)) != 0) return;
        int bucket = Bucket(n);
        if (bucket >= _free.Length) return;
        var stack = _free[bucket] ??= new Stack<Particle[]>();
        if (stack.Count < 256) stack.Push(buffer);
    }

    private static int Bucket(int size)
    {
        int b = 0;
        while ((1 << b) < size && b < 15) b++;
        return b;
    }
}
