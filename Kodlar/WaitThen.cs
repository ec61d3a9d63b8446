using System.Collections;
using Zombi.Engine;

namespace Zombi.Kodlar;

/// <summary>
/// Timed routines of one wait and one step after it, for routines a script starts often (a shot's gate, a bullet's
/// lifetime, a spawn point's cooldown): a body taken from the engine's scheduler and given back when the routine ends,
/// instead of a new iterator each start. The wait's length is read when the routine starts, the step runs when the wait
/// is over; both are given as static functions of the script, so a start allocates nothing.
/// </summary>
public static class WaitThen
{
    /// <summary>The routine: wait <paramref name="seconds"/> of the script (read now), then run <paramref name="then"/> on it.</summary>
    public static IEnumerator Start<TScript>(TScript script, Func<TScript, float> seconds, Action<TScript> then) where TScript : Script
        => script.Host!.Routines.Take<Steps<TScript>>().Begin(script, seconds(script), then);

    private sealed class Steps<TScript> : RoutineSteps where TScript : Script
    {
        private TScript? _script;
        private Action<TScript>? _then;
        private bool _waited;

        public Steps<TScript> Begin(TScript script, float seconds, Action<TScript> then)
        {
            _script = script;
            _then = then;
            _waited = false;
            Current = WaitSeconds.Of(seconds);
            return this;
        }

        public override bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                return true;
            }
            var script = _script;
            var then = _then;
            Clear();
            if (script != null) then?.Invoke(script);
            return false;
        }

        protected override void Clear()
        {
            _script = null;
            _then = null;
        }
    }
}
