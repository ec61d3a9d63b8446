/*
 * Tests when rifle and pistol may fire, what a shot leaves behind, and how the ammo counter and
 * weapon switching react. Fire is requested by holding the aim stick past 0.6 or by atesbutton,
 * and a following Step turns the request into a shot. The static p1 is 1 while the shared gate
 * between shots is closed, hangi tells the weapon in hand (1 pistol, 2 rifle) and reload blocks
 * firing. Shots are counted by the drop in the magazine and by the bullet copies, named memi1 for
 * the pistol and memi2 for the rifle.
 */
using System.Numerics;
using Zombi.Engine;
using static Zombi.Kodlar.karakterkontrol;

namespace Zombi.Kodlar.Tests;

public class PlayerFiringTests
{
    /// <summary>Frames (from 0) in which the magazine count dropped, over a run of frames.</summary>
    private static List<int> ShotFrames(CharacterFixture f, Func<float> rounds, int frames)
    {
        var shots = new List<int>();
        // Read before the first step, so that a shot in frame 0 is counted.
        float last = rounds();
        for (int i = 0; i < frames; i++)
        {
            f.Step();
            float now = rounds();
            if (now < last) shots.Add(i);
            // A drop of two would otherwise pass as one shot; a rise gives a negative difference
            // and is let through.
            Assert.True(last - now <= 1f, "more than one round in a frame");
            last = now;
        }
        return shots;
    }

    [Fact]
    public void The_rifle_fires_at_most_every_fifth_of_a_second_until_the_magazine_is_empty()
    {
        using var f = new CharacterFixture().Start();
        f.AimStick.Hold(new Vector2(0, 1));
        // Thirty rounds at no more than 13 frames apart are gone within about 390 frames. The rest
        // of the 600 shows that an empty rifle neither fires on nor refills itself here.
        var shots = ShotFrames(f, () => f.Rifle.rmermi, 600);

        Assert.Equal(30, shots.Count);
        for (int i = 1; i < shots.Count; i++)
            Assert.InRange(shots[i] - shots[i - 1], 12, 13);   // 0.2 s is 12 frames; the gate opens after the frame's steps
        Assert.Equal(0f, f.Rifle.rmermi);
        Assert.Equal(30, f.Bullets("memi2"));
        Assert.Equal(0, f.Bullets("memi1"));
        Assert.True(f.Param("atesr"));   // stays set while the stick is held, even with nothing left to fire
    }

    [Fact]
    public void The_pistol_fires_at_most_every_six_tenths_of_a_second()
    {
        using var f = new CharacterFixture().Start();
        f.K.secondgun();
        f.AimStick.Hold(new Vector2(0, 1));
        var shots = ShotFrames(f, () => f.Pistol.mermi, 200);

        // At 36 or 37 frames apart the sixth shot falls around frame 180 to 185 and a seventh
        // would come after frame 200.
        Assert.Equal(6, shots.Count);
        for (int i = 1; i < shots.Count; i++)
            Assert.InRange(shots[i] - shots[i - 1], 36, 37);
        Assert.Equal(6, f.Bullets("memi1"));
    }

