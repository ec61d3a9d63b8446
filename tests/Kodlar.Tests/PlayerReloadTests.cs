/*
 * Checks how a reload moves rounds from the reserve to the magazine, when it is refused, and how
 * the reserve is limited. A request through reloadbutton plays the sound, sets the static reload
 * to 1 and starts a timed routine on the weapon in hand; when the wait ends, the counts change and
 * the flags clear. The static reload is an int shared by both weapons, while each weapon has its
 * own bool of the same name that marks a transfer as due. Arrange and Counts hide the different
 * field names of pistol and rifle.
 */
using static Zombi.Kodlar.karakterkontrol;

namespace Zombi.Kodlar.Tests;

public class PlayerReloadTests
{
    /// <summary>Sets one weapon's counts, with that weapon in hand.</summary>
    private static void Arrange(CharacterFixture f, bool pistol, float capacity, float rounds, float reserve)
    {
        // Start leaves the rifle in hand, so only the pistol case needs a switch.
        if (pistol)
        {
            f.K.secondgun();
            (f.Pistol.sarjor, f.Pistol.mermi, f.Pistol.tmermi) = (capacity, rounds, reserve);
        }
        else
        {
            (f.Rifle.rsarjor, f.Rifle.rmermi, f.Rifle.rtmermi) = (capacity, rounds, reserve);
        }
    }

    private static (float Rounds, float Reserve) Counts(CharacterFixture f, bool pistol) =>
        pistol ? (f.Pistol.mermi, f.Pistol.tmermi) : (f.Rifle.rmermi, f.Rifle.rtmermi);

    /// <summary>
    /// The shortfall is capacity minus rounds, and the smaller of shortfall and reserve is moved.
    /// With 4 of 15 rounds the shortfall is 11: a reserve of 20 gives 15 and 9, a reserve of 10
    /// gives 14 and 0.
    /// </summary>
    [Theory]
    [InlineData(true, 15f, 4f, 20f, 15f, 9f)]      // reserve below 30 and above the shortfall 11
    [InlineData(true, 15f, 5f, 10f, 15f, 0f)]      // reserve equal to the shortfall
    [InlineData(true, 15f, 4f, 10f, 14f, 0f)]      // reserve short of it: all of it goes in
    [InlineData(true, 15f, 0f, 30f, 15f, 15f)]     // 30 or more: the magazine is filled
    [InlineData(false, 30f, 0f, 100f, 30f, 70f)]
    [InlineData(false, 30f, 29f, 1f, 30f, 0f)]
    public void A_reload_moves_rounds_from_the_reserve_after_the_reload_time(bool pistol, float capacity, float rounds, float reserve, float roundsAfter, float reserveAfter)
    {
        using var f = new CharacterFixture().Start();
        Arrange(f, pistol, capacity, rounds, reserve);
        // Counted after Arrange, so that a sound from switching weapons is not taken for the
        // reload sound.
        int plays = f.WeaponAudio.PlayCount;

        f.K.reloadbutton();
        Assert.Equal(plays + 1, f.WeaponAudio.PlayCount);
        Assert.Same(pistol ? f.ReloadPistol : f.ReloadRifle, f.WeaponAudio.clip);
        Assert.Equal(1, reload);
        Assert.True((pistol ? f.PistolAnimator : f.RifleAnimator).GetBool("reload"));

        // Stops just before the wait ends, when the counts must still be untouched; the five
        // frames that follow complete the transfer.
        f.StepSeconds(pistol ? 3.35f : 3.3f);
        Assert.Equal((rounds, reserve), Counts(f, pistol));
        Assert.Equal(1, pistol ? f.Pistol.sarjordegistir : f.Rifle.sarjordegistir);

        f.Step(5);
        Assert.Equal((roundsAfter, reserveAfter), Counts(f, pistol));
        Assert.Equal(0, reload);
        Assert.Equal(0, pistol ? f.Pistol.sarjordegistir : f.Rifle.sarjordegistir);
        Assert.False(pistol ? f.Pistol.reload : f.Rifle.reload);
        // This field holds the shortfall, not the rounds moved: in the case with 4 rounds and 10
        // in reserve it is 11.
        Assert.Equal(capacity - rounds, pistol ? f.Pistol.aktar : f.Rifle.raktar);
        Assert.False((pistol ? f.PistolAnimator : f.RifleAnimator).GetBool("reload"));
    }

