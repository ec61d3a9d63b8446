using System.Diagnostics;
using System.Runtime;

namespace Zombi.Game.Bench;

/// <summary>
/// When a benchmark's warm-up is over: after a least number of frames, once the JIT has compiled nothing for a
/// while. The runtime first runs code unoptimised and recompiles what is hot in the background, swapping in
/// optimised loops in the middle of a call; frames measured before that settles show the compiler, not the game
/// (single steps of 10 to 30 ms, and medians up to twice the settled ones).
/// </summary>
internal sealed class Warmup(int minFrames, bool waitForJit = true)
{
    /// <summary>How long the JIT must have been idle.</summary>
    public static readonly TimeSpan Quiet = TimeSpan.FromSeconds(0.5);

    /// <summary>The longest a warm-up may last; past it the measurement starts anyway (and says so).</summary>
    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(30);

    private readonly long _start = Stopwatch.GetTimestamp();
    private long _compiled = -1;
    private long _quietSince;

    public int Frames { get; private set; }

    /// <summary>Whether the JIT settled (false when the warm-up ran out of time instead).</summary>
    public bool Settled { get; private set; }

    /// <summary>Call after each warm-up frame; true once the measurement may start.</summary>
    public bool Done()
    {
        Frames++;
        long now = Stopwatch.GetTimestamp();
        long compiled = JitInfo.GetCompiledMethodCount(currentThread: false);
        if (compiled != _compiled)
        {
            _compiled = compiled;
            _quietSince = now;
        }
        if (Frames < minFrames) return false;
        if (!waitForJit) return true;
        if (Stopwatch.GetElapsedTime(_quietSince, now) >= Quiet) return Settled = true;
        return Stopwatch.GetElapsedTime(_start, now) >= Longest;
    }

    public override string ToString() => !waitForJit ? $"{Frames} warm-up frames"
        : Settled ? $"{Frames} warm-up frames (until the JIT had been idle for {Quiet.TotalSeconds:0.#} s)"
        : $"{Frames} warm-up frames (the JIT was still compiling after {Longest.TotalSeconds:0} s)";
}
