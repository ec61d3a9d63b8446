/*
 * Scripts placed in a TestWorld record when their Create, Tick and FixedTick run, and the tests
 * step the host and compare those records with the expected order or count. Recorder keeps the
 * order of calls in one static list and its tick counts per instance. The list outlives a world,
 * so a test that reads it must clear it first.
 */
using Zombi.Engine;

namespace Zombi.Engine.Tests;

public sealed class LifecycleTests
{
    private sealed class Recorder : Script
    {
        public static readonly List<string> Events = [];
        public string Label = "";
        public int Ticks, Fixed;
        public override void Create() => Events.Add($"create {Label}");
        public override void Tick() { Ticks++; Events.Add($"tick {Label}"); }
        public override void FixedTick() => Fixed++;
    }

    [Fact]
    public void Creation_steps_of_a_loaded_scene_run_in_scene_order_before_any_tick()
    {
        using var w = new TestWorld();
        Recorder.Events.Clear();
        w.Host.Scenes.Register(1, h =>
        {
            foreach (var name in new[] { "a", "b", "c" })
            {
                var o = new GameObject(name);
                o.AddComponent<Recorder>().Label = name;
                h.Add(o);
            }
        });
        w.Host.Scenes.LoadNow(1);
        w.Step();
        Assert.Equal(["create a", "create b", "create c", "tick a", "tick b", "tick c"], Recorder.Events);
    }

    [Fact]
    public void An_object_that_starts_inactive_is_created_when_it_first_becomes_active()
    {
        using var w = new TestWorld();
        Recorder.Events.Clear();
        Recorder r = null!;
        // Deactivated inside the build callback, so the object is already inactive when the first
        // frame runs.
        var o = w.Add("late", build: g => { r = g.AddComponent<Recorder>(); r.Label = "late"; g.SetActive(false); });
        w.Step(3);
        Assert.Empty(Recorder.Events);
        o.SetActive(true);
        w.Step();
        Assert.Equal(["create late", "tick late"], Recorder.Events);
        o.SetActive(false);
        o.SetActive(true);
        w.Step();
        // Create belongs to the first activation only; switching off and on again adds ticks but
        // no second create.
        Assert.Single(Recorder.Events, "create late");
    }

    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0f, 60, 0)]
    [InlineData(0.5f, 60, 25)]
    public void Fixed_steps_follow_scaled_time(float scale, int frames, int expectedFixed)
    {
        // At scale 1, 60 frames of 1/60 s make 1 s, or 50 steps of 0.02 s; scale 0.5 gives 25 and
        // scale 0 none, while Tick still runs once a frame.
        using var w = new TestWorld();
        Recorder r = null!;
        w.Add("r", build: g => r = g.AddComponent<Recorder>());
        // Gets creation and the first frame out of the way, so the differences below cover only
        // the scaled frames.
        w.Step();
        int before = r.Fixed, ticksBefore = r.Ticks;
        w.Host.Time.timeScale = scale;
        w.Step(frames);
        Assert.Equal(expectedFixed, r.Fixed - before);
        Assert.Equal(frames, r.Ticks - ticksBefore);
    }

    [Fact]
    public void A_slow_frame_runs_at_most_five_fixed_steps()
    {
        using var w = new TestWorld();
        w.Step();
        w.Host.Step(1f);
        // The 1 s frame is cut to 0.1 s, which is five steps of 0.02 s.
        Assert.Equal(5, w.Host.FixedStepsLastFrame);
        Assert.Equal(0.1f, w.Host.Time.FrameDelta, 5);
    }

    internal static int StaticCounter;

    private sealed class StaticWriter : Script
    {
        public override void Create() => StaticCounter++;
    }

    [Fact]
    public void Statics_outlive_a_scene_load_and_objects_do_not()
    {
        using var w = new TestWorld();
        StaticCounter = 0;
        GameObject? first = null;
        w.Host.Scenes.Register(1, h => { first = new GameObject("x"); first.AddComponent<StaticWriter>(); h.Add(first); });
        w.Host.Scenes.Register(0, h => h.Add(new GameObject("menu")));
        w.Host.Scenes.LoadNow(1);
        w.Step();
        w.Host.Scenes.Load(0);
        Assert.True(first!.Exists, "a load waits for the end of the frame");
        w.Step();
        Assert.False(first.Exists);
        w.Host.Scenes.Load(1);
        // Load waits for the end of the first frame, so the new StaticWriter is created in the
        // second. The counter then stands at 2, one for each load of scene 1.
        w.Step(2);
        Assert.Equal(2, StaticCounter);
        Assert.Equal(1, w.Host.Scenes.Current);
    }
}
