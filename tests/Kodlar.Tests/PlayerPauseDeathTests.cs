/*
 * Steps the player script through a simulated host to check the pause menu, the death sequence and
 * the return to the menu. Each test starts its own CharacterFixture, sets instance fields or the
 * static state named by the using static line, advances by frames or seconds, and reads the
 * results back. State is set after Start, which overwrites values such as skor and can. Death is a
 * chain: can at zero or below starts the anamenuyedon1 routine, which raises anamenuyedon after
 * ten seconds, and that flag lets LastText fade in until the score is stored and the menu loads.
 */
using System.Numerics;
using static Zombi.Kodlar.karakterkontrol;

namespace Zombi.Kodlar.Tests;

public class PlayerPauseDeathTests
{
    [Fact]
    public void The_pause_menu_fades_in_in_ten_frames_takes_the_input_and_stops_time_and_sound()
    {
        using var f = new CharacterFixture().Start();
        f.K.atesbutton();
        f.Step();   // a rifle shot: its gate routine now waits
        // Starting from zero makes the rate readable: 0.1 after one frame, 1 after ten. The fade
        // counts frames, so it still runs with timeScale at 0.
        f.PauseMenu.alpha = 0;
        f.K.duraklatmenuacil();
        f.Step();
        Assert.Equal(0.1f, f.PauseMenu.alpha, 5);
        Assert.True(f.PauseMenu.interactable);
        Assert.True(f.PauseMenu.blocksRaycasts);
        Assert.True(f.Host.Audio.pause);
        Assert.Equal(0f, f.Host.Time.timeScale);

        f.Step(9);
        Assert.Equal(1f, f.PauseMenu.alpha, 4);
        // A value below the full 5 leaves room for recovery, so any regain during the 120 paused
        // frames would show.
        stamina = 1;
        f.Step(120);
        Assert.Equal(1, p1);        // the 0.2 s gate does not run down
        Assert.Equal(1f, stamina);  // nor does anything measured in frame time
        Assert.Equal(0f, f.Host.Time.deltaTime);

        f.K.duraklatmenukapa();
        f.Step();
        Assert.Equal(1f, f.Host.Time.timeScale);
        Assert.False(f.Host.Audio.pause);
        Assert.False(f.PauseMenu.interactable);
        Assert.False(f.PauseMenu.blocksRaycasts);
        // The shot came just before the menu opened, so nearly all of the 0.2 s gate is still to
        // run; 0.25 s covers it.
        f.StepSeconds(0.25f);
        Assert.Equal(0, p1);
    }

    [Fact]
    public void Opening_an_open_menu_or_closing_a_closed_one_changes_nothing()
    {
        using var f = new CharacterFixture().Start();
        f.K.duraklatmenukapa();
        Assert.Equal(0, f.K.duraklatacik);
        f.K.duraklatmenuacil();
        f.K.duraklatmenuacil();
        Assert.Equal(1, f.K.duraklatacik);
        f.K.duraklatmenukapa();
        Assert.Equal(0, f.K.duraklatacik);
    }

    [Fact]
    public void Death_fades_in_the_death_screen_and_starts_the_return_once()
    {
        using var f = new CharacterFixture().Start();
        skor = 57;
        karakterkontrol.can = 0;   // exactly 0 counts as dead
        f.Step(10);
        Assert.True(f.Param("oldu"));
        Assert.True(f.Death.ActiveSelf);
        // The message and the score gain 0.01 of alpha a frame and the HUD loses as much, so ten
        // frames give 0.1 and 0.9.
        Assert.Equal(0.1f, f.DeathText.color.a, 4);
        Assert.True(f.DeathScore.gameObject.ActiveSelf);
        Assert.Equal(0.1f, f.DeathScore.color.a, 4);
        Assert.Equal("57", f.DeathScore.text);
        Assert.Equal(0.9f, f.Hud.alpha, 4);
        Assert.False(f.Hud.interactable);
        Assert.Equal(1, f.K.isbitti2);
        // Ten dead frames have passed, yet one routine runs: isbitti2 marks the return as already
        // started.
        Assert.Equal(1, f.Host.Routines.CountRunning(f.K, "anamenuyedon1"));
        Assert.Equal(1f, f.Host.Time.timeScale);
        Assert.False(f.Host.Audio.pause);

        // With the ten frames above, this stops just short of ten seconds; the next 0.1 s crosses
        // the line.
        f.StepSeconds(9.8f);
        Assert.Equal(0, f.K.anamenuyedon);
        Assert.False(f.Loading.ActiveSelf);
        f.StepSeconds(0.1f);
        Assert.Equal(1, f.K.anamenuyedon);
        Assert.True(f.Loading.ActiveSelf);
        Assert.True(f.Host.Audio.pause);
        f.Step();
        Assert.True(f.Host.Audio.pause);   // the pause stage keeps it paused from now on
    }

