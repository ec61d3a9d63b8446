/*
 * Checks what a zombie decides in a frame from its distance to the character, gunfire, the
 * player's health and its own wander value. Tests place a zombie through the shared fixture, step
 * once so that it is set up, change one condition, step again and read the animator flags, the
 * agent's destination and the script's state fields. The character stands at the origin unless a
 * test moves it, so a zombie's position gives its distance. Timed behaviour runs in routines,
 * checked by stepping to just before and just after a deadline.
 */
using System.Numerics;
using Zombi.Engine;
using static Zombi.Kodlar.Tests.ZombieFixture;

namespace Zombi.Kodlar.Tests;

/// <summary>The zombie's per-frame decisions: bands, wander rule, reactions, screams and visibility.</summary>
public sealed class ZombieBehaviourTests : IDisposable
{
    private readonly ZombieFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(1, 10f, true, false)]
    [InlineData(1, 10.01f, false, false)]
    [InlineData(1, 1.01f, true, false)]
    [InlineData(1, 1f, false, true)]
    [InlineData(1, 0.5f, false, true)]
    [InlineData(2, 10f, true, false)]
    [InlineData(2, 10.01f, false, false)]
    [InlineData(2, 1f, false, true)]
    public void Chase_band_holds_ten_and_leaves_one_to_the_strike(int kind, float distance, bool chases, bool strikes)
    {
        var z = f.AddKind(kind, new Vector3(distance, 0, 0));
        f.World.Step();

        var anim = Anim(z);
        Assert.Equal(chases, anim.GetBool("yurume"));
        Assert.Equal(strikes, anim.GetBool("vurabilir"));
        // This field is 1 for as long as a strike cycle runs.
        Assert.Equal(strikes ? 1 : 0, State(z).sikintiolmasin);
        // chasing and striking both aim at the character; a calm new zombie holds still where it stands
        var expected = chases || strikes ? Vector3.Zero : z.transform.position;
        Assert.Equal(expected, z.gameObject.GetComponent<NavAgent>()!.destination);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(0.5f)]
    public void Dead_player_is_neither_chased_nor_struck(float distance)
    {
        // Health is zero before the zombie's first frame, so neither a chase nor a strike can have
        // started earlier; the two distances cover both bands.
        karakterkontrol.can = 0;
        var z = f.AddZombie(new Vector3(distance, 0, 0));
        f.World.Step(30);

        Assert.False(Anim(z).GetBool("yurume"));
        Assert.False(Anim(z).GetBool("vurabilir"));
        Assert.Equal(0, z.sikintiolmasin);
        Assert.Equal(0, z.npcsource!.PlayCount);
    }

    [Fact]
    public void Gunfire_still_provokes_while_the_player_is_dead()
    {
        karakterkontrol.can = -3;
        // At 5 the zombie is inside the chase band, but a dead player is not chased, so the walk
        // seen below can only come from the gunfire.
        var z = f.AddZombie(new Vector3(5, 0, 0));
        f.World.Step();
        f.CharacterAnim.SetBool("atesp", true);
        f.World.Step();

        Assert.Equal(1, z.vuruldummod);
        Assert.True(Anim(z).GetBool("yurume"));
        Assert.Equal(Vector3.Zero, z.npc1!.destination);
    }

    [Theory]
    [InlineData(1, 29.9f, "atesr", true)]
    [InlineData(1, 30f, "atesr", false)]
    [InlineData(1, 29.9f, "atesp", true)]
    [InlineData(1, 45f, "atesp", false)]
    [InlineData(2, 30f, "atesr", true)]
    [InlineData(2, 500f, "atesp", true)]
    public void Gunfire_provokes_the_first_kind_below_thirty_and_the_second_at_any_distance(int kind, float distance, string parameter, bool provoked)
    {
        var z = f.AddKind(kind, new Vector3(distance, 0, 0));
        f.World.Step();
        f.CharacterAnim.SetBool(parameter, true);
        f.World.Step();

        var d = State(z);
        Assert.Equal(provoked ? 1 : 0, d.vuruldummod);
        Assert.Equal(provoked, Anim(z).GetBool("yurume"));
        Assert.Equal(provoked ? Vector3.Zero : z.transform.position, z.gameObject.GetComponent<NavAgent>()!.destination);
        // A provocation starts exactly one timer routine, and an ignored shot starts none.
        Assert.Equal(provoked ? 1 : 0, f.Host.Routines.CountRunning(z, "vuruldummodcik"));
    }

    [Theory]
    [InlineData(49f, false, true, false)]
    [InlineData(50f, false, false, false)]
    [InlineData(50f, true, true, false)]
    [InlineData(51f, true, false, true)]
    public void Wander_rule_walks_below_fifty_holds_above_and_leaves_fifty_alone(float ihtimal, bool walkingBefore, bool walkingAfter, bool holdsStill)
    {
        // Twenty away is outside the chase band, which would otherwise override the wander rule.
        var z = f.AddZombie(new Vector3(20, 0, 0));
        f.World.Step();
        var target = new Vector3(25, 0, 5);
        z.npc1!.destination = target;
        Anim(z).SetBool("yurume", walkingBefore);
        z.ihtimal = ihtimal;
        f.World.Step();

        Assert.Equal(walkingAfter, Anim(z).GetBool("yurume"));
        Assert.Equal(holdsStill ? z.transform.position : target, z.npc1.destination);
    }

    [Theory]
    [InlineData(2, 0.1f, false)]
    [InlineData(2, 0.3f, true)]
    [InlineData(1, 0.1f, true)]
    public void Second_kind_stops_its_walk_within_a_fifth_of_its_destination(int kind, float away, bool walking)
    {
        var z = f.AddKind(kind, new Vector3(20, 0, 0));
        f.World.Step();
        var agent = z.gameObject.GetComponent<NavAgent>()!;
        agent.destination = new Vector3(20 + away, 0, 0);
        // A value of 10 orders walking, so the second kind's arrival check has to win over the
        // wander rule: 0.1 is within 0.2 and stops it, 0.3 is not. The first kind has no such
        // check and walks on.
        State(z).ihtimal = 10f;
        f.World.Step();

        Assert.Equal(walking, Anim(z).GetBool("yurume"));
        // The second kind keeps the measured distance to its destination in this field.
        if (z is npc2 second) Assert.Equal(away, second.aramizdakimesafe, 4);
    }

    [Fact]
    public void Chase_scream_comes_once_per_stay_in_the_band()
    {
        var z = f.AddZombie(new Vector3(5, 0, 0));
        // Four seconds in the band give a single scream, because ciglikatti stays 1 after it.
        f.World.Step(240);
        Assert.Equal(1, z.npcsource!.PlayCount);
        Assert.Equal(1, z.ciglikatti);

        // Leaving the band resets ciglikatti to 0, which is what allows the second scream on
        // return.
        f.Character.transform.position = new Vector3(-40, 0, 0);
        f.World.Step();
        Assert.Equal(0, z.ciglikatti);

        f.Character.transform.position = Vector3.Zero;
        f.World.Step(240);
        Assert.Equal(2, z.npcsource.PlayCount);
        Assert.Contains(z.npcsource.clip!.Name, new[] { "ciglik1", "ciglik2", "ciglik3" });
    }

    [Fact]
    public void Attack_cycle_lowers_the_strike_after_four_seconds_and_ends_a_tenth_later()
    {
        var z = f.AddZombie(new Vector3(0.5f, 0, 0));
        f.World.Step();
        double t0 = f.Now;
        Assert.True(Anim(z).GetBool("vurabilir"));

        // the character steps back into the chase band: during the cycle the zombie neither follows nor screams
        f.Character.transform.position = new Vector3(5, 0, 0);
        // The checks sit 0.05 s, three frames, either side of the four-second mark, so a frame of
        // rounding does not decide the result.
        f.StepUntil(t0 + 3.95);
        Assert.True(Anim(z).GetBool("vurabilir"));
        Assert.Equal(Vector3.Zero, z.npc1!.destination);
        Assert.False(Anim(z).GetBool("yurume"));
        Assert.Equal(0, z.npcsource!.PlayCount);

        f.StepUntil(t0 + 4.05);
        Assert.False(Anim(z).GetBool("vurabilir"));
        // The strike flag has dropped but the cycle is still running, so for this last tenth of a
        // second the zombie keeps its old destination and does not chase.
        Assert.Equal(1, z.sikintiolmasin);
        Assert.Equal(Vector3.Zero, z.npc1.destination);

        // By now the cycle is over, and the chase of the character at 5 starts without further
        // prompting.
        f.StepUntil(t0 + 4.25);
        Assert.Equal(0, z.sikintiolmasin);
        Assert.Equal(new Vector3(5, 0, 0), z.npc1.destination);
        Assert.True(Anim(z).GetBool("yurume"));
    }

    [Fact]
    public void Second_kind_strikes_for_two_seconds()
    {
        var z = f.AddZombie2(new Vector3(0.5f, 0, 0));
        f.World.Step();
        double t0 = f.Now;
        f.StepUntil(t0 + 1.95);
        Assert.True(Anim(z).GetBool("vurabilir"));
        f.StepUntil(t0 + 2.05);
        Assert.False(Anim(z).GetBool("vurabilir"));
        // As with the first kind, the cycle outlasts the strike flag by a moment; only after that
        // can the next strike start.
        Assert.Equal(1, z.sikintiolmasin);
        // still within 1: a new strike begins once the cycle is over
        f.StepUntil(t0 + 2.25);
        Assert.True(Anim(z).GetBool("vurabilir"));
    }

    [Fact]
    public void Hit_stun_provokes_a_calm_zombie_for_five_seconds()
    {
        var z = f.AddZombie(new Vector3(20, 0, 0));
        f.World.Step();
        // Started by name, with the zombie outside the chase band and no shots fired, so the
        // routine is the only possible source of the provocation.
        z.StartRoutine("eskihaledon");
        f.World.Step();
        // Taken one frame after the routine started; the 0.05 s margins below absorb that
        // difference.
        double t0 = f.Now;

        Assert.Equal(1, z.vuruldummod);
        Assert.True(Anim(z).GetBool("yurume"));
        Assert.Equal(Vector3.Zero, z.npc1!.destination);

        f.StepUntil(t0 + 4.95);
        Assert.Equal(1, z.vuruldummod);
        f.StepUntil(t0 + 5.05);
        Assert.Equal(0, z.vuruldummod);
    }

    [Fact]
    public void Stale_provocation_timer_ends_a_later_provocation_early()
    {
        var z = f.AddZombie(new Vector3(20, 0, 0));
        f.World.Step();
        f.CharacterAnim.SetBool("atesr", true);
        f.World.Step();
        // The firing flag is up for a single frame, otherwise the zombie would be provoked again
        // as soon as its state was cleared.
        f.CharacterAnim.SetBool("atesr", false);
        double t1 = f.Now;
        Assert.Equal(1, z.vuruldummod);

        // the chase clears the provocation while its timer still waits
        f.Character.transform.position = new Vector3(15, 0, 0);
        // The character is now 5 away, so the chase takes over and clears vuruldummod, but it does
        // not stop the timer started at t1.
        f.World.Step();
        Assert.Equal(0, z.vuruldummod);
        f.Character.transform.position = Vector3.Zero;

        f.StepUntil(t1 + 2);
        f.CharacterAnim.SetBool("atesr", true);
        f.World.Step();
        f.CharacterAnim.SetBool("atesr", false);
        Assert.Equal(1, z.vuruldummod);
        // Two timers now wait, due about t1 + 5 and t1 + 7. Neither knows which provocation it
        // belongs to, so the first to end clears the state for both.
        Assert.Equal(2, f.Host.Routines.CountRunning(z, "vuruldummodcik"));

        f.StepUntil(t1 + 5.05);
        Assert.Equal(0, z.vuruldummod); // three seconds into the second provocation, not five
        // The second timer is still waiting, which shows that the older one did the clearing.
        Assert.Equal(1, f.Host.Routines.CountRunning(z, "vuruldummodcik"));
    }

    [Fact]
    public void Zombie_out_of_view_stops_its_animator_and_keeps_thinking()
    {
        var seen = f.AddZombie(new Vector3(3, 0, 3));
        var unseen = f.AddZombie(new Vector3(200, 0, 0));
        f.World.Step();
        Assert.Equal(1, seen.kameradavar);
        Assert.True(Anim(seen).enabled);
        Assert.Equal(0, unseen.kameradavar);
        Assert.False(Anim(unseen).enabled);

        // The character moves to within 5 of the zombie that is out of view. It must still set its
        // walking flag and destination, so the decisions cannot depend on the animator being
        // enabled.
        f.Character.transform.position = new Vector3(195, 0, 0);
        f.World.Step();
        Assert.True(Anim(unseen).GetBool("yurume"));
        Assert.Equal(new Vector3(195, 0, 0), unseen.npc1!.destination);
    }

    [Fact]
    public void Visibility_counts_a_box_that_crosses_the_edge_of_the_view()
    {
        // the camera 50 up, 50 degrees tall: the ground edge is tan(25°) × 50 ≈ 23.3 units out on the z axis
        float edge = MathF.Tan(25 * Rot.Deg2Rad) * 50;
        // The zombie's centre is 0.3 past the edge but its box reaches back into view, so a test
        // of the centre alone would fail here. At 1.5 past the edge the whole box is outside.
        var crossing = f.AddZombie(new Vector3(0, 0, edge + 0.3f));
        var outside = f.AddZombie(new Vector3(0, 0, edge + 1.5f));
        f.World.Step();
        Assert.Equal(1, crossing.kameradavar);
        Assert.Equal(0, outside.kameradavar);
    }
}
