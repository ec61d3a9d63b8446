/*
 * Tests the two hand scripts, elvurma and elvurma1, through their shared IZombieHand interface.
 * StrikingHand builds a zombie whose strike is on, and the tests call TriggerEnter and
 * TriggerLeave directly, then step the clock and read health, hurt state, overlay and shake.
 * Contact, hurt state and shake each run on their own time: about 0.1 s, 1 s and 0.5 s. Health is
 * static and the hurt state sits on the player, so both are shared between hands.
 */
using System.Numerics;
using Zombi.Engine;
using static Zombi.Kodlar.Tests.ZombieFixture;

namespace Zombi.Kodlar.Tests;

/// <summary>Zombie hands: damage in the tenth of a second after an entry, the hurt state, overlay and shake.</summary>
public sealed class CombatHandTests : IDisposable
{
    private readonly ZombieFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>A striking zombie of the kind, far from the player so that only the hand's contacts matter, and its hand.</summary>
    private (Script Zombie, Script Hand) StrikingHand(int kind, float x = 20)
    {
        var z = f.AddKind(kind, new Vector3(x, 0, 0));
        var hand = f.World.Add("el", new Vector3(x, 1, 0.5f), o =>
        {
            Script h = kind == 1 ? o.AddComponent<elvurma>() : o.AddComponent<elvurma1>();
            var wiring = (IZombieHand)h;
            // Wired inside the build callback, so the references are there when the hand's
            // creation steps run in the step below.
            wiring.npckod = z.gameObject;
            wiring.zombianim = Anim(z);
        }, parent: z.gameObject).GetComponent<Script>()!;
        f.World.Step();
        Anim(z).SetBool("vurabilir", true);
        return (z, hand);
    }

    /// <summary>
    /// The rates mean 2.5 health a frame for kind 1 and 2 for kind 2, so the accepted losses are
    /// 12.5 to 15 and 10 to 12.
    /// </summary>
    [Theory]
    [InlineData(1, 150f)]
    [InlineData(2, 120f)]
    public void Damage_flows_only_in_the_tenth_of_a_second_after_entry(int kind, float perSecond)
    {
        var (_, hand) = StrikingHand(kind);
        hand.TriggerEnter(f.CharacterCollider);
        Assert.Equal(1, ((IZombieHand)hand).degiyor);
        double t0 = f.Now;

        f.StepUntil(t0 + 0.2);
        float lost = 100 - karakterkontrol.can;
        // five or six frames of 1/60 s fall into that tenth, as the clock's rounding goes
        Assert.InRange(lost, perSecond * 5 / 60 - 0.01f, perSecond * 0.1f + 0.01f);
        Assert.Equal(0, ((IZombieHand)hand).degiyor);

        f.StepUntil(t0 + 1);
        Assert.Equal(100 - lost, karakterkontrol.can); // standing still inside costs nothing more
        Assert.Equal(1f, f.Overlay.color.a);
        Assert.Equal(1f, f.Overlay.color.r);
    }

    [Fact]
    public void Leaving_the_hand_stops_the_damage_and_other_colliders_do_nothing()
    {
        var (z, hand) = StrikingHand(1);
        // The zombie's own body is not the character, so this entry must not even set degiyor.
        hand.TriggerEnter(Body(z).GetComponent<Collider>()!);
        f.World.Step(3);
        Assert.Equal(100, karakterkontrol.can);
        Assert.Equal(0, ((elvurma)hand).degiyor);

        hand.TriggerEnter(f.CharacterCollider);
        f.World.Step(2);
        hand.TriggerLeave(f.CharacterCollider);
        float after = karakterkontrol.can;
        // Ten frames outlast the tenth of a second. About four damaging frames were still open at
        // the exit, so a leave that was ignored would show as lost health.
        f.World.Step(10);
        Assert.Equal(after, karakterkontrol.can);
        Assert.Equal(100 - 2 * 150 / 60f, after, 3);
    }

