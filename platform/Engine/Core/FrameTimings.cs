/*
 * Splits a frame's time by phase: Begin zeroes the totals and takes a timestamp, then each Mark
 * charges its phase with the time since the last one.
 */
namespace Zombi.Engine;

/// <summary>
/// Values index the tick array, so they must run from zero without gaps.
/// </summary>
public enum FramePhase { Input, Fixed, Tick, Routines, SceneLoad, Animation, Draw }

/// <summary>Per-phase timings of the last frame, in timestamp ticks of the injected clock.</summary>
public sealed class FrameTimings
{
    private readonly long[] _ticks = new long[Enum.GetValues<FramePhase>().Length];
    private Func<long>? _clock;
    private long _last;

    public long this[FramePhase p] => _ticks[(int)p];

    internal void Begin(Func<long>? clock)
    {
        _clock = clock;
        Array.Clear(_ticks);
        _last = clock?.Invoke() ?? 0;
    }

    public void Mark(FramePhase phase)
    {
        if (_clock == null) return;
        long now = _clock();
        // Adds, so a phase marked twice in a frame, 5 then 3 ticks, reads 8.
        _ticks[(int)phase] += now - _last;
        _last = now;
    }
}
