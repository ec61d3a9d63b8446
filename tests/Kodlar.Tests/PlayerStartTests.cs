/*
 * Checks what Start resets in the player script and how the score drives the level, its next
 * threshold and the zombie cap. Most of these values are static and outlive a character, so the
 * first test dirties them before the fixture exists and expects Start to restore them. The later
 * tests set skor after Start and step frame by frame, because one frame raises the level by at
 * most one.
 */
using static Zombi.Kodlar.karakterkontrol;

namespace Zombi.Kodlar.Tests;

public class PlayerStartTests
{
    [Fact]
    public void A_game_starts_with_full_values_and_the_rifle_in_hand()
    {
        // Leftovers of an earlier game must not survive the creation step.
        karakterkontrol.can = -3; stamina = 1; v = 0; dodgesure = 0; kosma = 1; hangi = 2; skor = 500; level = 9;
        zombisayisi = 40; maxzombi = 130; sonrakilevel = 600; pistolID = 0; rifleID = 0;
        using var f = new CharacterFixture();
        // A level other than 0 is needed here for the reset to 0 to show.
        f.Host.Quality.Level = 2;
        f.Start();

        Assert.Equal((100f, 5f, 5f, 5f, 0), (karakterkontrol.can, stamina, v, dodgesure, kosma));
        Assert.Equal((2, 1, 1), (hangi, pistolID, rifleID));
        Assert.Equal((0, 1, 0, 100, 100), (skor, level, zombisayisi, maxzombi, sonrakilevel));
        Assert.Equal(0, f.Host.Quality.Level);
        Assert.True(f.Param("rifle"));
        Assert.False(f.Param("pistol"));
        Assert.False(f.Pistols.ActiveSelf);
        Assert.True(f.Rifles.ActiveSelf);
        Assert.Equal(1, f.WeaponAudio.PlayCount);
        Assert.Same(f.SwitchSound, f.WeaponAudio.clip);
        Assert.False(f.Loading.ActiveSelf);
        Assert.False(f.DodgeCollider.ActiveSelf);
        Assert.False(f.HandA.ActiveSelf);
        Assert.False(f.HandB.ActiveSelf);
        Assert.False(f.TrailRenderer.enabled);
        Assert.Same(f.AimStick, f.K.atesjoystick);
        Assert.Same(f.DodgeStick, f.K.dodgejoystick);
        Assert.Equal(60, f.Host.Time.targetFrameRate);
        Assert.Equal((15f, 30f), (f.Pistol.mermi, f.Rifle.rmermi));
        Assert.Same(f.Character, f.Pistol.character);
        Assert.Same(f.Character, f.Rifle.character);
    }

    [Fact]
    public void A_reload_left_running_keeps_the_pistol_in_hand()
    {
        using var f = new CharacterFixture();
        // Set between construction and Start, so that Start finds a reload running. Its usual
        // switch to the rifle is then refused: hangi stays 1, the pistol's value, and no switch
        // sound plays.
        reload = 1;
        f.Start();
        Assert.Equal(1, hangi);
        Assert.Equal(0, f.WeaponAudio.PlayCount);
        Assert.True(f.Pistols.ActiveSelf);
    }

    [Fact]
    public void The_thresholds_grow_by_a_fifth_one_level_per_frame()
    {
        using var f = new CharacterFixture().Start();
        skor = 600;
        var thresholds = new List<int>();
        for (int i = 0; i < 12; i++)
        {
            f.Step();
            thresholds.Add(sonrakilevel);
        }
        // Each threshold is the last one times 1.2 with the fraction dropped: 144 gives 172.8,
        // kept as 172. The climb stops at 613, the first value above 600.
        Assert.Equal([120, 144, 172, 206, 247, 296, 355, 426, 511, 613, 613, 613], thresholds);
        Assert.Equal(11, level);
        // Ten levels were gained at 3 zombies each, on top of the starting 100.
        Assert.Equal(130, maxzombi);
    }

    [Fact]
    public void Reaching_a_threshold_exactly_raises_the_level_in_that_frame()
    {
        using var f = new CharacterFixture().Start();
        skor = 99;
        f.Step();
        Assert.Equal((1, 100, 100), (level, sonrakilevel, maxzombi));
        skor = 100;
        f.Step();
        Assert.Equal((2, 120, 103), (level, sonrakilevel, maxzombi));
    }

    [Fact]
    public void A_jump_past_several_thresholds_climbs_one_level_per_frame_then_waits()
    {
        using var f = new CharacterFixture().Start();
        skor = 99;
        f.Step();
        skor = 150;
        var seen = new List<(int, int)>();
        for (int i = 0; i < 4; i++)
        {
            f.Step();
            seen.Add((level, sonrakilevel));
        }
        // A score of 150 passes 100, 120 and 144 in three frames; the fourth changes nothing
        // because 150 is below 172.
        Assert.Equal([(2, 120), (3, 144), (4, 172), (4, 172)], seen);
        skor = 171;
        f.Step();
        Assert.Equal(4, level);
        skor = 172;
        f.Step();
        Assert.Equal(5, level);
    }

    /// <summary>
    /// The limit is tested before adding, so 199 still grows to 202, while 200 is already too high
    /// and stays.
    /// </summary>
    [Theory]
    [InlineData(100, 103)]
    [InlineData(196, 199)]
    [InlineData(199, 202)]
    [InlineData(200, 200)]
    [InlineData(202, 202)]
    public void The_zombie_cap_grows_by_three_while_at_most_199(int before, int after)
    {
        using var f = new CharacterFixture().Start();
        maxzombi = before;
        skor = sonrakilevel;
        f.Step();
        Assert.Equal(after, maxzombi);
    }

    [Fact]
    public void The_zombie_cap_reaches_202_at_level_35_and_stays()
    {
        using var f = new CharacterFixture().Start();
        // High enough to raise the level in each frame well past 35, where the cap has grown 34
        // times: 100 + 3 * 34 = 202.
        skor = 1_000_000;
        int capAt35 = 0;
        for (int i = 0; i < 60; i++)
        {
            f.Step();
            if (level == 35) capAt35 = maxzombi;
            if (level <= 35) Assert.Equal(100 + 3 * (level - 1), maxzombi);
            else Assert.Equal(202, maxzombi);
        }
        Assert.Equal(202, capAt35);
        // Makes sure the run went beyond level 35, so the check that the cap stays at 202 was
        // really exercised.
        Assert.True(level > 40);
    }

    [Theory]
    [InlineData(57, "57")]
    [InlineData(0, "0")]
    [InlineData(12345, "12345")]
    public void Both_score_texts_show_the_score_in_plain_decimal_even_while_hidden(int score, string text)
    {
        using var f = new CharacterFixture().Start();
        skor = score;
        f.Step();
        Assert.Equal(text, f.Score.text);
        // The text is kept current while its object is inactive, so the death screen has the right
        // score as soon as it appears.
        Assert.Equal(text, f.DeathScore.text);
        Assert.False(f.DeathScore.gameObject.ActiveSelf);
    }
}