    [Fact]
    public void Hurt_state_starts_once_a_second_across_two_hands()
    {
        var (_, first) = StrikingHand(1, 20);
        var (_, second) = StrikingHand(2, 25);
        first.TriggerEnter(f.CharacterCollider);
        double t0 = f.Now;
        Assert.Equal(1, f.Player.hasaryiyor);
        Assert.True(f.CharacterAnim.GetBool("hasaryedim"));

        f.StepUntil(t0 + 0.3);
        // The first hand's tenth ended long before t0 + 0.3, so a further loss can only come from
        // the second hand.
        float before = karakterkontrol.can;
        second.TriggerEnter(f.CharacterCollider);
        Assert.Equal(0, f.Host.Routines.CountRunning(second, "hasaryemekapan"));
        f.StepUntil(t0 + 0.5);
        Assert.True(karakterkontrol.can < before); // the second hand still hurts

        // The checks at 0.95 and 1.05 bracket the end of the first hand's second; an entry at 0.3
        // that restarted the timer would hold the state until 1.3.
        f.StepUntil(t0 + 0.95);
        Assert.Equal(1, f.Player.hasaryiyor);
        f.StepUntil(t0 + 1.05);
        Assert.Equal(0, f.Player.hasaryiyor);
        Assert.False(f.CharacterAnim.GetBool("hasaryedim"));

        second.TriggerEnter(f.CharacterCollider);
        Assert.Equal(1, f.Player.hasaryiyor);
        Assert.Equal(1, f.Host.Routines.CountRunning(second, "hasaryemekapan"));
    }

    [Theory]
    [InlineData("stunned")]
    [InlineData("zombie dead")]
    [InlineData("player dead")]
    [InlineData("not striking")]
    public void No_damage_and_no_hurt_state_unless_the_strike_condition_holds(string why)
    {
        var (z, hand) = StrikingHand(1);
        float start = 100;
        switch (why)
        {
            case "stunned": Anim(z).SetBool("vuruldu", true); break;
            case "zombie dead": ((npc)z).can = 0; break;
            // Health already starts at 0 here, so the later check shows that it does not go
            // negative.
            case "player dead": start = karakterkontrol.can = 0; break;
            case "not striking": Anim(z).SetBool("vurabilir", false); break;
        }
        hand.TriggerEnter(f.CharacterCollider);
        // The touch is recorded whatever the condition says; the condition only holds back its
        // effects.
        Assert.Equal(1, ((elvurma)hand).degiyor);
        f.World.Step(12);
        Assert.Equal(start, karakterkontrol.can);
        Assert.Equal(0, f.Player.hasaryiyor);
        Assert.False(f.CharacterAnim.GetBool("hasaryedim"));
        Assert.Equal(0, f.Shake.sallan);
    }

    [Fact]
    public void Strike_that_begins_during_the_touch_hurts_without_the_hurt_state()
    {
        var (z, hand) = StrikingHand(1);
        Anim(z).SetBool("vurabilir", false);
        hand.TriggerEnter(f.CharacterCollider);
        // Two frames leave part of the contact's tenth open. Damage tests the strike in each
        // frame, but the hurt state is decided only on entry, so it stays off.
        f.World.Step(2);
        Assert.Equal(100, karakterkontrol.can);
        Anim(z).SetBool("vurabilir", true);
        f.World.Step(12);
        Assert.True(karakterkontrol.can < 100);
        Assert.Equal(0, f.Player.hasaryiyor);
    }

    [Fact]
    public void Shake_starts_with_the_first_damaging_frame_and_the_first_timer_ends_it()
    {
        var (_, hand) = StrikingHand(1);
        hand.TriggerEnter(f.CharacterCollider);
        f.World.Step();
        double first = f.Now;
        Assert.Equal(1, f.Shake.sallan);
        f.StepUntil(first + 0.45);
        Assert.Equal(1, f.Shake.sallan);
        // Each damaging frame starts its own half-second deprem timer. The first ends near 0.5 and
        // clears sallan, while the last, begun four or five frames later, runs to about 0.57, so
        // 0.53 falls between them.
        f.StepUntil(first + 0.53);
        Assert.Equal(0, f.Shake.sallan);
        Assert.True(f.Host.Routines.CountRunning(hand, "deprem") > 0); // later copies still wait
    }
}
