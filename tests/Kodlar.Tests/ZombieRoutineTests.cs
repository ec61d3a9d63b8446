/*
 * Starts the zombies' routines by name, or lets them run from creation, and samples the results
 * shortly before and after each expected moment on the scaled game clock. StartRoutine runs a
 * routine up to its first wait at once, so its first effects are checked without stepping. The
 * zombies mostly keep the fixture's default speed of 0, so a chosen destination can be checked
 * while the zombie stays where it was placed.
 */
using System.Numerics;
using Zombi.Engine;
using static Zombi.Kodlar.Tests.ZombieFixture;

namespace Zombi.Kodlar.Tests;

/// <summary>The zombie's timed routines: hit stun and cooldown, wander redraws, frozen waits.</summary>
public sealed class ZombieRoutineTests : IDisposable
{
    private readonly ZombieFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(1, 0.2, 1.2)]
    [InlineData(2, 0.7, 1.7)]
    public void Hit_stun_then_a_cooldown_in_which_hits_start_no_stun(int kind, double stunEnds, double cooldownEnds)
    {
        var z = f.AddKind(kind, new Vector3(20, 0, 0));
        f.World.Step();
        var head = HeadSource(z);
        var d = State(z);
        double t0 = f.Now;
        z.StartRoutine("eskihaledon");
        Assert.True(Anim(z).GetBool("vuruldu"));
        Assert.Equal("hasaryedim", head.clip!.Name);
        Assert.Equal(1, head.PlayCount);

        f.StepUntil(t0 + stunEnds - 0.05);
        Assert.True(Anim(z).GetBool("vuruldu"));
        // Reads 0 both when ready and during the stun, and 1 only in the cooldown that follows it.
        Assert.Equal(0, d.vurulabilir);

        f.StepUntil(t0 + stunEnds + 0.05);
        Assert.False(Anim(z).GetBool("vuruldu"));
        Assert.Equal(1, d.vurulabilir);
        Assert.False(head.isPlaying);

        // A hit in the cooldown: neither the flag nor the play count may change, and the checks
        // below show that it does not lengthen the cooldown either.
        z.StartRoutine("eskihaledon");
        Assert.False(Anim(z).GetBool("vuruldu"));
        Assert.Equal(1, head.PlayCount);

        f.StepUntil(t0 + cooldownEnds - 0.05);
        Assert.Equal(1, d.vurulabilir);
        f.StepUntil(t0 + cooldownEnds + 0.05);
        Assert.Equal(0, d.vurulabilir);
    }

    [Fact]
    public void Hurt_clip_is_cut_off_when_the_stun_ends()
    {
        var z = f.AddZombie(new Vector3(20, 0, 0));
        f.World.Step();
        // Two seconds of sound would outlast the 0.2 s stun by far, so silence at 0.25 s can only
        // come from the routine stopping it.
        z.hasaryedim = Clip("hasaryedim", 2f);
        double t0 = f.Now;
        z.StartRoutine("eskihaledon");
        f.StepUntil(t0 + 0.15);
        Assert.True(HeadSource(z).isPlaying);
        f.StepUntil(t0 + 0.25);
        Assert.False(HeadSource(z).isPlaying);
    }

    [Fact]
    public void Hits_during_the_stun_each_start_a_stun_of_their_own()
    {
        var z = f.AddZombie(new Vector3(20, 0, 0));
        f.World.Step();
        z.StartRoutine("eskihaledon");
        f.StepUntil(f.Now + 0.1);
        z.StartRoutine("eskihaledon");
        Assert.Equal(2, HeadSource(z).PlayCount);
        Assert.Equal(2, f.Host.Routines.CountRunning(z, "eskihaledon"));
        // Now 0.25 s after the first hit: the first stun ended at 0.2 s, the second lasts until
        // 0.3 s.
        f.StepUntil(f.Now + 0.15);
        // the first copy has already cleared "vuruldu" though the second still waits
        Assert.False(Anim(z).GetBool("vuruldu"));
        Assert.Equal(1, f.Host.Routines.CountRunning(z, "eskihaledon"));
    }

    [Theory]
    [InlineData(1, 10.0)]
    [InlineData(2, 5.0)]
    public void Wander_redraw_comes_every_period(int kind, double period)
    {
        var z = f.AddKind(kind, new Vector3(20, 0, 0));
        f.World.Step();
        double t0 = f.Now;
        var d = State(z);
        f.StepUntil(t0 + period - 0.05);
        // The starting values hold for a whole period, as the routine waits before its first draw.
        Assert.Equal(0, d.yon);
        Assert.Equal(51f, d.ihtimal);

        var draws = new List<int>();
        for (int i = 1; i <= 6; i++)
        {
            f.StepUntil(t0 + i * period + 0.05);
            draws.Add(d.yon);
            // For kind 2 and i = 1 this samples at 5.05 s and again at 9.95 s, on either side of a
            // span without a draw. Equal draws in a row are allowed.
            f.StepUntil(t0 + (i + 1) * period - 0.05);
            Assert.Equal(draws[^1], d.yon); // nothing redraws between two runs
        }
        Assert.All(draws, y => Assert.InRange(y, 1, 8));
        // Still a single run after six redraws, so repeating does not pile up copies.
        Assert.Equal(1, f.Host.Routines.CountRunning(z, "ihtimal0"));
    }

    [Fact]
    public void Redraw_below_fifty_sends_a_distant_calm_zombie_to_the_drawn_waypoint()
    {
        // The nearest stands at (15, 0, −10), about 18 units from the character.
        var zombies = Enumerable.Range(0, 40).Select(i => f.AddZombie(new Vector3(15 + i, 0, -10))).ToList();
        f.World.Step();
        f.StepUntil(f.Now + 10.02);

        int sent = 0, held = 0;
        foreach (var z in zombies)
        {
            Assert.InRange(z.ihtimal, 1, 100);
            Assert.Equal(MathF.Floor(z.ihtimal), z.ihtimal);
            if (z.ihtimal < 50)
            {
                // yon counts from 1 and the array from 0: a draw of 3 means Waypoints[2], at (−10,
                // 0, 15). A draw of exactly 50 enters neither branch and is not checked.
                Assert.Equal(f.Waypoints[z.yon - 1].transform.position, z.npc1!.destination);
                Assert.True(Anim(z).GetBool("yurume"));
                sent++;
            }
            else if (z.ihtimal > 50)
            {
                Assert.Equal(z.transform.position, z.npc1!.destination);
                held++;
            }
        }
        // Guards against a run in which one branch was hardly entered and its checks proved
        // little.
        Assert.True(sent > 5 && held > 5, $"sent {sent}, held {held}");
    }

    [Fact]
    public void Every_wait_stands_still_at_time_scale_zero()
    {
        var z = f.AddZombie(new Vector3(0.5f, 0, 0));
        f.World.Step();
        z.can = 0; // dead within 1 of a living player: it still strikes, and its removal begins
        f.World.Step();
        z.StartRoutine("eskihaledon");
        Assert.True(Anim(z).GetBool("vurabilir"));
        Assert.True(Anim(z).GetBool("vuruldu"));

        f.Host.Time.timeScale = 0;
        // 3000 frames are 50 s of frame time, longer than any wait here. Frames are counted
        // because StepUntil would loop forever while the scaled clock stands still.
        f.World.Step(3000);
        Assert.True(z.gameObject.Exists);
        Assert.True(Anim(z).GetBool("vurabilir"));
        Assert.True(Anim(z).GetBool("vuruldu"));
        Assert.Equal(51f, z.ihtimal);
        Assert.Empty(f.Copies("saglik").Concat(f.Copies("cephane")));

        f.Host.Time.timeScale = 1;
        // The death came before the freeze, so 10.05 s of running clock from here completes the
        // ten-second wait.
        f.StepUntil(f.Now + 10.05);
        Assert.False(z.gameObject.Exists);
    }
}
