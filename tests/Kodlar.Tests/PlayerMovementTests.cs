/*
 * Covers walking, running, turning and the refilling charges of the character. Tests hold a stick,
 * step the fixture and read the body's velocity, the facing, the animator parameters and the
 * static values stamina, v, dodgesure and kosma. Those statics are set after Start, and the
 * expected numbers come from a rate per second times the frame time of 1/60 s. Stick x and y map
 * to world X and Z.
 */
using System.Numerics;
using Zombi.Engine;
using static Zombi.Kodlar.karakterkontrol;

namespace Zombi.Kodlar.Tests;

public class PlayerMovementTests
{
    /// <summary>
    /// No part is zero, so a velocity left alone can be told from one set to zero, and the Y part
    /// shows whether vertical speed survives.
    /// </summary>
    private static readonly Vector3 Marker = new(0.7f, -2f, 0.7f);

    /// <summary>Starts a game, sets the run toggle, puts a marker velocity on the body and runs one frame with the stick held.</summary>
    private static CharacterFixture OneFrame(float x, float y, bool running)
    {
        // The caller receives a running fixture and has to dispose it.
        var f = new CharacterFixture().Start();
        if (running) f.K.kosmabutton();
        f.MoveStick.Hold(new Vector2(x, y));
        // Set after Start and directly before the only frame, so a change can come only from that
        // frame.
        f.Body.velocity = Marker;
        f.Step();
        return f;
    }

    /// <summary>
    /// Walking starts above 0.25 and running above 0.5, both exclusive. With the toggle on there is
    /// no walk in between: 0.4 would walk with it off, but stands still here.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0f, false, false, false, false, 0f, 0f)]      // idle at exactly 0.25
    [InlineData(0.26f, 0f, false, true, true, false, 1.3f, 0f)]      // walks at 0.26 × 5
    [InlineData(0f, -0.3f, false, true, true, false, 0f, -1.5f)]
    [InlineData(0.6f, 0.8f, false, true, true, false, 3f, 4f)]
    [InlineData(0.4f, 0f, true, false, false, false, 0f, 0f)]        // running on, 0.4: idle, nothing written
    [InlineData(0.5f, 0f, true, false, false, false, 0f, 0f)]
    [InlineData(0.6f, 0f, true, true, false, true, 4.8f, 0f)]        // running on, 0.6: runs at 0.6 × 8
    [InlineData(0f, 0.26f, true, false, false, false, 0f, 0f)]       // running on: up to 0.5 stands still
    public void The_gait_and_velocity_follow_the_stick_length(float x, float y, bool running, bool moves, bool walking, bool runningGait, float vx, float vz)
    {
        using var f = OneFrame(x, y, running);
        Assert.Equal(walking, f.Param("yurume"));
        Assert.Equal(runningGait, f.Param("kosma"));
        // The stick length reaches the animator even when the character stands still.
        Assert.Equal(new Vector2(x, y).Length(), f.Animator.GetFloat("yurumehiz"), 5);
        var vel = f.Body.velocity;
        if (!moves)
        {
            Assert.Equal(Marker, vel);
            return;
        }
        Assert.Equal(vx, vel.X, 4);
        Assert.Equal(Marker.Y, vel.Y);   // the body keeps its own vertical speed
        Assert.Equal(vz, vel.Z, 4);
        Assert.Equal(runningGait ? 8f : 5f, f.K._moveSpeed);
    }

    [Fact]
    public void Running_drains_half_a_unit_per_second_and_switches_itself_off_after_ten_seconds()
    {
        using var f = new CharacterFixture().Start();
        f.K.kosmabutton();
        f.MoveStick.Hold(new Vector2(0, 0.6f));
        f.Step();
        Assert.Equal(5f - 0.5f * CharacterFixture.Dt, stamina, 5);

        int frames = 1;
        // From 5, at half a unit per second, the stamina lasts 10 s or 600 frames; the range below
        // allows for rounding in the summed steps. The limit of 1000 ends the loop if running
        // never stops.
        while (kosma == 1 && frames < 1000)
        {
            Assert.True(f.Param("kosma"));
            f.Step();
            frames++;
        }
        Assert.InRange(frames, 598, 602);
        Assert.InRange(stamina, 0f, CharacterFixture.Dt);

        f.Step();
        Assert.True(f.Param("yurume"));
        Assert.False(f.Param("kosma"));
        // The stick is still at 0.6, now at walking speed: 0.6 × 5 = 3.
        Assert.Equal(3f, f.Body.velocity.Z, 4);
    }

    [Fact]
    public void Running_on_with_no_stamina_walks_once_runs_once_then_turns_running_off()
    {
        using var f = new CharacterFixture().Start();
        f.K.kosmabutton();
        stamina = 0;
        f.MoveStick.Hold(new Vector2(0.6f, 0));

        f.Step();
        Assert.True(f.Param("yurume"));
        Assert.Equal(3f, f.Body.velocity.X, 4);
        // At zero stamina the frame walks and refills by 0.5 / 60, which is just enough to run in
        // the next.
        Assert.Equal(0.5f * CharacterFixture.Dt, stamina, 6);

        f.Step();
        Assert.True(f.Param("kosma"));
        Assert.Equal(4.8f, f.Body.velocity.X, 4);
        Assert.Equal(0, kosma);
        // That frame drains the stamina to zero, which turns running off, and the refill of the
        // same frame puts 0.5 / 60 back.
        Assert.Equal(0.5f * CharacterFixture.Dt, stamina, 6);

        f.Step();
        Assert.True(f.Param("yurume"));
    }

