using System.Numerics;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

/// <summary>A dynamic body held on the ground plane while a crowd of kinematic capsules presses on it.</summary>
public sealed class PhysicsHeldHeightTests
{
    /// <summary>What besides the crowd tries to move the body off its plane.</summary>
    public enum Extra { None, ClimbingVelocity, UpwardForce, TeleportAbove, Walled }

    private const float Radius = 0.35f, Height = 1.8f;

    /// <summary>
    /// A character-sized capsule at the origin and a ring of capsules of two sizes (their cores start and end at other
    /// heights than the character's) that walk into it from all sides, each aiming a little beside its centre, for a
    /// minute of game time. Returns the largest distance of the body's object from the ground over the run, the
    /// largest vertical speed it kept after a step, and how far it was pushed along the ground in all.
    /// </summary>
    private static (float MaxHeight, float MaxVerticalSpeed, float Travel) Crowd(bool held, Extra extra)
    {
        using var w = new TestWorld(seed: 3);
        // Walled: a corner of two buildings' faces, turned off the axes, just beside the body; the crowd crushes the
        // body into it.
        var across = new Vector3(MathF.Sin(0.6f), 0, MathF.Cos(0.6f));
        var wallward = new Vector3(MathF.Cos(0.6f), 0, -MathF.Sin(0.6f));
        if (extra == Extra.Walled)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f);
            w.Box("wall", wallward * 0.9f + new Vector3(0, 1.5f, 0), new Vector3(1, 3, 20)).transform.rotation = turn;
            w.Box("side", across * 0.9f + new Vector3(0, 1.5f, 0), new Vector3(20, 3, 1)).transform.rotation = turn;
        }
        Rigidbody rb = null!;
        var body = w.Add("character", Vector3.Zero, o =>
        {
            o.AddComponent(new CapsuleCollider { radius = Radius, height = Height, center = new Vector3(0, Height / 2, 0) });
            rb = o.AddComponent(new Rigidbody { mass = 70, drag = 8, useGravity = false, heldHeight = held ? 0f : null });
        });
        var rng = new Random(5);
        var pressers = new List<(GameObject Obj, float Speed)>();
        for (int i = 0; i < 10; i++)
        {
            float angle = i * MathF.Tau / 10;
            bool big = i % 2 == 0;
            float r = big ? 0.4f : 0.33f, h = big ? 1.75f : 1.9f;
            var p = w.Add("presser" + i, new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 1.6f, o =>
            {
                o.AddComponent(new CapsuleCollider { radius = r, height = h, center = new Vector3(0, h / 2, 0) });
                o.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
            });
            pressers.Add((p, big ? 2.6f : 3.9f));
        }

        float maxHeight = 0, maxVy = 0, travel = 0;
        var last = body.transform.position;
        const int frames = 60 * 60;
        for (int f = 0; f < frames; f++)
        {
            var target = body.transform.position;
            foreach (var (p, speed) in pressers)
            {
                // Each walks at the body's centre, give or take a hand's width, and so keeps sinking into it.
                var aim = target + new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f) * 0.3f;
                if (extra == Extra.Walled) aim += (wallward + across) * 0.3f;
                var to = (aim - p.transform.position) with { Y = 0 };
                float step = speed * TestWorld.Dt;
                if (to.Length() > step) to = Vector3.Normalize(to) * step;
                p.transform.position += to;
            }
            // It walks back toward the middle as a walking script does, keeping whatever vertical speed the body has.
            var home = -target with { Y = 0 };
            if (home.Length() > 1) home = Vector3.Normalize(home);
            rb.velocity = new Vector3(home.X * 5, rb.velocity.Y, home.Z * 5);
            switch (extra)
            {
                case Extra.ClimbingVelocity:
                    rb.velocity += new Vector3(0, 0.5f, 0);
                    break;
                case Extra.UpwardForce:
                    rb.AddForce(new Vector3(0, 70 * 30, 0));
                    break;
                case Extra.TeleportAbove when f % 600 == 300:
                    body.transform.position = body.transform.position with { Y = 2.5f };
                    break;
            }
            long steps = w.Host.Physics.StepCount;
            w.Step();
            // Scripts may write anything between steps; what counts is where each step leaves the body.
            if (w.Host.Physics.StepCount == steps) continue;
            var at = body.transform.position;
            Assert.True(float.IsFinite(at.X + at.Y + at.Z), $"frame {f}: the body's position became {at}");
            maxHeight = Math.Max(maxHeight, MathF.Abs(at.Y));
            maxVy = Math.Max(maxVy, MathF.Abs(rb.velocity.Y));
            travel += Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(last.X, last.Z));
            last = at;
        }
        return (maxHeight, maxVy, travel);
    }

    [Theory]
    [InlineData(Extra.None)]
    [InlineData(Extra.ClimbingVelocity)]
    [InlineData(Extra.UpwardForce)]
    [InlineData(Extra.TeleportAbove)]
    [InlineData(Extra.Walled)]
    public void A_held_body_stays_on_the_ground_under_a_crowd_for_a_minute(Extra extra)
    {
        var (maxHeight, maxVy, travel) = Crowd(held: true, extra);
        Assert.Equal(0f, maxHeight);
        Assert.Equal(0f, maxVy);
        // The crowd did push it about, along the ground.
        Assert.True(travel > 3f, $"the body moved only {travel} m along the ground");
    }

    [Fact]
    public void The_same_crush_moves_a_body_whose_height_is_free_off_the_ground()
    {
        // Pressed into a turned wall, the contact directions carry a trace of vertical (the box test's rounding), and
        // the crowd's pushes are large: a free body creeps off its plane. In play this went on for minutes, to metres.
        var (maxHeight, _, _) = Crowd(held: false, Extra.Walled);
        Assert.True(maxHeight > 1e-4f, $"the crowd moved the free body at most {maxHeight} m off the ground");
    }
}
