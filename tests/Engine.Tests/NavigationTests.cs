/*
 * Runs agents over baked navigation grids, and once over open ground without a grid, and checks
 * where they walk and stop. Walls are placed before Bake, which gets an area, a cell size and a
 * clearance; agents then receive a goal through SetDestination and move during Step. The agents
 * are kinematic, so walls do not stop them physically and the position checks test the navigation
 * itself. Chase is the shared crowd scenario, run twice with one seed to compare results exactly.
 * BuildBudget limits the path building work per step and FieldBuilds counts the finished fields.
 */
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

public sealed class NavigationTests
{
    private static readonly Aabb Area = new(new Vector3(-10, 0, -10), new Vector3(10, 2, 10));

    /// <summary>
    /// The capsule's centre is at half its height, so the object's position is at the feet, on y =
    /// 0. Its 0.4 radius equals the last argument the tests pass to Bake; change one without the
    /// other and the expected distances to walls no longer hold.
    /// </summary>
    private static GameObject Agent(TestWorld w, string name, Vector3 at, float stoppingDistance = 0.3f)
        => w.Add(name, at, o =>
        {
            o.AddComponent(new NavAgent { speed = 3.5f, acceleration = 8, stoppingDistance = stoppingDistance, radius = 0.4f });
            o.AddComponent(new CapsuleCollider { radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
            o.AddComponent(new Rigidbody { isKinematic = true });
        });

    private static void Wall(TestWorld w, Vector3 at, Vector3 size) => w.Box("wall", at, size);

    [Fact]
    public void An_agent_walks_around_a_wall_and_stops_within_its_stopping_distance()
    {
        using var w = new TestWorld();
        w.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        Wall(w, new Vector3(0, 1, 0), new Vector3(1, 2, 12));
        w.Host.Physics.Navigation.Bake(Area, 0.25f, 0.4f);
        var zombie = Agent(w, "z", new Vector3(-4, 0, 0), stoppingDistance: 0.5f);
        var agent = zombie.GetComponent<NavAgent>()!;
        agent.SetDestination(new Vector3(4, 0, 0));
        // At 1/60 s a frame this is 15 s, ample for a detour of roughly 15 m at 3.5 m/s.
        for (int i = 0; i < 900; i++)
        {
            w.Step();
            var p = zombie.transform.position;
            // The wall's half thickness is 0.5, and 0.3 of the 0.4 radius is added, which leaves
            // 0.1 m of tolerance. Checking inside the loop catches a shortcut through the wall
            // that the final position would hide.
            Assert.False(Math.Abs(p.X) < 0.5f + 0.3f && Math.Abs(p.Z) < 6f, $"inside the wall at {p}, frame {i}");
        }
        float d = Vector3.Distance(zombie.transform.position, new Vector3(4, 0, 0));
        Assert.InRange(d, 0f, 0.5f + 0.05f);
        Assert.Equal(Vector3.Zero, agent.velocity);
    }

    [Theory]
    [InlineData(9f, 0f, 1.125f, 0f)]    // outside a closed room: to the last free cell by its inner wall
    [InlineData(0f, -80f, 0f, -1.125f)] // off the grid altogether, beyond the room
    public void An_unreachable_destination_leads_to_the_nearest_reachable_point(float dx, float dz, float ex, float ez)
    {
        using var w = new TestWorld();
        // The walls are 4.5 long and so reach 2.25, the outer faces of their neighbours; shorter
        // ones could leave gaps at the corners and open the room.
        Wall(w, new Vector3(2, 1, 0), new Vector3(0.5f, 2, 4.5f));
        Wall(w, new Vector3(-2, 1, 0), new Vector3(0.5f, 2, 4.5f));
        Wall(w, new Vector3(0, 1, 2), new Vector3(4.5f, 2, 0.5f));
        Wall(w, new Vector3(0, 1, -2), new Vector3(4.5f, 2, 0.5f));
        // The inner faces are at 2 - 0.25 = 1.75, and the 0.4 clearance leaves 1.35. Cell centres
        // lie at -10 + 0.25 * (k + 0.5), so 1.125 is free and 1.375 is not, which gives the
        // expected 1.125.
        w.Host.Physics.Navigation.Bake(Area, 0.25f, 0.4f);
        var zombie = Agent(w, "z", Vector3.Zero, stoppingDistance: 0.1f);
        zombie.GetComponent<NavAgent>()!.SetDestination(new Vector3(dx, 0, dz));
        w.Step(300);
        var p = zombie.transform.position;
        // 0.15 is the stopping distance of 0.1 plus 0.05 of slack.
        Assert.InRange(p.X, ex - 0.15f, ex + 0.15f);
        Assert.InRange(p.Z, ez - 0.15f, ez + 0.15f);
        Assert.Equal(Vector3.Zero, zombie.GetComponent<NavAgent>()!.velocity);
    }

    [Fact]
    public void Agents_whose_destination_is_their_own_position_stand_still_even_when_crowded()
    {
        using var w = new TestWorld();
        w.Host.Physics.Navigation.Bake(Area, 0.5f, 0.4f);
        var a = Agent(w, "a", new Vector3(0, 0, 0));
        // At 0.3 m apart with radii of 0.4 the two overlap by 0.5 m, so separation would shift
        // them if it acted on agents that have arrived.
        var b = Agent(w, "b", new Vector3(0.3f, 0, 0));
        a.GetComponent<NavAgent>()!.SetDestination(a.transform.position);
        b.GetComponent<NavAgent>()!.SetDestination(b.transform.position);
        w.Step(60);
        Assert.Equal(Vector3.Zero, a.transform.position);
        Assert.Equal(new Vector3(0.3f, 0, 0), b.transform.position);
    }

    [Fact]
    public void Without_a_grid_agents_walk_straight_and_keep_apart()
    {
        using var w = new TestWorld();
        // The 2 cm offset gives separation a sideways direction to push in, which two identical
        // positions would lack.
        var a = Agent(w, "a", new Vector3(-5, 0, 0.01f));
        var b = Agent(w, "b", new Vector3(-5, 0, -0.01f));
        foreach (var o in new[] { a, b }) o.GetComponent<NavAgent>()!.SetDestination(new Vector3(5, 0, 0));
        w.Step(40);
        Assert.True(Vector3.Distance(a.transform.position, b.transform.position) > 0.6f, "separation pushed them apart");
        // In 40 frames, 2/3 s, an agent speeding up at 8 m/s² to 3.5 m/s covers about 1.6 m. The
        // 0.8 m asked for leaves room for the sidestep.
        Assert.True(a.transform.position.X > -4.2f && b.transform.position.X > -4.2f);
        Assert.True(Vector3.Dot(a.transform.forward, Vector3.UnitX) > 0.8f, "the agent turned toward its motion");
    }

    /// <summary>40 agents chasing a target that walks past the end of a wall, fields built with the given budget.</summary>
    private static (List<Vector3> positions, int builds, bool inWall) Chase(int? budget = null)
    {
        using var w = new TestWorld(seed: 3);
        Wall(w, new Vector3(0, 1, 0), new Vector3(1, 2, 10));
        Wall(w, new Vector3(-5, 1, 4), new Vector3(6, 2, 1));
        var nav = w.Host.Physics.Navigation;
        nav.Bake(Area, 0.5f, 0.4f);
        // Without a budget the navigation keeps its own setting.
        if (budget is int b) nav.BuildBudget = b;
        var rng = w.Host.Random;
        var crowd = new List<NavAgent>();
        // Starts come from the world's seeded generator, so the order of these draws is part of
        // what makes two runs alike. The z range also covers the second wall's footprint, which
        // the check below leaves out.
        for (int i = 0; i < 40; i++)
            crowd.Add(Agent(w, "z" + i, new Vector3(rng.Range(-9f, -2f), 0, rng.Range(-9f, 9f))).GetComponent<NavAgent>()!);
        bool inWall = false;
        for (int f = 0; f < 240; f++)
        {
            // The goal moves 0.05 m a frame, or 3 m/s, from z = -6 to 5.95, and is set anew for
            // the whole crowd before the step.
            var target = new Vector3(6, 0, -6 + f * 0.05f);
            foreach (var a in crowd) a.SetDestination(target);
            w.Step();
            // This latches, so a single frame inside the first wall is remembered. The z limit
            // ends 0.3 short of the wall's 5 m half-length, so agents cutting round its end do not
            // count.
            inWall |= crowd.Any(a => Math.Abs(a.transform.position.X) < 0.5f + 0.3f && Math.Abs(a.transform.position.Z) < 4.7f);
        }
        return (crowd.Select(a => a.transform.position).ToList(), nav.FieldBuilds, inWall);
    }

    [Fact]
    public void A_crowd_chasing_one_moving_target_shares_its_paths_and_runs_the_same_every_time()
    {
        var first = Chase();
        var second = Chase();
        // The comparison is exact, so a dependence on timing or on unordered iteration would show
        // up here.
        Assert.Equal(first.positions, second.positions);
        Assert.InRange(first.builds, 1, 40); // 40 agents over 200 steps: fields are shared, not built per agent and step
        Assert.True(first.positions.Count(p => p.X > 1f) > 30, "most of the crowd got round the wall");
    }

    [Theory]
    [InlineData(400)] // a whole field over a few steps
    [InlineData(60)]  // over a few dozen: the target walks on meanwhile
    public void A_crowd_whose_fields_take_several_steps_to_build_still_gets_round_the_wall(int budget)
    {
        var run = Chase(budget);
        Assert.False(run.inWall, "an agent entered the wall");
        Assert.True(run.builds >= 1);
        Assert.True(run.positions.Count(p => p.X > 1f) > 30, $"most of the crowd got round the wall: {run.positions.Count(p => p.X > 1f)} of 40");
        // A further run with the same budget must match too: spreading the work over steps has to
        // stay deterministic.
        Assert.Equal(run.positions, Chase(budget).positions);
    }

    [Fact]
    public void An_agent_whose_field_is_not_built_yet_walks_toward_its_goal_along_the_wall_then_round_it()
    {
        using var w = new TestWorld();
        Wall(w, new Vector3(0, 1, 0), new Vector3(1, 2, 12));
        var nav = w.Host.Physics.Navigation;
        nav.Bake(Area, 0.25f, 0.4f);
        nav.BuildBudget = 4; // a few cells a step: the field takes many steps
        var zombie = Agent(w, "z", new Vector3(-4, 0, 2));
        var goal = new Vector3(4, 0, 2);
        zombie.GetComponent<NavAgent>()!.SetDestination(goal);
        // The straight distance is 8 m. Held at the wall near x = -0.9, level with the goal, the
        // agent is 4.9 m away, a gain of 3.1. The 2.5 demanded below therefore means it walked up
        // to the wall instead of waiting at its start.
        float start = Vector3.Distance(zombie.transform.position, goal), whenReady = start;
        int waited = 0;
        for (int i = 0; i < 1500; i++)
        {
            w.Step();
            var p = zombie.transform.position;
            Assert.False(Math.Abs(p.X) < 0.5f + 0.3f && Math.Abs(p.Z) < 6f, $"inside the wall at {p}, frame {i}");
            // Once the first field is finished both measurements freeze, so whenReady holds the
            // last distance reached without one.
            if (nav.FieldBuilds > 0) continue;
            waited++;
            whenReady = Vector3.Distance(p, goal);
        }
        Assert.True(waited > 20, $"the field was ready after {waited} frames: the budget did not spread it");
        Assert.True(whenReady < start - 2.5f, $"while it waited it went from {start} to {whenReady} of its goal");
        Assert.True(Vector3.Distance(zombie.transform.position, goal) <= 0.3f + 0.05f, $"stopped at {zombie.transform.position}");
    }

    [Fact]
    public void Agents_with_more_distinct_goals_behind_a_wall_than_fields_kept_all_arrive()
    {
        using var w = new TestWorld(seed: 5);
        Wall(w, new Vector3(0, 1, 0), new Vector3(1, 2, 14));
        var nav = w.Host.Physics.Navigation;
        nav.Bake(Area, 0.5f, 0.4f);
        var walkers = new List<(GameObject o, Vector3 to)>();
        for (int k = 0; k < 12; k++)
            foreach (float x in new[] { 3f, 6f })
            {
                // z runs from -5.5 to 5.5 and the goals mirror the starts through the origin, so
                // the straight line of each of the 24 walkers crosses the wall.
                float z = -5.5f + k;
                var o = Agent(w, $"z{k}_{x}", new Vector3(-x, 0, z));
                var to = new Vector3(x, 0, -z);
                o.GetComponent<NavAgent>()!.SetDestination(to);
                walkers.Add((o, to));
            }
        for (int i = 0; i < 1500; i++)
        {
            w.Step();
            foreach (var (o, _) in walkers)
            {
                var p = o.transform.position;
                Assert.False(Math.Abs(p.X) < 0.5f + 0.3f && Math.Abs(p.Z) < 7f, $"{o.Name} inside the wall at {p}, frame {i}");
            }
        }
        foreach (var (o, to) in walkers)
            Assert.True(Vector3.Distance(o.transform.position, to) <= 0.3f + 0.1f, $"{o.Name} stopped at {o.transform.position}, short of {to}");
        // A field per pair of neighbouring goals (goals two cells apart and in sight share one), rebuilt now and then, not every step.
        Assert.InRange(nav.FieldBuilds, walkers.Count / 2, walkers.Count * 6);
    }
}