    [Fact]
    public void A_shot_plays_its_sound_and_copies_the_bullet_at_the_muzzle_with_the_weapon_rotation()
    {
        using var f = new CharacterFixture().Start();
        f.K.atesbutton();
        f.Step();
        Assert.Equal(1, p1);
        Assert.False(f.Param("atesr"));   // the aim stage at rest clears it in the same frame
        Assert.Same(f.RifleShot, f.WeaponAudio.clip);
        var bullet = f.Host.Objects.Single(o => o.Name == "memi2");
        Assert.Equal(CharacterFixture.RifleMuzzle, bullet.transform.position);
        // A quaternion and its negative describe the same rotation, so the dot product is compared
        // by its absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(CharacterFixture.RifleRotation, bullet.transform.rotation)) > 0.99999f);

        // Waits out the rifle's 0.2 s gate, since the pistol shot below would be refused while it
        // is closed.
        f.StepSeconds(0.25f);
        Assert.Equal(0, p1);
        f.K.secondgun();
        f.K.atesbutton();
        f.AimStick.Hold(new Vector2(0, 1));   // held past 0.6, the aim stage leaves "atesp" alone
        f.Step();
        Assert.True(f.Param("atesp"));
        Assert.Same(f.PistolShot, f.WeaponAudio.clip);
        var pistolBullet = f.Host.Objects.Single(o => o.Name == "memi1");
        Assert.Equal(CharacterFixture.PistolMuzzle, pistolBullet.transform.position);
        Assert.True(MathF.Abs(Quaternion.Dot(CharacterFixture.PistolRotation, pistolBullet.transform.rotation)) > 0.99999f);
        f.Step();
        Assert.False(f.Param("atesp"));   // the next pistol stage finds the gate closed
    }

    [Fact]
    public void Each_press_of_the_fire_control_yields_one_shot()
    {
        using var f = new CharacterFixture().Start();
        f.K.atesbutton();
        // A second is long enough for five rifle shots, so a request that stayed set after firing
        // would show in the count.
        f.StepSeconds(1f);
        Assert.Equal(29f, f.Rifle.rmermi);
        f.K.atesbutton();
        f.StepSeconds(1f);
        Assert.Equal(28f, f.Rifle.rmermi);
    }

    [Fact]
    public void A_pistol_shot_keeps_the_rifle_from_firing_for_the_pistol_gate()
    {
        using var f = new CharacterFixture().Start();
        f.K.secondgun();
        f.K.atesbutton();
        f.Step();
        f.K.maingun();
        f.AimStick.Hold(new Vector2(0, 1));
        var shots = ShotFrames(f, () => f.Rifle.rmermi, 40);
        // The wait follows the weapon that fired, not the one now in hand: the rifle's own gate
        // would let it fire after about 12 frames, the pistol's takes about 36.
        Assert.InRange(shots[0], 35, 37);
    }

    [Theory]
    [InlineData("running")]
    [InlineData("melee")]
    [InlineData("reloading")]
    [InlineData("dead")]
    [InlineData("empty")]
    [InlineData("shared reload flag")]
    public void A_shot_is_refused_while_a_condition_fails(string condition)
    {
        using var f = new CharacterFixture().Start();
        switch (condition)
        {
            case "running":
                f.K.kosmabutton();
                f.MoveStick.Hold(new Vector2(0, 0.8f));
                // Running needs the toggle and a stick past 0.5, and only a frame with both sets
                // the parameter that blocks the shot.
                f.Step();
                Assert.True(f.Param("kosma"));
                break;
            case "melee":
                vurma.kac = vurma.max;
                f.K.vurus1();
                break;
            case "reloading":
                f.Rifle.rmermi = 29;
                f.K.reloadbutton();
                Assert.Equal(1, reload);
                break;
            case "shared reload flag":
                reload = 1;   // set by whichever weapon reloads; the rifle itself is ready
                break;
            case "dead":
                karakterkontrol.can = 0;
                break;
            case "empty":
                f.Rifle.rmermi = 0;
                break;
        }
        // Taken after the switch because some cases change the magazine themselves, such as 29 for
        // the reload or 0 for the empty rifle.
        float rifleBefore = f.Rifle.rmermi, pistolBefore = f.Pistol.mermi;
        f.K.atesbutton();
        f.Step();
        Assert.Equal(rifleBefore, f.Rifle.rmermi);
        Assert.Equal(pistolBefore, f.Pistol.mermi);
        Assert.Equal(0, f.Bullets("memi1") + f.Bullets("memi2"));
        // A refused shot must not close the gate either.
        Assert.Equal(0, p1);
    }

