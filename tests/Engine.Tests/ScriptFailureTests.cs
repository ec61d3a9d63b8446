using System.Collections;
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

/// <summary>A script that throws stays visible in the log, costs at most a line a second, and is switched off if it never recovers.</summary>
public sealed class ScriptFailureTests
{
    /// <summary>Throws from its per-frame step on the frames the pattern picks (frames count from 1).</summary>
    private sealed class Faulty : Script
    {
        public Func<int, bool> FailsOn = _ => false;
        public int Frames, RanThrough;

        public override void Tick()
        {
            Frames++;
            if (FailsOn(Frames)) throw new InvalidOperationException($"broken on frame {Frames}");
            RanThrough++;
        }
    }

    private sealed class Counter : Script
    {
        public int Ticks;
        public override void Tick() => Ticks++;
    }

    public static TheoryData<string, int, int, bool> Patterns => new()
    {
        // pattern, frames played, failures in a row that disable, disabled at the end
        { "once", 300, 100, false },
        { "every frame", 300, 100, true },
        { "the first 90 frames, then recovers", 300, 100, false },
        { "every other frame", 600, 100, false },
        { "99 in a row, once, then 99 in a row", 300, 100, false },
        { "every frame, a low limit", 300, 5, true },
    };

    private static Func<int, bool> Pattern(string name) => name switch
    {
        "once" => f => f == 1,
        "every frame" or "every frame, a low limit" => _ => true,
        "the first 90 frames, then recovers" => f => f <= 90,
        "every other frame" => f => f % 2 == 1,
        "99 in a row, once, then 99 in a row" => f => f is <= 99 or (>= 101 and <= 199),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Patterns))]
    public void A_throwing_script_is_logged_first_in_full_then_at_most_once_a_second(string pattern, int frames, int disableAfter, bool disabled)
    {
        using var w = new TestWorld();
        w.Host.Failures.DisableAfter = disableAfter;
        Faulty faulty = null!;
        Counter other = null!;
        w.Add("zombie 7", build: o => faulty = o.AddComponent<Faulty>());
        w.Add("bystander", build: o => other = o.AddComponent<Counter>());
        faulty.FailsOn = Pattern(pattern);

        w.Step(frames);

        var lines = w.Host.Log.Recent.Where(l => l.Contains("Faulty on zombie 7", StringComparison.Ordinal)).ToList();
        // The first failure: the object's name and the whole exception, stack included.
        Assert.Contains("Faulty on zombie 7 failed in its per-frame step: System.InvalidOperationException: broken on frame", lines[0], StringComparison.Ordinal);
        Assert.Contains(" at ", lines[0], StringComparison.Ordinal);
        Assert.Single(lines, l => l.Contains(" at ", StringComparison.Ordinal));

        // Bounded: the first line, at most one more per second of play, and the line that disables it.
        double seconds = frames * TestWorld.Dt;
        Assert.InRange(lines.Count, 1, 1 + (int)Math.Ceiling(seconds) + 1);

        // Every failure is accounted for, in the first line or in the count of a later one: all of them once
        // the script has run through for a second, all but the last second's while it still fails.
        var failed = Enumerable.Range(1, faulty.Frames).Where(faulty.FailsOn).ToList();
        int counted = 1 + lines.Sum(CountIn);
        if (disabled || frames - failed[^1] > 60) Assert.Equal(failed.Count, counted);
        else Assert.InRange(failed.Count - counted, 0, 60);

        Assert.Equal(!disabled, faulty.enabled);
        Assert.Equal(disabled ? 1 : 0, lines.Count(l => l.Contains("disabled after", StringComparison.Ordinal)));
        if (disabled)
        {
            Assert.Equal(disableAfter, faulty.Frames);
            Assert.Contains($"disabled after {disableAfter} failures in a row", lines[^1], StringComparison.Ordinal);
        }
        else
        {
            Assert.Equal(frames, faulty.Frames);
        }
        // The game goes on around it.
        Assert.Equal(frames, other.Ticks);
    }

    /// <summary>The failure count a later line carries ("failed 59 more times", "59 more failures").</summary>
    private static int CountIn(string line)
    {
        var m = System.Text.RegularExpressions.Regex.Match(line, @"(\d+) more (times|failures)");
        return m.Success ? int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }

    private sealed class Starter : Script
    {
        public int Started;
        public override void Tick()
        {
            Started++;
            StartRoutine(nameof(Breaks));
        }

        public IEnumerator Breaks()
        {
            yield return Wait(0);
            throw new InvalidOperationException($"routine broke at start {Started}");
        }
    }

    [Fact]
    public void A_routine_that_throws_every_frame_is_bounded_like_a_step_and_its_owner_keeps_running()
    {
        using var w = new TestWorld();
        Starter s = null!;
        w.Add("spawner", build: o => s = o.AddComponent<Starter>());
        w.Step(180);
        var lines = w.Host.Log.Recent.Where(l => l.Contains("Starter on spawner", StringComparison.Ordinal)).ToList();
        Assert.Contains("failed in its timed routine \"Breaks\": System.InvalidOperationException: routine broke", lines[0], StringComparison.Ordinal);
        Assert.InRange(lines.Count, 2, 1 + 3);
        // The routine's failures do not count against the steps that run through.
        Assert.True(s.enabled);
        Assert.Equal(180, s.Started);
    }

    private sealed class ThrowsInCreate : Script
    {
        public int Ticks;
        public override void Create() => throw new InvalidOperationException("no wiring");
        public override void Tick() => Ticks++;
    }

    [Fact]
    public void A_creation_step_that_throws_is_logged_once_and_the_script_still_ticks()
    {
        using var w = new TestWorld();
        ThrowsInCreate s = null!;
        w.Add("door", build: o => s = o.AddComponent<ThrowsInCreate>());
        w.Step(10);
        var line = Assert.Single(w.Host.Log.Recent, l => l.Contains("ThrowsInCreate on door", StringComparison.Ordinal));
        Assert.Contains("failed in its creation step: System.InvalidOperationException: no wiring", line, StringComparison.Ordinal);
        Assert.Equal(10, s.Ticks);
    }

    private sealed class ThrowsOnContact : Script
    {
        public int Ticks;
        public override void TriggerEnter(Collider other) => throw new InvalidOperationException($"no handler for {other.gameObject.Name}");
        public override void Tick() => Ticks++;
    }

    [Fact]
    public void A_contact_call_that_throws_is_logged_with_the_object_and_the_game_goes_on()
    {
        using var w = new TestWorld();
        ThrowsOnContact s = null!;
        w.Add("gate", build: o =>
        {
            o.AddComponent(new BoxCollider { size = new Vector3(2, 2, 2), isTrigger = true });
            s = o.AddComponent<ThrowsOnContact>();
        });
        w.Add("ball", build: o =>
        {
            o.AddComponent(new SphereCollider { radius = 0.25f });
            o.AddComponent(new Rigidbody { useGravity = false });
        });
        w.Step(30);
        var line = Assert.Single(w.Host.Log.Recent, l => l.Contains("ThrowsOnContact on gate", StringComparison.Ordinal));
        Assert.Contains("failed in a trigger contact: System.InvalidOperationException: no handler for ball", line, StringComparison.Ordinal);
        Assert.True(s.enabled);
        Assert.Equal(30, s.Ticks);
    }
}
