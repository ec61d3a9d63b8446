/*
 * Checks when spawn points copy a zombie into the world, which template they pick and how long
 * they then rest. Points share the static count zombisayisi and cap maxzombi, which the
 * constructor resets before a test adds its points. A point moves between ready (zombidogabilir 0)
 * and cooling down (1); it spawns only when ready, out of view and below the cap. Tests drive this
 * by stepping frames and counting copies by name.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar.Tests;

public sealed class SpawnTests : IDisposable
{
    private readonly TestWorld _world = new(seed: 7);
    private readonly GameObject _kind2 = TestWorld.Template("zombie-kind2");
    private readonly GameObject _kind1 = TestWorld.Template("zombie-kind1");

    public SpawnTests()
    {
        karakterkontrol.zombisayisi = 0;
        // The cap is high enough to stay out of the way; tests about the cap, or with more copies,
        // set their own.
        karakterkontrol.maxzombi = 100;
    }

    public void Dispose() => _world.Dispose();

    private spawn AddPoint(string name = "spawn1", bool outOfView = true) =>
        _world.Add(name, new Vector3(3, 0, 4), o =>
        {
            var s = o.AddComponent<spawn>();
            s.npc = _kind2;
            s.npc1 = _kind1;
            s.spawnkameradayok = outOfView;
        }).GetComponent<spawn>()!;

    /// <summary>
    /// Copies carry their template's exact name, so counting names counts copies; the templates
    /// themselves are not among the host's objects, or the zero expected at the cap would fail.
    /// </summary>
    private int Count(string name) => _world.Host.Objects.Count(o => string.Equals(o.Name, name, StringComparison.Ordinal));
    private int Zombies => Count("zombie-kind1") + Count("zombie-kind2");

    [Fact]
    public void No_point_spawns_at_the_cap_and_one_death_lets_exactly_one_more_in()
    {
        karakterkontrol.maxzombi = 5;
        karakterkontrol.zombisayisi = 5;
        for (int i = 0; i < 3; i++) AddPoint("spawn" + (i + 1));

        _world.Step(30);
        Assert.Equal(0, Zombies);

        // Three ready points compete for one free place. The first to run must raise the count
        // from 4 to 5 at once, so that the other two see a full cap within the same frame.
        karakterkontrol.zombisayisi = 4;
        _world.Step();
        Assert.Equal(1, Zombies);
        Assert.Equal(5, karakterkontrol.zombisayisi);

        _world.Step(30);
        Assert.Equal(1, Zombies);
    }

    [Fact]
    public void A_copy_stands_at_the_point_with_the_drawn_heading_and_is_counted()
    {
        var point = AddPoint();
        _world.Step();

        var copy = Assert.Single(_world.Host.Objects, o => o.Name.StartsWith("zombie-", StringComparison.Ordinal));
        Assert.Equal(point.transform.position, copy.transform.position);
        Assert.Equal(point.zombi, copy.transform.rotation);
        Assert.Equal(copy.Name == "zombie-kind2" ? 2 : 1, point.hangi);
        // The heading may only turn about the vertical axis; a pitch of zero can come back from
        // the conversion as nearly 360, so both ends are accepted.
        var euler = Rot.ToEuler(point.zombi);
        Assert.True(MathF.Abs(euler.X) < 1e-3f || MathF.Abs(euler.X - 360f) < 1e-3f, $"pitch {euler.X}");
        Assert.Equal(1, karakterkontrol.zombisayisi);
        Assert.Equal(1, point.zombidogabilir);
    }

    [Fact]
    public void A_point_in_view_stays_ready_and_spawns_in_the_first_frame_it_is_out_of_view()
    {
        var point = AddPoint(outOfView: false);
        // Twenty seconds outlasts the longest cooldown of 14, so the flag still at 0 means that
        // waiting in view does not use up the point's turn.
        _world.StepSeconds(20);
        Assert.Equal(0, Zombies);
        Assert.Equal(0, point.zombidogabilir);

        point.spawnkameradayok = true;
        _world.Step();
        Assert.Equal(1, Zombies);
    }

    [Fact]
    public void Both_templates_are_copied_about_equally_often()
    {
        karakterkontrol.maxzombi = 10000;
        var point = AddPoint();
        const int draws = 2000;
        for (int i = 0; i < draws; i++)
        {
            // Forcing the point back to ready skips the cooldown, giving one draw per frame; the
            // copies stay counted, hence the raised cap.
            point.zombidogabilir = 0;
            _world.Step();
        }
        int kind1 = Count("zombie-kind1"), kind2 = Count("zombie-kind2");
        Assert.Equal(draws, kind1 + kind2);
        // Binomial(2000, 0.5): the standard deviation is about 22, so ±100 is over four of them.
        Assert.InRange(kind1, 900, 1100);
    }

    [Fact]
    public void Cooldowns_are_whole_scaled_seconds_from_5_to_14()
    {
        var point = AddPoint();
        var seen = new HashSet<int>();
        // One copy is added per cycle and none is removed, so the hundredth spawn sees a count of
        // 99 under the cap of 100. More cycles need a higher cap.
        for (int cycle = 0; cycle < 100; cycle++)
        {
            _world.Step();
            Assert.Equal(1, point.zombidogabilir);
            int frames = 0;
            while (point.zombidogabilir == 1)
            {
                _world.Step();
                frames++;
                Assert.True(frames < 15 * 60, "the cooldown ran past 14 seconds");
            }
            float seconds = frames * TestWorld.Dt;
            int whole = (int)MathF.Round(seconds);
            // The flag is only seen between frames, so a cooldown may read one frame off: 301
            // frames at 60 a second is 5.017 s and still counts as 5.
            Assert.True(MathF.Abs(seconds - whole) <= TestWorld.Dt * 1.01f, $"cooldown of {seconds} s is not whole");
            Assert.InRange(whole, 5, 14);
            seen.Add(whole);
        }
        Assert.Contains(5, seen);
        Assert.Contains(14, seen);
    }

    [Fact]
    public void A_cooldown_stands_still_while_time_is_frozen()
    {
        var point = AddPoint();
        _world.Step();
        _world.Host.Time.timeScale = 0;
        // Thirty seconds' worth of frames, over twice the longest cooldown, must not advance it
        // while the time scale is 0.
        _world.Step(60 * 30);
        Assert.Equal(1, point.zombidogabilir);
        Assert.Equal(1, Zombies);

        _world.Host.Time.timeScale = 1;
        int frames = 0;
        while (point.zombidogabilir == 1 && frames <= 15 * 60)
        {
            _world.Step();
            frames++;
        }
        Assert.InRange(frames, 5 * 60 - 1, 14 * 60 + 1);
        // The loop stops in the frame the point becomes ready, before its next spawn, so the count
        // is still one.
        Assert.Equal(1, Zombies);
    }

    [Fact]
    public void Twelve_points_out_of_view_bring_twelve_zombies_in_one_frame()
    {
        for (int n = 1; n <= 12; n++) AddPoint("spawn" + n);
        _world.Step();
        Assert.Equal(12, Zombies);
        Assert.Equal(12, karakterkontrol.zombisayisi);
    }
}