    [Fact]
    public void An_empty_pistol_clears_its_firing_parameter_every_frame()
    {
        using var f = new CharacterFixture().Start();
        f.K.secondgun();
        f.Pistol.mermi = 0;
        f.AimStick.Hold(new Vector2(0, 1));
        for (int i = 0; i < 5; i++)
        {
            // Set again before each frame, so the test passes only if the clearing is repeated and
            // not done once.
            f.Animator.SetBool("atesp", true);
            f.Step();
            Assert.False(f.Param("atesp"));
        }
        Assert.Equal(0, f.Bullets("memi1"));
    }

    /// <summary>
    /// The weapon not in hand gets 9 and 99, so a counter reading the wrong one would show it. The
    /// last row has a fractional reserve, which is shown as it is and not rounded.
    /// </summary>
    [Theory]
    [InlineData(2, 30f, 120f, "30/120")]
    [InlineData(1, 15f, 200f, "15/200")]
    [InlineData(2, 0f, 0f, "0/0")]
    [InlineData(1, 7f, 0.5f, "7/0.5")]
    public void The_ammo_counter_shows_the_weapon_in_hand(int weapon, float rounds, float reserve, string text)
    {
        using var f = new CharacterFixture().Start();
        if (weapon == 1) f.K.secondgun();
        f.Pistol.mermi = weapon == 1 ? rounds : 9;
        f.Pistol.tmermi = weapon == 1 ? reserve : 99;
        f.Rifle.rmermi = weapon == 2 ? rounds : 9;
        f.Rifle.rtmermi = weapon == 2 ? reserve : 99;
        f.Step();
        Assert.Equal(text, f.Ammo.text);
    }

    [Fact]
    public void The_ammo_counter_keeps_its_text_for_an_unknown_weapon()
    {
        using var f = new CharacterFixture().Start();
        f.Ammo.text = "kept";
        // Neither 1 nor 2, so no branch for a weapon applies and the old text must remain.
        hangi = 3;
        f.Step();
        Assert.Equal("kept", f.Ammo.text);
    }

    [Theory]
    [InlineData("rifle to rifle")]
    [InlineData("pistol to pistol")]
    [InlineData("during a reload")]
    public void A_switch_that_does_not_apply_changes_nothing_not_even_the_sound(string attempt)
    {
        using var f = new CharacterFixture().Start();
        if (attempt == "pistol to pistol") f.K.secondgun();
        if (attempt == "during a reload") { f.Rifle.rmermi = 10; f.K.reloadbutton(); }
        // Recorded after the preparing switch or reload, so that sounds and changes from these are
        // not held against the refused attempt.
        int plays = f.WeaponAudio.PlayCount, weapon = hangi;
        bool pistolShown = f.Pistols.ActiveSelf;

        if (attempt == "pistol to pistol") f.K.secondgun();
        else if (attempt == "rifle to rifle") f.K.maingun();
        else f.K.secondgun();

        Assert.Equal(plays, f.WeaponAudio.PlayCount);
        Assert.Equal(weapon, hangi);
        Assert.Equal(pistolShown, f.Pistols.ActiveSelf);
    }

    [Fact]
    public void Switching_to_the_pistol_and_back_swaps_the_groups_and_parameters()
    {
        using var f = new CharacterFixture().Start();
        // Set by hand to show that the switch itself clears it: no frame is run before the
        // assertions, so nothing else could.
        f.Animator.SetBool("atesr", true);
        f.K.secondgun();
        Assert.Equal(1, hangi);
        Assert.True(f.Param("pistol"));
        Assert.False(f.Param("rifle"));
        Assert.False(f.Param("atesr"));
        Assert.True(f.Pistols.ActiveSelf);
        Assert.False(f.Rifles.ActiveSelf);
        Assert.Same(f.SwitchSound, f.WeaponAudio.clip);

        f.Animator.SetBool("atesp", true);
        f.K.maingun();
        Assert.Equal(2, hangi);
        Assert.False(f.Param("atesp"));
        Assert.True(f.Rifles.ActiveSelf);
        Assert.Equal(3, f.WeaponAudio.PlayCount);
    }
}
