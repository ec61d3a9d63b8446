using System.Numerics;
using System.Reflection;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

/// <summary>Room made ahead for a full scene, and records taken again instead of made: the world runs the same.</summary>
public sealed class SteadyPlayRoomTests
{
    /// <summary>
    /// Balls dropped with a sideways push onto a floor of 576 small boxes: over a thousand tree nodes, so a world given
    /// no room doubles its tree while it runs. Room is made before anything joins, after the floor has joined, or not.
    /// </summary>
    private static (List<Vector3> balls, int room) Drop(string reserve)
    {
        using var w = new TestWorld();
        var physics = w.Host.Physics;
        if (reserve == "first") Assert.True(physics.ReserveColliders(1024));
        for (int x = 0; x < 24; x++)
        for (int z = 0; z < 24; z++)
            w.Box($"tile{x}.{z}", new Vector3(x - 12, -0.5f, z - 12), new Vector3(0.9f, 1, 0.9f));
        w.Step();
        if (reserve == "after") Assert.True(physics.ReserveColliders(1024));
        var balls = new List<GameObject>();
        for (int i = 0; i < 20; i++)
            balls.Add(w.Add("ball" + i, new Vector3(i - 10, 2 + i * 0.1f, (i % 5) - 2), o =>
            {
                o.AddComponent(new SphereCollider { radius = 0.3f });
                o.AddComponent(new Rigidbody { velocity = new Vector3(0.5f, 0, -0.3f * (i % 3)) });
            }));
        w.Step(90);
        return (balls.Select(b => b.transform.position).ToList(), physics.TreeRoom);
    }

    [Fact]
    public void A_world_given_room_ahead_runs_exactly_as_one_that_grows_its_tree()
    {
        var grown = Drop("none");
        Assert.Contains(grown.balls, p => p.Y < 1.5f); // they fell and met the floor
        foreach (var reserve in new[] { "first", "after" })
        {
            var roomy = Drop(reserve);
            Assert.Equal(grown.balls, roomy.balls);
            Assert.True(roomy.room >= 2048, $"{reserve}: room for {roomy.room} nodes");
        }
        Assert.True(grown.room > 1024, $"the world without room grew its tree ({grown.room} nodes)");
    }

    [Fact]
    public void Asking_for_less_room_than_there_is_keeps_what_there_is()
    {
        using var w = new TestWorld();
        Assert.True(w.Host.Physics.ReserveColliders(2048));
        Assert.True(w.Host.Physics.ReserveColliders(10));
        Assert.Equal(4096, w.Host.Physics.TreeRoom);
    }

    private static readonly Aabb Area = new(new Vector3(-10, 0, -10), new Vector3(10, 2, 10));

    private static GameObject Walker(TestWorld w, string name, Vector3 at) => w.Add(name, at, o =>
    {
        o.AddComponent(new NavAgent { speed = 3.5f, acceleration = 8, stoppingDistance = 0.3f, radius = 0.4f });
        o.AddComponent(new CapsuleCollider { radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        o.AddComponent(new Rigidbody { isKinematic = true });
    });

    /// <summary>Every field of a navigation record, by name (the agent it belongs to included).</summary>
    private static Dictionary<string, object?> Fields(object record) => record.GetType()
        .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        .ToDictionary(f => f.Name, f => f.GetValue(record));

    [Fact]
    public void An_agent_that_joins_after_another_left_takes_its_record_as_a_new_one_would_be()
    {
        using var w = new TestWorld();
        w.Box("wall", new Vector3(0, 1, 0), new Vector3(1, 2, 12));
        w.Host.Physics.Navigation.Bake(Area, 0.25f, 0.4f);
        var first = Walker(w, "first", new Vector3(-4, 0, 0));
        first.GetComponent<NavAgent>()!.SetDestination(new Vector3(4, 0, 0));
        w.Step(30); // it follows a field round the wall: its record is far from a new one
        var old = first.GetComponent<NavAgent>()!.NavHandle!;
        Assert.NotEqual(Fields(new AgentState(first.GetComponent<NavAgent>()!)), Fields(old));
        w.Host.Destroy(first);
        w.Step(3); // a physics step has run since (not every frame has one)

        var second = Walker(w, "second", new Vector3(-3, 0, 2)).GetComponent<NavAgent>()!;
        Assert.Same(old, second.NavHandle);
        Assert.Equal(Fields(new AgentState(second)), Fields(old));
        second.SetDestination(new Vector3(4, 0, 2));
        w.Step(600);
        Assert.InRange(Vector3.Distance(second.transform.position, new Vector3(4, 0, 2)), 0f, 0.35f);
    }
}
