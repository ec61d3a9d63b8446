/*
 * Plays the dodge stick and the melee strike frame by frame and checks velocity, excluded layers,
 * colliders and animator parameters. A dash needs a frame that sees the stick held and a later one
 * that sees it released, both with the charge full. The charges dodgesure and v, the health can
 * and the gauge vurma.kac are static, so tests set them after Start and read them without an
 * instance.
 */
using System.Numerics;
using static Zombi.Kodlar.karakterkontrol;

namespace Zombi.Kodlar.Tests;

public class PlayerDashMeleeTests
{
    /// <summary>
    /// The masks are added as numbers, not combined as bits, which matters when two dashes overlap
    /// and the sum is counted twice.
    /// </summary>
    private const int BothZombieMasks = CharacterFixture.ZombiMask + CharacterFixture.ZombiInsideMask;

    /// <summary>Holds the dodge stick for a few frames, then lets go; returns with the release frame run.</summary>
    private static void PullAndRelease(CharacterFixture f, Vector2 pull)
    {
        f.DodgeStick.Hold(pull);
        // The hold has to be seen by at least one frame, or the release would have nothing to act
        // on.
        f.Step(3);
        f.DodgeStick.Hold(null);
        f.Step();
    }

    [Fact]
    public void A_dash_shoots_off_in_the_released_direction_through_the_zombie_layers_and_spends_the_charge()
    {
        using var f = new CharacterFixture().Start();
        f.DodgeStick.Hold(new Vector2(0.5f, 0.5f));
        f.Step(3);
        Assert.Equal(1, f.K.dodgetutuldu);
        Assert.Equal(0, f.K.dodgeatildi);
        Assert.Equal(new Vector3(0.5f, 0, 0.5f), f.K.dodgebasla);
        Assert.Equal(CharacterFixture.OtherLayerMask, f.Capsule.excludeLayers);   // pressing alone does nothing

        f.DodgeStick.Hold(null);
        f.Step();
        // The pull is not normalised: (0.5, 0.5) has length √0.5, about 0.707, so the speed is
        // 1450 × 0.707 / 60, about 17.09. A full pull gives about 24.17.
        float speed = 1450f * MathF.Sqrt(0.5f) * CharacterFixture.Dt;
        Assert.Equal(1, f.K.dodgeatildi);
        Assert.Equal(0, f.K.dodgetutuldu);
        Assert.Equal(speed, f.Body.velocity.Length(), 3);
        Assert.Equal(17.09f, speed, 2);
        Assert.Equal(f.Body.velocity.X, f.Body.velocity.Z, 5);
        Assert.True(f.Body.velocity.X > 0);
        Assert.Equal(0f, f.Body.velocity.Y);
        Assert.Equal(CharacterFixture.OtherLayerMask + BothZombieMasks, f.Capsule.excludeLayers);
        Assert.True(f.DodgeCollider.ActiveSelf);
        Assert.True(f.TrailRenderer.enabled);
        // The charge is still full in the release frame; it is spent when the dash ends.
        Assert.Equal(5f, dodgesure);

        // The dash lasts 0.15 s (9 frames), then the charge is spent and the layers are given back.
        int dashFrames = 1;
        // The limit of 30 frames ends the loop if the dash never finishes.
        while (f.K.dodgeatildi == 1 && dashFrames < 30)
        {
            Assert.True(f.DodgeCollider.ActiveSelf);
            f.Step();
            dashFrames++;
        }
        Assert.InRange(dashFrames, 9, 10);
        // The upper bound leaves room for a refill in the frame that spends the charge.
        Assert.InRange(dodgesure, 0f, CharacterFixture.Dt);
        Assert.Equal(CharacterFixture.OtherLayerMask, f.Capsule.excludeLayers);
        Assert.True(f.TrailRenderer.enabled);
        f.Step();
        // The dodge collider goes off one frame after the layers are given back, and the trail
        // stays on longer still.
        Assert.False(f.DodgeCollider.ActiveSelf);

        f.StepSeconds(0.41f);
        Assert.False(f.TrailRenderer.enabled);
    }

    [Fact]
    public void The_dash_velocity_replaces_the_walk_velocity_of_the_same_frame()
    {
        using var f = new CharacterFixture().Start();
        f.MoveStick.Hold(new Vector2(0, -1));
        PullAndRelease(f, new Vector2(1, 0));
        // Walking alone would give a Z speed of -5. An exact zero there means the dash overwrites
        // the walk velocity instead of adding to it.
        Assert.Equal(new Vector3(1450f * CharacterFixture.Dt, 0, 0), f.Body.velocity);
    }

    [Fact]
    public void Pulling_and_releasing_while_the_charge_refills_does_nothing()
    {
        using var f = new CharacterFixture().Start();
        dodgesure = 2;
        PullAndRelease(f, new Vector2(1, 0));
        Assert.Equal(0, f.K.dodgetutuldu);
        Assert.Equal(0, f.K.dodgeatildi);
        Assert.Equal(Vector3.Zero, f.K.dodge);
        Assert.Equal(CharacterFixture.OtherLayerMask, f.Capsule.excludeLayers);
        Assert.False(f.DodgeCollider.ActiveSelf);

        // From 2, at half a unit per second, the charge is full after 6 s. The early pull must not
        // have been stored and set off then.
        f.StepSeconds(6.5f);   // full again, the stick long released
        Assert.Equal(0, f.K.dodgeatildi);
    }