    [Theory]
    [InlineData(true, "empty reserve")]
    [InlineData(true, "full magazine")]
    [InlineData(true, "model 2")]
    [InlineData(false, "empty reserve")]
    [InlineData(false, "full magazine")]
    [InlineData(false, "model 2")]
    public void A_refused_reload_does_nothing_and_plays_no_sound(bool pistol, string reason)
    {
        using var f = new CharacterFixture().Start();
        float capacity = pistol ? 15 : 30;
        // Each case breaks one condition only. For model 2 the magazine holds 3 and the reserve
        // 50, so nothing but the model can refuse the reload.
        Arrange(f, pistol, capacity, reason == "full magazine" ? capacity : 3, reason == "empty reserve" ? 0 : 50);
        if (reason == "model 2")
        {
            if (pistol) pistolID = 2;
            else rifleID = 2;
        }
        int plays = f.WeaponAudio.PlayCount;
        var before = Counts(f, pistol);

        f.K.reloadbutton();
        f.StepSeconds(4f);

        Assert.Equal(plays, f.WeaponAudio.PlayCount);
        Assert.Equal(0, reload);
        Assert.Equal(before, Counts(f, pistol));
    }

    [Fact]
    public void A_second_request_during_a_reload_is_refused()
    {
        using var f = new CharacterFixture().Start();
        f.Rifle.rmermi = 10;
        f.K.reloadbutton();
        int plays = f.WeaponAudio.PlayCount;
        f.StepSeconds(1f);
        f.K.reloadbutton();
        Assert.Equal(plays, f.WeaponAudio.PlayCount);
        Assert.Equal(1, f.Host.Routines.CountRunning(f.Rifle, "rsarjordegistirmeizni"));
        // This makes 3.5 s since the first request, enough for one reload. Had the second press
        // restarted the wait, the transfer would still be pending.
        f.StepSeconds(2.5f);
        Assert.Equal((30f, 100f), Counts(f, pistol: false));
    }

    [Fact]
    public void A_reload_touches_only_the_weapon_in_hand_and_plays_its_sound()
    {
        using var f = new CharacterFixture().Start();
        f.K.secondgun();
        f.Pistol.mermi = 5;
        f.Rifle.rmermi = 5;
        f.K.reloadbutton();
        Assert.Same(f.ReloadPistol, f.WeaponAudio.clip);
        f.StepSeconds(3.5f);
        Assert.Equal((15f, 90f), Counts(f, pistol: true));
        Assert.Equal((5f, 120f), Counts(f, pistol: false));
    }

    [Fact]
    public void The_reload_sound_follows_the_weapon_in_hand_and_its_model()
    {
        using var f = new CharacterFixture().Start();
        f.K.sarjordegistirses();
        Assert.Same(f.ReloadRifle, f.WeaponAudio.clip);
        f.K.secondgun();
        f.K.sarjordegistirses();
        Assert.Same(f.ReloadPistol, f.WeaponAudio.clip);
        pistolID = 2;
        int plays = f.WeaponAudio.PlayCount;
        f.K.sarjordegistirses();
        Assert.Equal(plays, f.WeaponAudio.PlayCount);
    }

    /// <summary>
    /// The pistol's limit is 200 and the rifle's 300; the rifle case with 229 shows that the
    /// pistol's limit is not applied to it.
    /// </summary>
    [Theory]
    [InlineData(true, 229f, 200f)]
    [InlineData(true, 200f, 200f)]
    [InlineData(true, 199f, 199f)]
    [InlineData(false, 329f, 300f)]
    [InlineData(false, 300f, 300f)]
    [InlineData(false, 229f, 229f)]
    public void The_reserve_is_held_at_its_limit(bool pistol, float reserve, float after)
    {
        using var f = new CharacterFixture().Start();
        if (pistol) f.Pistol.tmermi = reserve;
        else f.Rifle.rtmermi = reserve;
        f.Step();
        Assert.Equal(after, pistol ? f.Pistol.tmermi : f.Rifle.rtmermi);
    }

    [Fact]
    public void The_reserve_limit_comes_before_a_pending_transfer()
    {
        using var f = new CharacterFixture().Start();
        (f.Rifle.rmermi, f.Rifle.rtmermi) = (10, 329);
        // Raising the flag by hand skips the wait, so limit and transfer fall in the same frame.
        f.Rifle.reload = true;
        f.Step();
        // The reserve drops from 329 to 300 first, then gives 20 rounds and ends at 280. In the
        // other order it would be 309, then cut to 300.
        Assert.Equal((30f, 280f), Counts(f, pistol: false));
    }
}
