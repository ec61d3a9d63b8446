using System.Collections;
using System.Reflection;

namespace Zombi.Engine;

/// <summary>
/// Yielded by a routine: resume after this many scaled seconds. A wait holds nothing but its length, so one object
/// serves every routine that waits as long: <see cref="Of"/> hands out the same object for the same length.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    /// <summary>The lengths kept; a routine that waits a fresh random length each time would otherwise fill the memo.</summary>
    private const int Kept = 512;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<float, WaitSeconds> Memo = new();

    public float Seconds { get; } = seconds;

    /// <summary>A wait of this length, shared with every other wait of the same length (made anew past the memo's size).</summary>
    public static WaitSeconds Of(float seconds)
    {
        if (Memo.TryGetValue(seconds, out var w)) return w;
        w = new WaitSeconds(seconds);
        if (Memo.Count < Kept) Memo.TryAdd(seconds, w);
        return w;
    }
}

/// <summary>
/// A routine body written by hand as a small state machine, for routines started often: taken from the scheduler
/// (<see cref="RoutineScheduler.Take{T}"/>) instead of made, and given back to it when its routine ends (run to its
/// end, stopped by an exception, or dropped with its object), so a start allocates nothing. <see cref="MoveNext"/>
/// runs the routine to its next wait (set <see cref="Current"/> and answer true) or to its end (answer false).
/// </summary>
public abstract class RoutineSteps : IEnumerator
{
    /// <summary>Taken from the scheduler and not yet given back (one given back twice would run twice at once).</summary>
    internal bool InUse;

    public object? Current { get; protected set; }

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException("a routine runs once; a new start takes a new body");

    /// <summary>Drops what the routine held as it goes back to the scheduler.</summary>
    protected internal virtual void Clear() { }
}

/// <summary>
/// One running copy of a timed routine. Once it has finished, the scheduler may use the same object for a routine
/// started later (steady play starts several a frame), so a handle is not to be kept past its end.
/// </summary>
public sealed class Routine
{
    internal Routine(Script owner, IEnumerator body, string name, long seq) => Begin(owner, body, name, seq);

    internal void Begin(Script owner, IEnumerator body, string name, long seq)
    {
        Owner = owner;
        Body = body;
        Name = name;
        Seq = seq;
        Finished = false;
    }

    public Script Owner { get; private set; } = null!;
    public string Name { get; private set; } = "";
    internal IEnumerator Body { get; private set; } = null!;
    internal long Seq { get; private set; }
    internal double WakeAt { get; set; }
    internal long WakeFrame { get; set; }
    public bool Finished { get; internal set; }
}

