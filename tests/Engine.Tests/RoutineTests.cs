/*
 * Drives script routines tick by tick in a small world and checks them through what a Ticker
 * records. World() builds the world and runs one step first, so tests count ticks from a script
 * already in play. A routine runs up to its first wait inside the start call, and the later
 * segments run from w.Step. A step is 1/60 s, so a 0.5 s wait ends on the 30th. CountSteps does
 * the same with a reusable body taken from the world's Routines.
 */
using System.Collections;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

public sealed class RoutineTests
{
    private sealed class Ticker : Script
    {
        public readonly List<string> Events = [];
        public int Counter;

        public IEnumerator count(float wait)
        {
            Events.Add("start");
            yield return Wait(wait);
            Counter++;
            Events.Add("after wait");
        }

        /// <summary>
        /// Records nothing before its first wait, so an empty Events means that wait has not ended.
        /// The second wait counts from the end of the first: ticks 18 and 36.
        /// </summary>
        public IEnumerator twoWaits()
        {
            yield return Wait(0.3f);
            Events.Add("first");
            yield return Wait(0.3f);
            Events.Add("second");
        }

        public void Run(string name, params object?[] args) => StartRoutine(name, args);
    }

    private static (TestWorld w, Ticker t) World()
    {
        var w = new TestWorld();
        // Add has to run the build callback before it returns, since t is null until then. The
        // caller owns the returned world and disposes of it.
        Ticker t = null!;
        var o = w.Add("ticker", build: g => t = g.AddComponent<Ticker>());
        w.Step();
        return (w, t);
    }

    [Fact]
    public void First_segment_runs_at_once_and_the_rest_after_the_scaled_wait()
    {
        var (w, t) = World();
        using var _ = w;
        t.Run("count", 0.5f);
        Assert.Equal(["start"], t.Events);
        w.Step(29);
        Assert.Equal(0, t.Counter);
        w.Step(1);
        Assert.Equal(1, t.Counter);
    }

    [Fact]
    public void Routines_started_after_others_ended_run_whole_and_on_their_own_clocks()
    {
        // A finished routine's record is used again by a later start: the new routine must not inherit its state.
        var (w, t) = World();
        using var _ = w;
        t.Run("count", 0.1f);
        w.Step(10);
        Assert.Equal(1, t.Counter);
        t.Run("twoWaits");          // 0.3 s, then 0.3 s more
        t.Run("count", 0.5f);
        // The three waits end at ticks 18, 30 and 36, so 20 ticks reach only "first" and 40 reach
        // the rest in that order.
        w.Step(20);                 // 0.33 s
        Assert.Equal(["start", "after wait", "start", "first"], t.Events);
        w.Step(20);                 // 0.67 s
        Assert.Equal(["start", "after wait", "start", "first", "after wait", "second"], t.Events);
        Assert.Equal(2, t.Counter);
        Assert.Equal(0, w.Host.Routines.Count);
    }

    [Fact]
    public void Two_copies_started_by_name_run_independently()
    {
        var (w, t) = World();
        using var _ = w;
        t.Run("count", 0.5f);
        w.Step(15);
        t.Run("count", 0.5f);
        Assert.Equal(2, w.Host.Routines.CountRunning(t, "count"));
        // The first copy has now waited 30 ticks and the second only 15, so just one has counted.
        w.Step(15);
        Assert.Equal(1, t.Counter);
        w.Step(15);
        Assert.Equal(2, t.Counter);
    }

    [Fact]
    public void Routines_end_with_their_object()
    {
        var (w, t) = World();
        using var _ = w;
        t.Run("count", 0.2f);
        w.Host.Destroy(t.gameObject);
        // Runs well past the 12 ticks the wait needs, so a Counter of 0 is due to the destroy.
        w.Step(30);
        Assert.Equal(0, t.Counter);
        Assert.Equal(0, w.Host.Routines.Count);
    }

    [Fact]
    public void Waits_stand_still_at_time_scale_zero_while_ticks_go_on()
    {
        var (w, t) = World();
        using var _ = w;
        t.Run("twoWaits");
        w.Host.Time.timeScale = 0;
        w.Step(120);
        Assert.Empty(t.Events);
        w.Host.Time.timeScale = 1;
        w.Step(18);
        Assert.Equal(["first"], t.Events);
        w.Step(18);
        Assert.Equal(["first", "second"], t.Events);
    }

    [Fact]
    public void An_unknown_routine_name_is_logged_once_and_starts_nothing()
    {
        var (w, t) = World();
        using var _ = w;
        t.Run("nosuchroutine");
        t.Run("nosuchroutine");
        Assert.Equal(1, w.Host.Log.Recent.Count(l => l.Contains("nosuchroutine", StringComparison.Ordinal)));
        Assert.Equal(0, w.Host.Routines.Count);
    }

    [Fact]
    public void A_routine_of_one_argument_started_with_it_alone_gets_it()
    {
        var (w, t) = World();
        using var _ = w;
        t.StartRoutine("count", 0.2f);
        t.StartRoutine("count", (object?)0.5f);
        // The waits end at ticks 12 and 30. Checking at 13 and 31 shows that each start got its
        // own argument.
        w.Step(13);
        Assert.Equal(1, t.Counter);
        w.Step(18);
        Assert.Equal(2, t.Counter);
        Assert.Equal(0, w.Host.Routines.Count);
    }

    [Fact]
    public void A_routine_started_by_delegate_runs_like_one_started_by_name()
    {
        var (w, t) = World();
        using var _ = w;
        // Calling count only builds the iterator; its body first runs when StartRoutine advances
        // it.
        t.StartRoutine(t.count(0.1f));
        w.Step(6);
        Assert.Equal(1, t.Counter);
    }

    /// <summary>A hand-written body: a wait, then a count (or a throw), run by a <see cref="Ticker"/>.</summary>
    private sealed class CountSteps : RoutineSteps
    {
        public Ticker? Owner;
        public bool Throw;
        private int _at;

        public CountSteps Begin(Ticker owner, bool fail)
        {
            Owner = owner;
            Throw = fail;
            // A body taken again still holds the step it stopped at; without this reset its next
            // routine would skip the wait.
            _at = 0;
            return this;
        }

        public override bool MoveNext()
        {
            // The first call hands out the wait; the second, once it is over, throws or counts and
            // ends.
            if (_at++ == 0)
            {
                Current = WaitSeconds.Of(0.1f);
                return true;
            }
            if (Throw) throw new InvalidOperationException("boom");
            Owner!.Counter++;
            return false;
        }

        protected internal override void Clear() => Owner = null;
    }

    public static TheoryData<string> Endings => new() { "run to its end", "thrown", "its object destroyed" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_hand_written_body_goes_back_to_be_taken_again_however_its_routine_ends(string ending)
    {
        var (w, t) = World();
        using var _ = w;
        var routines = w.Host.Routines;
        var body = routines.Take<CountSteps>().Begin(t, ending == "thrown");
        t.StartRoutine(body);
        // While it runs, another start takes another body.
        Assert.NotSame(body, routines.Take<CountSteps>());
        // The destroy comes before the 6-tick wait is over, so the body never gets to its count.
        if (ending == "its object destroyed") w.Host.Destroy(t.gameObject);
        w.Step(10);
        Assert.Equal(ending == "run to its end" ? 1 : 0, t.Counter);
        Assert.Null(body.Owner); // cleared as it went back
        Assert.Same(body, routines.Take<CountSteps>());
    }
}
