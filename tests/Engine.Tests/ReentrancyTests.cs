using System.Collections;
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Engine.Tests;

/// <summary>
/// A script changes the world from inside the engine's own loops: it destroys an object, copies a template
/// or loads a scene from its creation step, its per-frame step, a trigger call or a timed routine. Whatever
/// the place, the frame finishes, nothing is logged, a destroyed object is never stepped again, a copy is
/// created once before its first step, and a load replaces the scene at the end of the frame.
/// </summary>
public sealed class ReentrancyTests
{
    public enum Place { Creation, PerFrame, Trigger, Routine }

    public enum Act { DestroySelf, DestroyOther, Instantiate, LoadScene }

    /// <summary>Writes "frame what name" for each of its steps to the world's shared list.</summary>
    private sealed class Witness : Script
    {
        public List<string> Events = [];
        public override void Create() => Events.Add($"{Host!.Time.FrameCount} create {gameObject.Name}");
        public override void Tick() => Events.Add($"{Host!.Time.FrameCount} tick {gameObject.Name}");
    }

    /// <summary>Does its act once, at its place.</summary>
    private sealed class Actor : Script
    {
        public Place Where;
        public Action<Actor> Act = _ => { };
        public long ActedAt = -1;

        public override void Create()
        {
            if (Where == Place.Creation) Do();
            if (Where == Place.Routine) StartRoutine(nameof(Later));
        }

        public override void Tick()
        {
            if (Where == Place.PerFrame && Host!.Time.FrameCount == 3) Do();
        }

        public override void TriggerEnter(Collider other)
        {
            if (Where == Place.Trigger) Do();
        }

        public IEnumerator Later()
        {
            yield return Wait(0.05f);
            Do();
        }

        private void Do()
        {
            if (ActedAt >= 0) return;
            ActedAt = Host!.Time.FrameCount;
            Act(this);
        }

        public void DestroyObject(GameObject o) => Destroy(o);
        public GameObject Copy(GameObject template) => Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        public void Load(int scene) => LoadScene(scene);
    }

    public static TheoryData<Place, Act> Cases()
    {
        var data = new TheoryData<Place, Act>();
        foreach (var place in Enum.GetValues<Place>())
            foreach (var act in Enum.GetValues<Act>())
                data.Add(place, act);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Changing_the_world_from_inside_a_step_finishes_the_frame_and_keeps_the_lifecycle(Place where, Act act)
    {
        using var w = new TestWorld();
        var events = new List<string>();
        var template = TestWorld.Template("copy", o => o.AddComponent<Witness>().Events = events);
        Actor actor = null!;
        GameObject? copy = null;
        GameObject bystander = null!;

        w.Host.Scenes.Register(1, h =>
        {
            var a = new GameObject("actor");
            a.AddComponent(new BoxCollider { size = new Vector3(2, 2, 2), isTrigger = true });
            actor = a.AddComponent<Actor>();
            actor.Where = where;
            actor.Act = act switch
            {
                Act.DestroySelf => s => s.DestroyObject(s.gameObject),
                Act.DestroyOther => s => s.DestroyObject(bystander),
                Act.Instantiate => s => copy = s.Copy(template),
                _ => s => s.Load(2),
            };
            a.AddComponent<Witness>().Events = events;
            h.Add(a);
            // A resting body inside the trigger: its contact begins in the first physics step.
            var ball = new GameObject("ball");
            ball.AddComponent(new SphereCollider { radius = 0.25f });
            ball.AddComponent(new Rigidbody { useGravity = false });
            h.Add(ball);
            bystander = new GameObject("bystander");
            bystander.AddComponent<Witness>().Events = events;
            h.Add(bystander);
        });
        w.Host.Scenes.Register(2, h =>
        {
            var o = new GameObject("newcomer");
            o.AddComponent<Witness>().Events = events;
            h.Add(o);
        });
        w.Host.Scenes.LoadNow(1);
        w.Step(30);

        Assert.True(actor.ActedAt > 0, $"the actor never reached its place ({where})");
        Assert.True(w.Host.Log.Errors == 0 && w.Host.Log.Warnings == 0, string.Join('\n', w.Host.Log.Recent));
        // The world went on after the act: the frames kept coming and someone was stepped in the last one.
        Assert.Contains(events, e => e.StartsWith("30 tick ", StringComparison.Ordinal));
        // Every object is created once, before its first per-frame step.
        foreach (var name in events.Select(e => e.Split(' ')[2]).Distinct())
        {
            var own = events.Where(e => e.Split(' ')[2] == name).ToList();
            Assert.Single(own, e => e.Contains(" create ", StringComparison.Ordinal));
            Assert.Contains(" create ", own[0], StringComparison.Ordinal);
        }

        switch (act)
        {
            case Act.DestroySelf:
                AssertGone(actor.gameObject, "actor", events, actor.ActedAt);
                Assert.Contains(events, e => e.EndsWith("tick bystander", StringComparison.Ordinal) && Frame(e) > actor.ActedAt);
                break;
            case Act.DestroyOther:
                AssertGone(bystander, "bystander", events, actor.ActedAt);
                Assert.True(actor.gameObject.Exists);
                break;
            case Act.Instantiate:
                Assert.NotNull(copy);
                Assert.True(copy!.Exists);
                Assert.Contains(copy, w.Host.Objects);
                Assert.Equal(new Vector3(5, 0, 0), copy.transform.position);
                Assert.Contains(events, e => e.EndsWith("tick " + copy.Name, StringComparison.Ordinal));
                break;
            case Act.LoadScene:
                Assert.Equal(2, w.Host.Scenes.Current);
                Assert.Equal(2, w.Host.Scenes.LoadCount);
                AssertGone(actor.gameObject, "actor", events, actor.ActedAt);
                AssertGone(bystander, "bystander", events, actor.ActedAt);
                Assert.Contains(events, e => e.EndsWith("tick newcomer", StringComparison.Ordinal));
                Assert.DoesNotContain(w.Host.Objects, o => o.Exists && o.Name is "actor" or "ball" or "bystander");
                break;
        }
    }

    private static long Frame(string e) => long.Parse(e.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Gone by the end of the frame of the act, and never stepped after it.</summary>
    private static void AssertGone(GameObject o, string name, List<string> events, long actedAt)
    {
        Assert.False(o.Exists);
        Assert.DoesNotContain(events, e => e.EndsWith(" " + name, StringComparison.Ordinal) && Frame(e) > actedAt);
    }
}