    [Fact]
    public void A_stick_held_through_the_recharge_dashes_on_a_release_once_the_charge_is_full()
    {
        using var f = new CharacterFixture().Start();
        PullAndRelease(f, new Vector2(0, 1));
        double released = f.Host.Time.Now;
        // This hold begins while the first dash is still running and the charge still reads 5,
        // which is why it is registered; a pull begun during the refill is not.
        f.DodgeStick.Hold(new Vector2(-1, 0));
        f.StepSeconds(0.3f);
        Assert.True(dodgesure < 5f);
        f.DodgeStick.Hold(null);
        f.Step();
        Assert.Equal(0, f.K.dodgeatildi);   // the release is not read while charging
        Assert.Equal(1, f.K.dodgetutuldu);

        // Spent at 0.15 s, full 10 s later: the first frame that reads the stick sees the release.
        int frames = 0;
        // 700 frames are about 11.7 s, enough for the expected 10.15 s and a bound if no dash
        // comes.
        while (f.K.dodgeatildi == 0 && frames < 700) { f.Step(); frames++; }
        Assert.InRange(f.Host.Time.Now - released, 10.14, 10.2);
        Assert.Equal(new Vector3(-1, 0, 0), f.K.dodgebasla);
        Assert.True(f.Body.velocity.X < -20f);
    }

    [Fact]
    public void A_dead_character_starts_no_dash_and_drops_one_under_way()
    {
        using var f = new CharacterFixture().Start();
        PullAndRelease(f, new Vector2(1, 0));
        Assert.True(f.DodgeCollider.ActiveSelf);
        karakterkontrol.can = 0;
        f.Step();
        Assert.False(f.DodgeCollider.ActiveSelf);

        // Lets the dropped dash run out. A dead character's charge is held full, so the refusal
        // below comes from death and not from an empty charge.
        f.StepSeconds(1f);
        PullAndRelease(f, new Vector2(0, 1));
        Assert.Equal(0, f.K.dodgeatildi);
        Assert.False(f.DodgeCollider.ActiveSelf);
        Assert.Equal(CharacterFixture.OtherLayerMask, f.Capsule.excludeLayers);
    }

    [Fact]
    public void Two_dashes_in_one_dash_time_each_give_back_their_own_layers()
    {
        using var f = new CharacterFixture().Start();
        // The second release follows two frames after the first, before the first dash has spent
        // the charge, so both are accepted.
        f.DodgeStick.Hold(new Vector2(1, 0));
        f.Step();
        f.DodgeStick.Hold(null);
        f.Step();
        f.DodgeStick.Hold(new Vector2(0, 1));
        f.Step();
        f.DodgeStick.Hold(null);
        f.Step();
        // Both dashes have added their masks, and each must subtract its own share once; restoring
        // a fixed value at the first end would cut the second dash short.
        Assert.Equal(CharacterFixture.OtherLayerMask + 2 * BothZombieMasks, f.Capsule.excludeLayers);
        Assert.Equal(2, f.Host.Routines.CountRunning(f.K, "dodgegitsin"));
        f.StepSeconds(0.2f);
        Assert.Equal(CharacterFixture.OtherLayerMask, f.Capsule.excludeLayers);
    }

    [Fact]
    public void A_strike_with_the_gauge_full_opens_the_hitboxes_for_a_tenth_of_a_second_and_spends_the_charge()
    {
        using var f = new CharacterFixture().Start();
        vurma.kac = vurma.max;
        f.K.vurus1();
        Assert.True(f.Param("vurus"));
        Assert.True(f.HandA.ActiveSelf && f.HandB.ActiveSelf);
        // Unlike the dash, the strike spends its charge at once.
        Assert.Equal(0f, v);

        f.Step(5);
        Assert.True(f.HandA.ActiveSelf && f.HandB.ActiveSelf);
        f.Step(2);
        Assert.False(f.HandA.ActiveSelf || f.HandB.ActiveSelf);
        Assert.False(f.Param("vurus"));
        // The refill starts with the first step: 7 frames × 3 per second / 60 = 0.35.
        Assert.Equal(7 * 3f * CharacterFixture.Dt, v, 4);
    }

    /// <summary>
    /// The first two rows fail on the gauge alone, one of them only just; the last has the gauge at
    /// 5 and fails on health.
    /// </summary>
    [Theory]
    [InlineData(4.999f, 100f)]
    [InlineData(0f, 100f)]
    [InlineData(5f, 0f)]
    public void A_strike_is_refused_unless_the_gauge_is_full_and_the_character_alive(float gauge, float health)
    {
        using var f = new CharacterFixture().Start();
        vurma.kac = gauge;
        karakterkontrol.can = health;
        f.K.vurus1();
        Assert.False(f.Param("vurus"));
        Assert.False(f.HandA.ActiveSelf || f.HandB.ActiveSelf);
        Assert.Equal(5f, v);
    }

    [Fact]
    public void A_strike_refuses_fire_for_its_tenth_of_a_second()
    {
        using var f = new CharacterFixture().Start();
        vurma.kac = vurma.max;
        f.K.vurus1();
        f.AimStick.Hold(new Vector2(0, 1));
        // Six frames are a tenth of a second, during which the held aim must not fire. Three more
        // are enough for exactly one shot.
        f.Step(6);
        Assert.Equal(30f, f.Rifle.rmermi);
        f.Step(3);
        Assert.Equal(29f, f.Rifle.rmermi);
    }
}
