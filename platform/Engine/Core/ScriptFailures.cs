namespace Zombi.Engine;

/// <summary>
/// What the engine does when a script instance throws from one of its steps. A throwing script is a
/// programming error, but one broken object must neither stop the game nor flood the log, nor fail unseen:
/// <list type="bullet">
/// <item>the first failure of an instance is logged as an error with the object's name and the whole exception;</item>
/// <item>further failures are counted, and while it keeps failing one summary line is written per (unscaled)
/// second at most;</item>
/// <item>after <see cref="DisableAfter"/> failures in a row the instance is disabled, with one line saying so;</item>
/// <item>a step that runs through again ends the run of failures; the failures not yet reported are written
/// within the second.</item>
/// </list>
/// The state is kept on the script itself and only exists once it has failed, so the healthy path costs one
/// null test.
/// </summary>
public sealed class ScriptFailures
{
    private readonly EngineHost _host;

    internal ScriptFailures(EngineHost host) => _host = host;

    /// <summary>Failures in a row after which the instance is disabled (at 60 frames a second, a little over 1.5 s).</summary>
    public int DisableAfter { get; set; } = 100;

    /// <summary>Shortest unscaled time between two summary lines of one instance.</summary>
    public double SummaryEvery { get; set; } = 1.0;

    /// <summary>Runs one step of a script under the policy.</summary>
    internal void Run(Script s, Action<Script> step, string where)
    {
        try
        {
            step(s);
        }
        catch (Exception e)
        {
            Failed(s, e, where, endedByAnyStep: false);
            return;
        }
        if (s.Failure != null) Recovered(s, where);
    }

    /// <summary>
    /// Records one failure of a script. A failure outside its steps (a timed routine, a contact call) has no
    /// step of its own to run through again, so any step of the script that runs through ends that run.
    /// </summary>
    internal void Failed(Script s, Exception e, string where, bool endedByAnyStep = true)
    {
        double now = _host.Time.RealNow;
        var f = s.Failure;
        if (f == null)
        {
            s.Failure = f = new ScriptFailure { LastLine = now };
            f.InARow = 1;
            f.Step = endedByAnyStep ? null : where;
            _host.Log.Error($"{Describe(s)} failed {where}: {e}");
        }
        else
        {
            f.Step = endedByAnyStep ? null : where;
            f.InARow++;
            f.Unreported++;
            if (now - f.LastLine >= SummaryEvery)
            {
                _host.Log.Error($"{Describe(s)} failed {f.Unreported} more times in {now - f.LastLine:0.0} s, last {where}: {e.GetType().Name}: {e.Message}");
                f.Unreported = 0;
                f.LastLine = now;
            }
        }
        if (f.InARow >= DisableAfter && s.enabled)
        {
            s.enabled = false;
            _host.Log.Error($"{Describe(s)} disabled after {f.InARow} failures in a row ({f.Unreported} more failures since the last line); the game goes on without it");
            f.Unreported = 0;
        }
    }

    /// <summary>
    /// The step that failed last ran through: the run of failures is over (another kind of step running
    /// through, say the fixed step of a script that fails in its per-frame step, says nothing). The failures
    /// not yet reported are written once a line is due (within a second), so a script that fails every other
    /// frame stays at one line a second.
    /// </summary>
    private void Recovered(Script s, string where)
    {
        var f = s.Failure!;
        if (f.Step != null && !ReferenceEquals(where, f.Step)) return;
        f.InARow = 0;
        if (f.Unreported == 0) return;
        double now = _host.Time.RealNow;
        if (now - f.LastLine < SummaryEvery) return;
        _host.Log.Warn($"{Describe(s)} runs again; {f.Unreported} more failures since the last line");
        f.Unreported = 0;
        f.LastLine = now;
    }

    private static string Describe(Script s) => $"{s.GetType().Name} on {s.gameObject.Name}";
}

/// <summary>The failure record of one script instance (made on its first failure).</summary>
internal sealed class ScriptFailure
{
    /// <summary>Failures since the last step that ran through.</summary>
    public int InARow;

    /// <summary>Failures not yet in a log line.</summary>
    public int Unreported;

    /// <summary>The step that failed last ("in its per-frame step", ...); null when any step ends the run.</summary>
    public string? Step;

    /// <summary>Unscaled time of the last line about this instance.</summary>
    public double LastLine;
}