    [Fact]
    public void The_run_toggle_flips()
    {
        using var f = new CharacterFixture().Start();
        f.K.kosmabutton();
        Assert.Equal(1, kosma);
        f.K.kosmabutton();
        Assert.Equal(0, kosma);
    }

    /// <summary>
    /// Each axis becomes -1, 0 or 1, so a diagonal is not normalised and dondurspeed reaches √2,
    /// about 1.41. A reading of (0.1, 0.9) lies about 6 degrees from up and loses its sideways
    /// part.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 1f, 1f)]
    [InlineData(0.1f, 0.9f, 0f, 1f)]
    [InlineData(0.9f, 0.1f, 1f, 0f)]
    [InlineData(-0.5f, -0.5f, -1f, -1f)]
    [InlineData(-0.3f, 0.8f, 0f, 1f)]    // 20.6 degrees from up: within 22.5, so no sideways part
    public void With_both_snapping_flags_the_aim_reading_takes_one_of_eight_directions(float x, float y, float rx, float rz)
    {
        using var f = new CharacterFixture().Start();
        f.AimStick.Hold(new Vector2(x, y));
        f.Step();
        Assert.Equal(new Vector3(rx, 0, rz), f.K.dondur);
        Assert.Equal(new Vector3(rx, 0, rz).Length(), f.K.dondurspeed, 5);
    }

    [Fact]
    public void The_character_turns_toward_the_aim_at_most_its_turn_rate_per_frame()
    {
        using var f = new CharacterFixture(rotateSpeed: 6f).Start();
        f.AimStick.Hold(new Vector2(1, 0));   // world +x, 90 degrees from the start facing +z
        f.Step();
        // The rate is in radians: 6 / 60 = 0.1 rad, about 5.73 degrees, leaving about 84.27 of the
        // 90.
        Assert.Equal(90f - 6f * CharacterFixture.Dt * Rot.Rad2Deg, f.FacingError(Vector3.UnitX), 2);
        // The whole quarter turn needs about 0.26 s at this rate, so half a second is ample.
        f.StepSeconds(0.5f);
        Assert.True(f.FacingError(Vector3.UnitX) < 0.5f);
        Assert.Equal(0f, f.Character.transform.forward.Y, 5);
    }

    [Theory]
    [InlineData(0.3f, 0)]
    [InlineData(0.61f, 1)]
    public void A_small_aim_turns_without_firing_and_past_six_tenths_requests_fire(float length, int request)
    {
        using var f = new CharacterFixture().Start();
        // With snapping on, a pull of 0.3 would read as 1 and pass the firing threshold.
        f.AimStick.snapX = f.AimStick.snapY = false;
        // Puts a request in place first, so the 0.3 row shows that a small aim clears it and not
        // merely that it adds none.
        f.K.atesbutton();
        f.AimStick.Hold(new Vector2(-length, 0));
        f.Step();
        Assert.Equal(request, f.K.ates);
        Assert.True(f.FacingError(-Vector3.UnitX) < 0.5f);
    }

    [Fact]
    public void With_the_aim_at_rest_the_character_faces_its_movement_and_keeps_the_aim_while_deflected()
    {
        using var f = new CharacterFixture().Start();
        f.MoveStick.Hold(new Vector2(-1, 0));
        f.Step();
        Assert.True(f.FacingError(-Vector3.UnitX) < 0.5f);

        f.AimStick.Hold(new Vector2(0, 0.3f));
        f.Step(3);
        Assert.True(f.FacingError(Vector3.UnitZ) < 0.5f);
        Assert.Equal(-5f, f.Body.velocity.X, 4);   // moves sideways while facing the aim
    }

    [Fact]
    public void While_dead_the_character_neither_turns_nor_walks_and_its_values_are_held_full()
    {
        using var f = new CharacterFixture().Start();
        // All three start below full, so reading 5 after a single frame means they are set and not
        // refilled at their rates.
        stamina = 1; v = 2; dodgesure = 3;
        karakterkontrol.can = 0;
        f.MoveStick.Hold(new Vector2(0.8f, 0));
        f.AimStick.Hold(new Vector2(-1, 0));
        f.Body.velocity = Marker;
        f.Step();
        Assert.True(f.FacingError(Vector3.UnitZ) < 0.01f);
        Assert.False(f.Param("yurume"));
        Assert.False(f.Param("kosma"));
        Assert.Equal(0.8f, f.Animator.GetFloat("yurumehiz"), 5);
        Assert.Equal(Marker, f.Body.velocity);
        Assert.Equal((5f, 5f, 5f), (stamina, v, dodgesure));
        // The aim is fully deflected, which would request fire if the character were alive.
        Assert.Equal(0, f.K.ates);
    }

    [Fact]
    public void The_charges_refill_at_their_rates_and_settle_at_exactly_five()
    {
        using var f = new CharacterFixture().Start();
        stamina = 0; v = 0; dodgesure = 0;
        f.StepSeconds(1f);
        Assert.Equal(0.5f, stamina, 3);
        Assert.Equal(3f, v, 3);
        Assert.Equal(0.5f, dodgesure, 3);
        int frames = 60;
        // At 3 per second v needs 5/3 s, or 100 frames, of which 60 have already run.
        while (v < 5f) { f.Step(); frames++; }
        Assert.InRange(frames, 99, 101);   // 5/3 s; the last sum may pass 5 by part of a frame
        // One more frame brings a sum that passed 5 back to exactly 5.
        f.Step();
        Assert.Equal(5f, v);
        // Together with the roughly 1.7 s before, this exceeds the 10 s that the two slower
        // charges need from zero.
        f.StepSeconds(8.5f);
        Assert.Equal((5f, 5f), (stamina, dodgesure));
    }
}
