/*
 * Kills zombies by hand contacts or by setting their health, then checks the score, the pickups
 * and the removal. Setting health only marks a zombie; the world must step once before the death
 * takes effect, so the timed tests read their start time after that step. The score and the zombie
 * count are static fields of karakterkontrol, which the fixture's constructor resets, so a test
 * sets them only once the fixture exists.
 */
using System.Numerics;
using Zombi.Engine;
using static Zombi.Kodlar.Tests.ZombieFixture;

namespace Zombi.Kodlar.Tests;

/// <summary>Death: the kill paid once, the pickup drop and the removal.</summary>
public sealed class ZombieDeathTests : IDisposable
{
    private readonly ZombieFixture f = new();

    public void Dispose() => f.Dispose();

    private elvur Hand()
    {
        var hand = f.World.Add("el", new Vector3(0, 1, 0)).AddComponent<elvur>();
        hand.kan = f.BloodTemplate;
        hand.vurmases = Clip("vurma");
        // Lets the new hand go through a frame before a test hands it contacts.
        f.World.Step();
        return hand;
    }

    [Theory]
    [InlineData(1, 15)]
    [InlineData(2, 9)]
    public void Kill_is_paid_exactly_once_however_many_hits_follow(int kind, int hitsToKill)
    {
        var z = f.AddKind(kind, new Vector3(20, 0, 0));
        var body = Body(z).GetComponent<Collider>()!;
        var hand = Hand();
        karakterkontrol.zombisayisi = 3;
        var d = State(z);

        // 350 × 0.02 = 7 health a hit: 100 takes 15 hits, 60 takes 9
        for (int i = 1; i < hitsToKill; i++) f.InFixedStep(() => hand.TriggerEnter(body));
        // One hit short of death: 100 − 14 × 7 leaves 2 health, 60 − 8 × 7 leaves 4.
        f.World.Step();
        Assert.True(d.can > 0);
        Assert.Equal(0, karakterkontrol.skor);

        f.InFixedStep(() => hand.TriggerEnter(body));
        f.World.Step();
        int paid = karakterkontrol.skor;
        Assert.InRange(paid, 1, 5);
        Assert.Equal(2, karakterkontrol.zombisayisi);
        Assert.True(Anim(z).GetBool("öldü"));
        Assert.Equal(1, d.calisti);

        // Twenty fixed steps and 60 frames stay well short of the 7 and 10 second waits, so both
        // death routines must still be running; a death handled twice would count two of either.
        for (int i = 0; i < 20; i++) f.InFixedStep(() => hand.TriggerEnter(body));
        f.World.Step(60);
        Assert.Equal(paid, karakterkontrol.skor);
        Assert.Equal(2, karakterkontrol.zombisayisi);
        Assert.Equal(1, f.Host.Routines.CountRunning(z, "yokol"));
        Assert.Equal(1, f.Host.Routines.CountRunning(z, "canicin"));
    }

    [Fact]
    public void Dead_zombie_holds_its_place_and_goes_ten_seconds_after_death()
    {
        var z = f.AddZombie(new Vector3(20, 0, 0), speed: 3);
        f.World.Step();
        z.StartRoutine("eskihaledon"); // provoked: it walks toward the player
        f.World.Step(30);
        // Half a second at speed 3 covers at most 1.5 units, enough to prove it was moving before
        // it died.
        Assert.True(z.transform.position.X < 19.5f);
        z.can = -1;
        f.World.Step();
        double t0 = f.Now;
        var where = z.transform.position;
        f.World.Step(60);
        Assert.Equal(where, z.transform.position);
        Assert.Equal(where, z.npc1!.destination);

        // The 0.05 s margins are three frames of 1/60 s, room for rounding to whole frames.
        f.StepUntil(t0 + 9.95);
        Assert.True(z.gameObject.Exists);
        f.StepUntil(t0 + 10.05);
        Assert.False(z.gameObject.Exists);
        Assert.False(Body(z).Exists);
    }

    [Fact]
    public void Drop_odds_are_one_in_a_hundred_health_and_two_ammunition_never_both()
    {
        const int n = 2000;
        var zombies = new List<npc>();
        // Rows of 50, 3 units apart: zombie 51 stands at (103, 0, 3). Distinct places let a pickup
        // be traced to one zombie.
        for (int i = 0; i < n; i++) zombies.Add(f.AddZombie(new Vector3(100 + i % 50 * 3, 0, i / 50 * 3)));
        f.World.Step();
        foreach (var z in zombies) z.can = 0;
        f.World.Step();
        double t0 = f.Now;

        f.StepUntil(t0 + 6.95);
        Assert.Empty(f.Copies("saglik"));
        Assert.Empty(f.Copies("cephane"));

        f.StepUntil(t0 + 7.05);
        var health = f.Copies("saglik");
        var ammo = f.Copies("cephane");
        // expected 20 and 40 (standard deviations about 4.4 and 6.3): the bounds tell 1 % from 2 %
        Assert.InRange(health.Count, 8, 33);
        Assert.InRange(ammo.Count, 22, 58);

        // Read while the zombies still exist, as they are removed three seconds later.
        var spots = zombies.Select(z => z.transform.position + new Vector3(0, 0.5f, 0)).ToHashSet();
        var taken = new HashSet<Vector3>();
        foreach (var p in health.Concat(ammo))
        {
            Assert.Null(p.Parent);
            Assert.Contains(p.transform.position, spots); // half a unit above its zombie
            Assert.True(taken.Add(p.transform.position), "one zombie dropped two pickups");
        }

        f.StepUntil(t0 + 9.95);
        Assert.All(zombies, z => Assert.True(z.gameObject.Exists));
        f.StepUntil(t0 + 10.05);
        Assert.All(zombies, z => Assert.False(z.gameObject.Exists));
        Assert.Equal(health.Count, f.Copies("saglik").Count); // pickups outlive their zombie
    }
}