    [Fact]
    public void Health_back_above_zero_while_dying_hides_the_message_but_the_return_goes_on()
    {
        using var f = new CharacterFixture().Start();
        karakterkontrol.can = 0;
        f.Step(5);
        karakterkontrol.can = 25;
        f.Step();
        Assert.False(f.Death.ActiveSelf);
        Assert.True(f.Param("oldu"));
        Assert.True(f.DeathScore.gameObject.ActiveSelf);
        Assert.False(f.Hud.interactable);
        f.MoveStick.Hold(new Vector2(1, 0));
        f.Step();
        Assert.Equal(5f, f.Body.velocity.X, 4);   // alive again: it walks
        f.StepSeconds(10f);
        Assert.Equal(1, f.K.anamenuyedon);
    }

    [Fact]
    public void The_pause_menu_holds_the_ten_second_wait_of_the_dying_character()
    {
        using var f = new CharacterFixture().Start();
        karakterkontrol.can = -5;
        f.Step();
        f.K.duraklatmenuacil();
        // Twice the wait passes with timeScale at 0 and none of it counts. One frame ran before
        // the pause, so almost the full ten seconds are still due after closing.
        f.StepSeconds(20f);
        Assert.Equal(0, f.K.anamenuyedon);
        f.K.duraklatmenukapa();
        f.StepSeconds(10.1f);
        Assert.Equal(1, f.K.anamenuyedon);
    }

    [Fact]
    public void A_game_ends_ten_seconds_after_death_plus_the_last_fade_and_loads_the_menu_once()
    {
        using var f = new CharacterFixture().Start();
        skor = 81;
        // A stored best one below the score makes the write visible: 80 must become 81, but not
        // before the frame that loads the menu.
        f.Host.Settings.SetInt("skor", 80);
        karakterkontrol.can = 0;
        f.StepSeconds(10f);
        f.Step(2);
        Assert.Equal(1, f.K.anamenuyedon);
        int frames = 0;
        while (f.MenuLoads == 0 && frames < 2000)
        {
            Assert.Equal(80, f.Host.Settings.GetInt("skor"));
            f.Step();
            frames++;
        }
        Assert.InRange(frames, 699, 703);   // 0.7 of alpha at 0.001 a frame
        Assert.Equal(1, f.MenuLoads);
        Assert.Equal(1, f.K.isbitti);   // the guard that keeps a later frame from asking again
        Assert.Equal(81, f.Host.Settings.GetInt("skor"));
        Assert.Equal(0, f.Host.Scenes.Current);
        f.Step(10);
        Assert.Equal(1, f.MenuLoads);
    }

    /// <summary>
    /// A missing key counts as 0. With nothing stored, 57 is written, while 0 does not beat 0 and
    /// no key is created.
    /// </summary>
    [Theory]
    [InlineData(80, 57, 80)]
    [InlineData(80, 81, 81)]
    [InlineData(null, 57, 57)]
    [InlineData(null, 0, null)]
    public void The_best_score_is_stored_only_when_beaten(int? stored, int score, int? after)
    {
        using var f = new CharacterFixture().Start();
        if (stored is int s) f.Host.Settings.SetInt("skor", s);
        skor = score;
        // Raising the flag and putting alpha at the 0.7 threshold skips the ten-second wait and
        // the long fade, so the next frame stores and loads.
        f.K.anamenuyedon = 1;
        f.LastText.color.a = 0.7f;
        f.Step();
        Assert.Equal(1, f.MenuLoads);
        Assert.Equal(after.HasValue, f.Host.Settings.HasKey("skor"));
        if (after is int a) Assert.Equal(a, f.Host.Settings.GetInt("skor"));
    }

    [Fact]
    public void Once_the_menu_is_requested_the_exit_stage_neither_stores_nor_loads_again()
    {
        using var f = new CharacterFixture().Start();
        skor = 99;
        f.K.anamenuyedon = 1;
        f.K.isbitti = 1;
        // Alpha is already past 0.7, so isbitti alone holds the stage back. Staying at exactly 0.8
        // shows that the fade stops too.
        f.LastText.color.a = 0.8f;
        f.Step(30);
        Assert.Equal(0, f.MenuLoads);
        Assert.False(f.Host.Settings.HasKey("skor"));
        Assert.Equal(0.8f, f.LastText.color.a);
    }

    [Fact]
    public void The_last_text_fades_in_only_once_the_return_has_begun()
    {
        using var f = new CharacterFixture().Start();
        f.Step(10);
        Assert.Equal(0f, f.LastText.color.a);
        f.K.anamenuyedon = 1;
        f.Step(10);
        Assert.Equal(0.01f, f.LastText.color.a, 5);
        Assert.Equal(0, f.MenuLoads);
    }

    [Fact]
    public void Hurt_sounds_spread_evenly_over_the_ten_clips()
    {
        using var f = new CharacterFixture(seed: 7).Start();
        var counts = new Dictionary<string, int>();
        for (int i = 0; i < 2000; i++)
        {
            f.K.hasarses();
            var name = f.HurtAudio.clip!.Name;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        Assert.Equal(10, counts.Count);
        // 2000 draws over ten clips average 200 each; the range allows 60 either way, and the
        // fixed seed makes the result repeatable.
        Assert.All(f.Hurt, c => Assert.InRange(counts[c.Name], 140, 260));
        Assert.Equal(2000, f.HurtAudio.PlayCount);
        Assert.Equal(1, f.WeaponAudio.PlayCount);   // only the weapon switch at the start
    }
}
