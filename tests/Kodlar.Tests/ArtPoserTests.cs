/*
 * Checks how the posers move a figure's bones in response to animator parameters. A test builds a
 * live character or zombie through ArtFixtures, sets flags on its Animator, steps the TestWorld
 * and then reads bone transforms. The order matters: a flag shows in the bones only after a step,
 * and many tests first run half a second so that the starting blend has settled. Expected values
 * are ranges, so a pose can be tuned without breaking a test as long as its character stays. The
 * last tests cover repeatability, incomplete figures and copies of a template.
 */
using System.Numerics;
using Zombi.Engine;
using Zombi.Scenes.Art;
using static Zombi.Kodlar.Tests.ArtFixtures;

namespace Zombi.Kodlar.Tests;

public sealed class ArtPoserTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Zombie_hands_sweep_the_space_in_front_of_the_chest_about_once_a_second_while_striking(int kind)
    {
        using var w = new TestWorld();
        var (root, rig, anim) = Zombie(w, kind, yaw: 90);
        // Lets the idle pose settle, so that the strike starts from a known stance.
        w.StepSeconds(0.5f);
        anim.SetBool("vurabilir", true);
        float maxAhead = float.MinValue, minAhead = float.MaxValue, path = 0;
        int blows = 0;
        bool wasHigh = false;
        var last = rig.HandR.transform.position;
        // 180 steps are 3 seconds, at 60 steps a second.
        for (int i = 0; i < 180; i++)
        {
            w.Step();
            var hand = rig.HandR.transform.position;
            var chest = Chest(rig);
            float ahead = Ahead(root, hand, chest);
            // The first 30 steps are left out of the reach, because the arms are still coming up
            // from idle and would widen the range. The path and the blows count from the first
            // step.
            if (i >= 30) { maxAhead = MathF.Max(maxAhead, ahead); minAhead = MathF.Min(minAhead, ahead); }
            path += Vector3.Distance(hand, last);
            last = hand;
            // A blow: the hand comes down from above the chest to below it.
            bool high = hand.Y > chest.Y + 0.15f;
            // The two heights, 0.15 m above and 0.15 m below the chest, keep a wobble around chest
            // level from counting. The hand must rise above the upper one again before another
            // blow can count.
            if (wasHigh && hand.Y < chest.Y - 0.15f) { blows++; wasHigh = false; }
            if (high) wasHigh = true;
        }
        Assert.InRange(maxAhead, 0.6f, 1.1f);
        Assert.True(maxAhead - minAhead > 0.2f, $"the hand stays at {minAhead}..{maxAhead}");
        Assert.True(path > 2.5f, $"the hand moved only {path} m in 3 s");
        // Two to four blows in 3 seconds is about one a second, with room for where in the cycle
        // the window begins and ends.
        Assert.InRange(blows, 2, 4);
        // Both hands strike together.
        Assert.InRange(Ahead(root, rig.HandL.transform.position, Chest(rig)) - Ahead(root, rig.HandR.transform.position, Chest(rig)), -0.05f, 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Character_hands_sweep_about_a_metre_forward_within_a_tenth_of_a_second_of_a_strike(bool armed)
    {
        using var w = new TestWorld();
        var (root, rig, anim) = Character(w, yaw: -40);
        anim.SetBool("rifle", armed);
        w.StepSeconds(0.5f);
        anim.SetBool("vurus", true);
        // One step applies the strike, so the start position is taken from its first frame and not
        // from the idle pose.
        w.Step();
        var startR = rig.HandR.transform.position;
        float startAhead = Ahead(root, startR, Chest(rig));
        // The paths add up the distance moved in each step, so a curved sweep counts by its length
        // along the arc and not by the straight line between its ends.
        float pathR = 0, pathL = 0;
        var lastR = startR;
        var lastL = rig.HandL.transform.position;
        // Five steps at 60 a second are about 0.083 s, within the tenth of a second that the test
        // allows.
        for (int i = 0; i < 5; i++)
        {
            w.Step();
            pathR += Vector3.Distance(rig.HandR.transform.position, lastR);
            pathL += Vector3.Distance(rig.HandL.transform.position, lastL);
            lastR = rig.HandR.transform.position;
            lastL = rig.HandL.transform.position;
        }
        float endAhead = Ahead(root, lastR, Chest(rig));
        Assert.True(endAhead > startAhead + 0.25f, $"hand went from {startAhead} to {endAhead} ahead of the chest");
        Assert.InRange(endAhead, 0.45f, 1.1f);
        Assert.InRange(pathR, 0.7f, 1.6f);
        Assert.InRange(pathL, 0.7f, 1.6f);
    }

    [Theory]
    [InlineData(0, "oldu")]
    [InlineData(1, "öldü")]
    [InlineData(2, "öldü")]
    public void Death_lays_the_figure_down_with_the_head_near_the_ground_whatever_else_is_set(int kind, string flag)
    {
        using var w = new TestWorld();
        FigureRig rig;
        Animator anim;
        // Kind 0 stands for the character, the others for the zombie kinds. Walking and a weapon
        // or strike flag are set as well, so the test fails if one of them still holds the body up
        // after death. The death flag is spelled differently for characters and zombies, which is
        // why it comes with the case.
        if (kind == 0) { var c = Character(w); rig = c.Rig; anim = c.Animator; anim.SetBool("rifle", true); anim.SetBool("yurume", true); }
        else { var z = Zombie(w, kind); rig = z.Rig; anim = z.Animator; anim.SetBool("vurabilir", true); anim.SetBool("yurume", true); }
        w.StepSeconds(0.5f);
        // Makes sure the figure stands first; without this a figure that never stood up would pass
        // the checks on lying down.
        Assert.True(rig.Head.transform.position.Y > 1.3f);
        anim.SetBool(flag, true);
        w.StepSeconds(0.2f);
        Assert.True(rig.Head.transform.position.Y > 0.8f, "the fall is not instant");
        w.StepSeconds(1.5f);
        Assert.InRange(rig.Head.transform.position.Y, 0.05f, 0.45f);
        Assert.InRange(rig.Hips.transform.position.Y, 0.05f, 0.4f);
        Assert.InRange(rig.HandR.transform.position.Y, -0.05f, 0.6f);
        // The height component of the leg's up axis is 1 when upright and 0 when lying flat. A
        // bound of 0.35 allows about 20 degrees from the horizontal.
        float legTilt = Vector3.Dot(rig.LegL.transform.up, Vector3.UnitY);
        Assert.InRange(legTilt, -0.35f, 0.35f);
    }

    [Theory]
    [InlineData(false, false, 0f, 0f, 3f)]
    [InlineData(true, false, 1f, 20f, 45f)]
    [InlineData(true, false, 0.3f, 12f, 35f)]
    [InlineData(false, true, 1f, 40f, 70f)]
    public void Gait_swings_the_legs_by_its_own_amount(bool walk, bool run, float speed, float minSwing, float maxSwing)
    {
        using var w = new TestWorld();
        var (_, rig, anim) = Character(w);
        // The flag chooses the gait and the float scales the walk: at 0.3 the legs must still
        // swing 12 to 35 degrees, so a slow walk is more than a third of a full one.
        anim.SetBool("yurume", walk);
        anim.SetBool("kosma", run);
        anim.SetFloat("yurumehiz", speed);
        w.StepSeconds(0.5f);
        float swing = 0;
        // Takes the peak over 1.5 seconds. The angle has no sign, so a swing forward and one
        // backward count alike.
        for (int i = 0; i < 90; i++) { w.Step(); swing = MathF.Max(swing, AngleFromRest(rig.LegL.transform)); }
        Assert.InRange(swing, minSwing, maxSwing);
    }

    [Fact]
    public void The_second_zombie_kind_shambles_at_a_quicker_cadence()
    {
        // Counts how often the left leg passes the vertical in 4 seconds. Its forward axis tips up
        // on one side and down on the other, so the sign of that axis's Y flips twice in a full
        // stride.
        static int Steps(int kind)
        {
            using var w = new TestWorld();
            var (_, rig, anim) = Zombie(w, kind);
            anim.SetBool("yurume", true);
            w.StepSeconds(0.5f);
            int crossings = 0;
            float last = rig.LegL.transform.forward.Y;
            for (int i = 0; i < 240; i++)
            {
                w.Step();
                float now = rig.LegL.transform.forward.Y;
                if (MathF.Sign(now) != MathF.Sign(last)) crossings++;
                last = now;
            }
            return crossings;
        }
        int slow = Steps(1), quick = Steps(2);
        // Six to ten crossings in 4 seconds are three to five full strides; kind 2 must add at
        // least three crossings to what kind 1 reaches.
        Assert.InRange(slow, 6, 10);
        Assert.True(quick >= slow + 3, $"kind 2 crossed {quick} times, kind 1 {slow}");
    }

    [Theory]
    [InlineData("pistol", "atesp")]
    [InlineData("rifle", "atesr")]
    public void An_aimed_weapon_points_along_the_character_forward_even_while_it_kicks(string weapon, string shot)
    {
        using var w = new TestWorld();
        var (root, rig, anim) = Character(w, yaw: 35);
        anim.SetBool(weapon, true);
        anim.SetBool("yurume", true);
        anim.SetFloat("yurumehiz", 1);
        w.StepSeconds(0.5f);
        float kickedBack = 0;
        // The hand's position is local to the arm, so the swing of the arm itself does not count
        // as kick.
        var rest = rig.HandR.transform.localPosition;
        for (int i = 0; i < 30; i++)
        {
            // The rifle's shot flag is held for all 30 steps, while the pistol's is on for a
            // single step at 0, 10 and 20, giving three separate shots.
            anim.SetBool(shot, weapon == "rifle" || i % 10 == 0);
            w.Step();
            // Checked in every step and not just at the end, since the kick must not turn the
            // barrel even for a frame. A dot product of 0.999 allows about 2.6 degrees.
            Assert.True(Vector3.Dot(rig.WeaponMount.transform.forward, root.transform.forward) > 0.999f);
            kickedBack = MathF.Max(kickedBack, rig.HandR.transform.localPosition.Y - rest.Y);
        }
        Assert.True(kickedBack > 0.02f, "the shots give no kick");
        // The weapon is held out at chest height in front of the body.
        Assert.InRange(Ahead(root, rig.WeaponMount.transform.position, root.transform.position), 0.3f, 0.8f);
        Assert.InRange(rig.WeaponMount.transform.position.Y, 1.1f, 1.6f);
    }

    [Fact]
    public void Reload_brings_the_head_down_and_the_hands_together()
    {
        using var w = new TestWorld();
        var (_, rig, anim) = Character(w);
        anim.SetBool("rifle", true);
        w.StepSeconds(0.5f);
        // The Y of the head's forward axis is 0 when looking level and falls as the head looks
        // down.
        float before = rig.Head.transform.forward.Y;
        anim.SetBool("reload", true);
        w.StepSeconds(0.5f);
        Assert.True(rig.Head.transform.forward.Y < before - 0.3f, "the head does not look down");
        Assert.True(Vector3.Distance(rig.HandL.transform.position, rig.HandR.transform.position) < 0.45f);
        anim.SetBool("reload", false);
        w.StepSeconds(0.5f);
        // Clearing the flag must bring the head back to where it was, so the reload pose leaves
        // nothing behind.
        Assert.InRange(rig.Head.transform.forward.Y, before - 0.05f, before + 0.05f);
    }

    [Theory]
    [InlineData(0, "hasaryedim")]
    [InlineData(1, "vuruldu")]
    [InlineData(2, "vuruldu")]
    public void A_hit_or_a_hurt_throws_the_upper_body_back(int kind, string flag)
    {
        using var w = new TestWorld();
        FigureRig rig;
        Animator anim;
        if (kind == 0) { var c = Character(w); rig = c.Rig; anim = c.Animator; }
        else { var z = Zombie(w, kind); rig = z.Rig; anim = z.Animator; }
        w.StepSeconds(0.5f);
        // Both figures are built with yaw 0, so world Z is their forward and a torso leaning back
        // lowers the Z of its up axis. It is compared with the value before the hit because the
        // idle or zombie stance may already lean.
        float before = rig.Torso.transform.up.Z;
        anim.SetBool(flag, true);
        w.StepSeconds(0.15f);
        Assert.True(rig.Torso.transform.up.Z < before - 0.12f, $"torso lean went from {before} to {rig.Torso.transform.up.Z}");
    }

    [Fact]
    public void Blends_ease_between_poses_instead_of_snapping()
    {
        using var w = new TestWorld();
        var (_, rig, anim) = Character(w);
        w.StepSeconds(0.5f);
        anim.SetBool("rifle", true);
        w.Step();
        // The arm must have started to move after one step but cover at most 30 percent of the
        // way. If it settles at 60 degrees, the first frame may show 1 to 18.
        float oneFrame = AngleFromRest(rig.ArmR.transform);
        w.StepSeconds(0.3f);
        float settled = AngleFromRest(rig.ArmR.transform);
        Assert.True(settled > 40f);
        Assert.InRange(oneFrame, 1f, settled * 0.3f);
    }

    /// <summary>
    /// Plays a fixed script of overlapping flags on a character and a zombie and returns the local
    /// rotations of nine bones from each. The overlaps, such as a strike during walking, bring
    /// blends into the result as well as settled poses.
    /// </summary>
    private static Quaternion[] Run(int seed)
    {
        using var w = new TestWorld(seed);
        var (_, c, ca) = Character(w, yaw: 10);
        var (_, z, za) = Zombie(w, 2, at: new Vector3(3, 0, 0));
        for (int i = 0; i < 200; i++)
        {
            ca.SetBool("yurume", i is > 10 and < 120);
            // Ramps from 0 to 0.98 over 50 steps and then drops back to 0, so sudden changes of
            // speed are covered too.
            ca.SetFloat("yurumehiz", (i % 50) / 50f);
            ca.SetBool("atesr", i % 7 == 0);
            ca.SetBool("rifle", i > 30);
            ca.SetBool("vurus", i is > 150 and < 157);
            za.SetBool("yurume", i < 80);
            za.SetBool("vurabilir", i is > 60 and < 150);
            za.SetBool("vuruldu", i is > 100 and < 110);
            w.Step();
        }
        return [.. LocalRotations(c), .. LocalRotations(z)];
    }

    [Fact]
    public void Posing_is_deterministic()
    {
        // Rotations are compared exactly, without tolerance. The second line uses different world
        // seeds, so a poser that drew on the world's random numbers would fail it.
        Assert.Equal(Run(1), Run(1));
        Assert.Equal(Run(1), Run(7));
    }

    [Fact]
    public void Posing_a_figure_without_parameters_or_bones_neither_throws_nor_warns()
    {
        using var w = new TestWorld();
        // Three odd set-ups: a zombie with bones but without the usual animator set-up, an
        // animator with no bones at all, and a character whose state object has the wrong type.
        var bare = w.Add("bare", Vector3.Zero, o => { Rigs.BuildZombie(o, 2); o.AddComponent<Animator>().Poser = Posers.Zombie(2); });
        var partial = w.Add("partial", Vector3.Zero, o => o.AddComponent<Animator>().Poser = Posers.Character);
        var withState = w.Add("odd", Vector3.Zero, o =>
        {
            Rigs.BuildCharacter(o);
            var a = o.AddComponent<Animator>();
            a.Poser = Posers.Character;
            a.PoserState = "left over";
        });
        w.StepSeconds(1f);
        Assert.Equal(0, w.Host.Log.Warnings);
        Assert.Equal(0, w.Host.Log.Errors);
        // The poser must create its own state when there is none, and replace one of a foreign
        // type instead of failing on it.
        Assert.IsType<ZombiePoseState>(bare.GetComponent<Animator>()!.PoserState);
        Assert.IsType<CharacterPoseState>(withState.GetComponent<Animator>()!.PoserState);
        Assert.True(bare.FindChild("head")!.transform.position.Y > 1.5f);
        Assert.NotNull(partial);
    }

    [Fact]
    public void Copies_of_a_template_pose_their_own_bones_with_their_own_state()
    {
        using var w = new TestWorld();
        var template = TestWorld.Template("zombie", o =>
        {
            Rigs.BuildZombie(o, 1);
            Posers.SetUpZombie(o.AddComponent<Animator>(), 1);
        });
        var a = w.Host.Instantiate(template, new Vector3(-2, 0, 0), Quaternion.Identity);
        var b = w.Host.Instantiate(template, new Vector3(2, 0, 0), Quaternion.Identity);
        // Both copies run before one is told to strike, so each has been posed and has its own
        // state by then.
        w.StepSeconds(0.3f);
        var restHand = b.FindChild("handR")!.transform.localRotation;
        a.GetComponent<Animator>()!.SetBool("vurabilir", true);
        w.StepSeconds(0.5f);
        Assert.NotSame(a.GetComponent<Animator>()!.PoserState, b.GetComponent<Animator>()!.PoserState);
        // The striking copy raises its arm while the other stays in its resting stance. A state or
        // parameter set shared between the copies would move both.
        Assert.True(AngleFromRest(a.FindChild("armR")!.transform) > 60f);
        Assert.True(AngleFromRest(b.FindChild("armR")!.transform) < 35f);
        Assert.True(Quaternion.Dot(restHand, b.FindChild("handR")!.transform.localRotation) > 0.999f);
        // The template's own bones must stay untouched, which would fail if a copy still posed the
        // bones it was copied from.
        Assert.Equal(Quaternion.Identity, template.FindChild("armR")!.transform.localRotation);
    }
}
