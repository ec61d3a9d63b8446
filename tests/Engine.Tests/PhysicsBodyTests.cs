/*
 * Steps small physics scenes and checks where bodies end up: falling and resting, layer exclusion,
 * kinematic pushing, force and drag, and repeatability. Step counts frames of 1/60 s while the
 * simulation advances in fixed steps of 0.02 s, so 60 frames hold about 50 steps. Obstacles are
 * colliders without a Rigidbody, moving things have one, and results are read from the transforms
 * after stepping. The ranges allow for the small overlap or gap that contacts leave.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

public sealed class PhysicsBodyTests
{
    [Fact]
    public void A_dynamic_body_falls_under_gravity_and_rests_on_a_static_floor()
    {
        using var w = new TestWorld();
        w.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // The floor's top is at y = 0, so a ball of radius 0.5 rests at 0.5. The 1.5 m fall takes
        // about 0.55 s of the 2 s simulated.
        var ball = w.Add("ball", new Vector3(0, 2, 0), o => { o.AddComponent(new SphereCollider { radius = 0.5f }); o.AddComponent<Rigidbody>(); });
        w.Step(120);
        Assert.InRange(ball.transform.position.Y, 0.45f, 0.55f);
        ball.GetComponent<Rigidbody>()!.useGravity = false;
        ball.transform.position = new Vector3(0, 3, 0);
        // Clearing the velocity keeps leftover motion from being mistaken for gravity.
        ball.GetComponent<Rigidbody>()!.velocity = Vector3.Zero;
        w.Step(30);
        Assert.InRange(ball.transform.position.Y, 2.85f, 3.01f); // with gravity it would have fallen more than a metre
    }

    [Fact]
    public void Excluded_layers_let_a_body_through_those_layers_only_and_may_change_while_moving()
    {
        using var w = new TestWorld();
        w.Box("zombie wall", new Vector3(2, 0, 0), new Vector3(0.5f, 3, 3), layer: 8);
        w.Box("town wall", new Vector3(5, 0, 0), new Vector3(0.5f, 3, 3), layer: 9);
        var ball = w.Ball("ball", Vector3.Zero, Vector3.Zero);
        var rb = ball.GetComponent<Rigidbody>()!;
        var col = ball.GetComponent<SphereCollider>()!;
        // The velocity is renewed in the loop because contact with a wall takes it away.
        // Unhindered, the ball would travel 3 m; the wall's face at 1.75 less the 0.25 radius
        // stops it at about 1.5.
        for (int i = 0; i < 60; i++) { rb.velocity = new Vector3(3, 0, 0); w.Step(); }
        Assert.InRange(ball.transform.position.X, 1.4f, 1.76f); // pressed against the first wall
        // Bit 8 stands for layer 8. Adding it works while the bit is clear and subtracting it
        // while it is set, so the two changes must stay paired.
        col.excludeLayers += 1 << 8; // while pressing against it
        for (int i = 0; i < 90; i++) { rb.velocity = new Vector3(3, 0, 0); w.Step(); }
        Assert.InRange(ball.transform.position.X, 4.4f, 4.76f); // through the first, stopped by the second
        col.excludeLayers -= 1 << 8;
        // Coming back from about 4.5, the ball meets the first wall's far face at 2.25 and should
        // stop near 2.5.
        for (int i = 0; i < 90; i++) { rb.velocity = new Vector3(-3, 0, 0); w.Step(); }
        Assert.InRange(ball.transform.position.X, 2.24f, 2.6f); // the first wall blocks again, from behind
    }

    [Fact]
    public void Kinematic_bodies_push_dynamic_ones_and_pass_through_static_walls()
    {
        using var w = new TestWorld();
        w.Box("wall", new Vector3(2, 0, 0), new Vector3(0.5f, 3, 30));
        var pusher = w.Add("pusher", Vector3.Zero, o =>
        {
            o.AddComponent(new CapsuleCollider { radius = 0.4f, height = 1.8f });
            o.AddComponent(new Rigidbody { isKinematic = true });
        });
        var player = w.Add("player", new Vector3(0, 0, 2), o =>
        {
            o.AddComponent(new CapsuleCollider { radius = 0.4f, height = 1.8f });
            o.AddComponent(new Rigidbody { useGravity = false, mass = 70 });
        });
        // The pusher ends at z = 6, and two radii of 0.4 put the player near 6.8, against the 6.5
        // asked for. The pusher's transform is written directly, so the push has to come from the
        // simulation.
        for (int i = 0; i < 120; i++) { pusher.transform.position += new Vector3(0, 0, 0.05f); w.Step(); }
        Assert.True(player.transform.position.Z > 6.5f, $"the player was pushed ahead, to {player.transform.position}");
        for (int i = 0; i < 80; i++) { pusher.transform.position += new Vector3(0.05f, 0, 0); w.Step(); }
        // 80 moves of 0.05 take it straight through the wall, which spans x = 1.75 to 2.25.
        Assert.Equal(4f, pusher.transform.position.X, 3);
        var hits = new List<RaycastHit>();
        w.Host.Physics.RaycastAll(new Vector3(4, 0, -1), Vector3.UnitZ, 20f, hits);
        Assert.Contains(hits, h => h.gameObject == pusher); // its body followed it through the wall
    }

    [Theory]
    [InlineData("sphere", 0f, 0.8f)]      // ball centred on a ball: 0.5 + 0.3
    [InlineData("lying capsule", 0.6f, 0.7f)] // anywhere along a capsule on its side: 0.4 + 0.3
    [InlineData("standing capsule", 0f, 1.6f)] // on the top cap of a capsule 2.6 tall: 1.3 + 0.3
    public void A_ball_comes_to_rest_on_a_round_static_collider(string shape, float x, float restY)
    {
        using var w = new TestWorld();
        w.Add("support", Vector3.Zero, o =>
        {
            if (shape == "sphere") o.AddComponent(new SphereCollider { radius = 0.5f });
            else o.AddComponent(new CapsuleCollider { radius = 0.4f, height = 2.6f });
            // A quarter turn about Z lays the capsule along X. Its straight part reaches 1.3 - 0.4
            // = 0.9 from the centre, so a ball at x = 0.6 rests on the side and not on a cap.
            if (shape == "lying capsule") o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        });
        var ball = w.Add("ball", new Vector3(x, 2.5f, 0), o =>
        {
            o.AddComponent(new SphereCollider { radius = 0.3f });
            o.AddComponent(new Rigidbody());
        });
        w.Step(180);
        Assert.InRange(ball.transform.position.Y, restY - 0.04f, restY + 0.02f);
        // The ball is dropped exactly over the top of the shape, so it must balance there and not
        // roll off.
        Assert.Equal(x, ball.transform.position.X, 2);
    }

    [Fact]
    public void A_force_acts_for_one_step_and_drag_slows_the_body()
    {
        using var w = new TestWorld();
        var ball = w.Ball("ball", Vector3.Zero, Vector3.Zero);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.mass = 2;
        rb.AddForce(new Vector3(100, 0, 0));
        w.Step(2); // two frames of 1/60 s hold one fixed step of 0.02 s: dv = 100 / 2 * 0.02
        Assert.Equal(1f, rb.velocity.X, 3);
        w.Step(5);
        // The speed is still 1 after further steps, so the force was used up by the first one.
        Assert.Equal(1f, rb.velocity.X, 3);
        // For scale, exponential decay at a rate of 5 leaves e^-5, about 0.007, after one second.
        rb.drag = 5;
        w.Step(60);
        Assert.True(rb.velocity.X < 0.01f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_positions()
    {
        // Builds a fresh world from the same seed. Walls are drawn before bodies, and an added or
        // reordered draw would change the values that follow it.
        static List<Vector3> Run()
        {
            using var w = new TestWorld(seed: 7);
            var rng = w.Host.Random;
            w.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            for (int i = 0; i < 20; i++)
                w.Box("wall" + i, new Vector3(rng.Range(-10f, 10f), 1, rng.Range(-10f, 10f)), new Vector3(rng.Range(0.5f, 3f), 2, rng.Range(0.5f, 3f)));
            var balls = new List<GameObject>();
            for (int i = 0; i < 30; i++)
            {
                var b = w.Add("b" + i, new Vector3(rng.Range(-12f, 12f), rng.Range(1f, 4f), rng.Range(-12f, 12f)), o =>
                {
                    o.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.5f });
                    o.AddComponent(new Rigidbody { velocity = new Vector3(rng.Range(-3f, 3f), 0, rng.Range(-3f, 3f)) });
                });
                balls.Add(b);
            }
            w.Step(200);
            return balls.Select(b => b.transform.position).ToList();
        }
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // A NaN or infinite coordinate makes the sum non-finite, so one check covers the three
        // axes.
        Assert.All(first, p => Assert.True(float.IsFinite(p.X + p.Y + p.Z)));
    }
}