/// <summary>
/// Runs timed routines: a routine runs at once up to its first wait; waits are in scaled game seconds,
/// so they stand still at time scale 0; due routines resume in the order their waits end (ties in start
/// order). A routine ends with its object. Routine methods are looked up by name once per type.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>Slack on wake times: a wait of 0.2 s summed from float frame deltas may end a rounding error late.</summary>
    private const double Epsilon = 1e-6;
    private readonly EngineHost _host;
    private readonly List<Routine> _waiting = [];
    private readonly List<Routine> _due = [];
    private readonly Dictionary<(Type, string), MethodInfo?> _methods = [];
    private readonly HashSet<(Type, string)> _reportedUnknown = [];
    private long _seq;

    internal RoutineScheduler(EngineHost host) => _host = host;

    public int Count => _waiting.Count;

    /// <summary>The one argument of a start with one argument, handed to the routine method and let go at once.</summary>
    private readonly object?[] _oneArgument = new object?[1];
    private bool _oneArgumentBusy;

    public Routine? Start(Script owner, string name, object? arg)
    {
        if (_oneArgumentBusy) return Start(owner, name, [arg]);
        _oneArgumentBusy = true;
        _oneArgument[0] = arg;
        try { return Start(owner, name, _oneArgument); }
        finally
        {
            _oneArgument[0] = null;
            _oneArgumentBusy = false;
        }
    }

    public Routine? Start(Script owner, string name, object?[] args)
    {
        var type = owner.GetType();
        if (!_methods.TryGetValue((type, name), out var method))
        {
            method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            if (method != null && !typeof(IEnumerator).IsAssignableFrom(method.ReturnType)) method = null;
            _methods[(type, name)] = method;
        }
        if (method == null)
        {
            if (_reportedUnknown.Add((type, name)))
                _host.Log.Error($"unknown timed routine \"{name}\" on {type.Name} ({owner.gameObject.Name}): nothing started");
            return null;
        }
        var pars = method.GetParameters();
        object?[]? call = pars.Length == 0 ? null : args.Length == pars.Length ? args : null;
        if (pars.Length != 0 && call == null)
        {
            if (_reportedUnknown.Add((type, name)))
                _host.Log.Error($"timed routine \"{name}\" on {type.Name} takes {pars.Length} argument(s), given {args.Length}: nothing started");
            return null;
        }
        var body = (IEnumerator)method.Invoke(owner, call)!;
        return Start(owner, body, name);
    }

    public Routine Start(Script owner, IEnumerator body, string name)
    {
        Routine r;
        if (_free.Count > 0)
        {
            r = _free.Pop();
            r.Begin(owner, body, name, _seq++);
        }
        else r = new Routine(owner, body, name, _seq++);
        Advance(r);
        // One that ended before its first wait is done with at once (its handle, like any ended routine's, is not kept).
        if (r.Finished && _free.Count < KeepFree) _free.Push(r);
        return r;
    }

    /// <summary>Finished routines kept for later starts (those that ended after their start returned).</summary>
    private readonly Stack<Routine> _free = new();
    private Predicate<Routine>? _dropIfDestroyed;
    private const int KeepFree = 1024;

    /// <summary>Hand-written bodies of ended routines, by kind, for later starts.</summary>
    private readonly Dictionary<Type, Stack<RoutineSteps>> _spareSteps = [];
    private const int KeepSteps = 256;

    /// <summary>A hand-written routine body of this kind: one whose routine ended, or a new one.</summary>
    public T Take<T>() where T : RoutineSteps, new()
    {
        var steps = _spareSteps.TryGetValue(typeof(T), out var spare) && spare.Count > 0 ? (T)spare.Pop() : new T();
        steps.InUse = true;
        return steps;
    }

    /// <summary>A routine has ended: its record is kept for a later start, a hand-written body goes back to be taken again.</summary>
    private void End(Routine r)
    {
        r.Finished = true;
        if (r.Body is RoutineSteps { InUse: true } steps)
        {
            steps.InUse = false;
            steps.Clear();
            if (!_spareSteps.TryGetValue(steps.GetType(), out var spare)) _spareSteps[steps.GetType()] = spare = new Stack<RoutineSteps>();
            if (spare.Count < KeepSteps) spare.Push(steps);
        }
    }

    private void Recycle(Routine r)
    {
        if (r.Finished && _free.Count < KeepFree) _free.Push(r);
    }

    /// <summary>Runs the routine up to its next wait or its end, then files it.</summary>
    private void Advance(Routine r)
    {
        if (!GameObject.Present(r.Owner.gameObject) || r.Owner.gameObject.DestroyPending)
        {
            End(r);
            return;
        }
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _host.Failures.Failed(r.Owner, e, $"in its timed routine \"{r.Name}\"");
            more = false;
        }
        if (!more)
        {
            End(r);
            return;
        }
        r.WakeAt = _host.Time.Now + (r.Body.Current is WaitSeconds w ? w.Seconds : 0);
        // Never again in this frame: a zero wait (or a yield of anything else) resumes in the next frame, so a
        // routine that loops on zero waits steps once per frame instead of spinning this one forever.
        r.WakeFrame = _host.Time.FrameCount + 1;
        _waiting.Add(r);
    }

    /// <summary>Resumes every routine whose wait has ended, in the order the waits end.</summary>
    internal void ResumeDue()
    {
        double now = _host.Time.Now;
        long frame = _host.Time.FrameCount;
        _due.Clear();
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var r = _waiting[i];
            if (r.WakeAt <= now + Epsilon && r.WakeFrame <= frame)
            {
                _due.Add(r);
                _waiting.RemoveAt(i);
            }
        }
        if (_due.Count == 0) return;
        _due.Sort(static (a, b) => a.WakeAt != b.WakeAt ? a.WakeAt.CompareTo(b.WakeAt) : a.Seq.CompareTo(b.Seq));
        foreach (var r in _due)
        {
            Advance(r);
            Recycle(r);
        }
        _due.Clear();
    }

    /// <summary>Drops the routines of destroyed objects.</summary>
    internal void RemoveDestroyed()
    {
        _waiting.RemoveAll(_dropIfDestroyed ??= r =>
        {
            if (!r.Owner.gameObject.IsDestroyed) return false;
            End(r);
            Recycle(r);
            return true;
        });
    }

    internal void Clear()
    {
        foreach (var r in _waiting) End(r);
        _waiting.Clear();
    }

    /// <summary>How many copies of a routine of this name wait on this script (for tests and dumps).</summary>
    public int CountRunning(Script owner, string name)
    {
        int n = 0;
        foreach (var r in _waiting)
            if (r.Owner == owner && string.Equals(r.Name, name, StringComparison.Ordinal)) n++;
        return n;
    }
}
