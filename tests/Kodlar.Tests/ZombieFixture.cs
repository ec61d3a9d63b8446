using System.Numerics;
using Zombi.Engine;

namespace Zombi.Kodlar.Tests;

/// <summary>
/// A small game scene for zombie and combat tests: a camera tagged "MainCamera" 50 units above the
/// origin looking straight down (it sees about ±40 by ±23 units of the ground), a character tagged
/// "Character" at the origin, eight waypoints, the damage overlay, and builders for zombies of both
/// kinds and for hitters. The game state is reset to a fresh game once the scene's creation steps have run.
/// </summary>
public sealed class ZombieFixture : IDisposable
{
    public ZombieFixture(int seed = 7, string? dataDir = null)
    {
        World = new TestWorld(seed, dataDir);
        Camera = World.Add("kamera", new Vector3(0, 50, 0), o =>
        {
            o.transform.rotation = Rot.Euler(90, 0, 0);
            o.AddComponent<Camera>();
            Shake = o.AddComponent<deprem>();
        }, tag: "MainCamera");
        Overlay = World.Add("hasarresmi", build: o => o.AddComponent<UiImage>().color = new ColorF(1, 0, 0, 0), tag: "kan").GetComponent<UiImage>()!;
        Character = World.Add("karakter", Vector3.Zero, o =>
        {
            CharacterAnim = o.AddComponent<Animator>().Declare("atesp", "atesr", "hasaryedim", "oldu");
            CharacterCollider = o.AddComponent<CapsuleCollider>();
            Player = o.AddComponent<karakterkontrol>();
            Player.enabled = false; // its per-frame step is not under test here
            Player._animator = CharacterAnim;
            Player.hasarsesicin = o.AddComponent<AudioSource>();
            Player.hasarses1 = Player.hasarses2 = Player.hasarses3 = Player.hasarses4 = Player.hasarses5 = Clip("hasar");
            Player.hasarses6 = Player.hasarses7 = Player.hasarses8 = Player.hasarses9 = Player.hasarses10 = Clip("hasar");
        }, tag: "Character");
        for (int i = 0; i < 8; i++)
            Waypoints[i] = World.Add("y" + (i + 1), new Vector3(-20 + 5 * i, 0, 15));
        Probe = World.Add("sonda").AddComponent<StepProbe>();
        BloodTemplate = TestWorld.Template("kan", o => o.AddComponent<kan>());
        HealthTemplate = TestWorld.Template("saglik");
        AmmoTemplate = TestWorld.Template("cephane");
        World.Step();
        ResetGameState();
    }

    public TestWorld World { get; }
    public EngineHost Host => World.Host;
    public GameObject Camera { get; }
    public deprem Shake { get; private set; } = null!;
    public UiImage Overlay { get; }
    public GameObject Character { get; }
    public Animator CharacterAnim { get; private set; } = null!;
    public CapsuleCollider CharacterCollider { get; private set; } = null!;
    public karakterkontrol Player { get; private set; } = null!;
    public GameObject[] Waypoints { get; } = new GameObject[8];
    public StepProbe Probe { get; }
    public GameObject BloodTemplate { get; }
    public GameObject HealthTemplate { get; }
    public GameObject AmmoTemplate { get; }

    public static void ResetGameState()
    {
        karakterkontrol.can = 100;
        karakterkontrol.skor = 0;
        karakterkontrol.zombisayisi = 0;
        karakterkontrol.reload = 0;
        karakterkontrol.p1 = 0;
    }

    public static AudioClip Clip(string name, float seconds = 0.5f) => new(name, new float[(int)(44100 * seconds)], 44100);

    /// <summary>A first-kind zombie standing at a position; speed 0 keeps it there whatever it decides.</summary>
    public npc AddZombie(Vector3 position, float speed = 0, string name = "zombi") => AddZombie<npc>(position, speed, name, "zombimesh");

    /// <summary>A second-kind zombie standing at a position.</summary>
    public npc2 AddZombie2(Vector3 position, float speed = 0, string name = "zombi2") => AddZombie<npc2>(position, speed, name, "zombimesh2");

    private T AddZombie<T>(Vector3 position, float speed, string name, string bodyTag) where T : Script, IZombie, new()
    {
        var parts = Build(position, speed, name, bodyTag);
        var z = parts.Root.AddComponent<T>();
        IZombie wiring = z;
        wiring.npcsource = parts.Voice;
        wiring.npcsource2 = parts.HitSource;
        wiring.ciglik1 = Clip("ciglik1");
        wiring.ciglik2 = Clip("ciglik2");
        wiring.ciglik3 = Clip("ciglik3");
        wiring.hasaryedim = Clip("hasaryedim");
        wiring.npc1 = parts.Agent;
        wiring.health = HealthTemplate;
        wiring.ammo = AmmoTemplate;
        for (int i = 0; i < 8; i++) wiring.Waypoint(i + 1) = Waypoints[i];
        wiring.kafa = parts.Head;
        wiring.npc1anim = parts.Anim;
        Host.Add(parts.Root);
        return z;
    }

    private sealed record Parts(GameObject Root, GameObject Head, NavAgent Agent, Animator Anim, AudioSource Voice, AudioSource HitSource);

    private static Parts Build(Vector3 position, float speed, string name, string bodyTag)
    {
        var root = new GameObject(name);
        root.transform.position = position;
        root.AddComponent<CapsuleCollider>().center = new Vector3(0, 0.9f, 0);
        var agent = root.AddComponent<NavAgent>();
        agent.speed = speed;
        var anim = root.AddComponent<Animator>().Declare("yurume", "vuruldu", "vurabilir", "öldü");
        var voice = root.AddComponent<AudioSource>();
        var hit = root.AddComponent<AudioSource>();
        var head = new GameObject("kafa");
        head.transform.localPosition = new Vector3(0, 1.7f, 0);
        head.AddComponent<AudioSource>();
        head.SetParent(root);
        var body = new GameObject("govde") { Tag = bodyTag };
        body.transform.localPosition = new Vector3(0, 1, 0);
        body.AddComponent<BoxCollider>();
        body.SetParent(root);
        return new Parts(root, head, agent, anim, voice, hit);
    }

    /// <summary>A player's hand hitbox (no collider of its own: tests hand it its contacts).</summary>
    public elvur AddHand(Vector3 position, Quaternion rotation = default, string name = "el")
    {
        var hand = World.Add(name, position, o =>
        {
            if (rotation != default) o.transform.rotation = rotation;
            var h = o.AddComponent<elvur>();
            h.kan = BloodTemplate;
            h.vurmases = Clip("vurma");
        }).GetComponent<elvur>()!;
        World.Step();
        return hand;
    }

    /// <summary>A force-driven bullet with its body; it has no collider, so only the contacts a test hands it reach it.</summary>
    public memi AddForceBullet(Vector3 position, Quaternion rotation = default)
    {
        var bullet = World.Add("memi", position, o =>
        {
            if (rotation != default) o.transform.rotation = rotation;
            var body = o.AddComponent<Rigidbody>();
            body.useGravity = false;
            body.mass = 10;
            var m = o.AddComponent<memi>();
            m.rb = body;
            m.kan = BloodTemplate;
        }).GetComponent<memi>()!;
        World.Step();
        return bullet;
    }

    /// <summary>The blood copies hanging below an object.</summary>
    public static List<GameObject> BloodOn(GameObject hit) => hit.Children.Where(c => c.GetComponent<kan>() != null).ToList();

    /// <summary>The zombie's body collider object, tagged for its kind.</summary>
    public static GameObject Body(Script zombie) => zombie.gameObject.FindChild("govde")!;

    public static AudioSource HeadSource(Script zombie) => zombie.gameObject.FindChild("kafa")!.GetComponent<AudioSource>()!;

    public static Animator Anim(Script zombie) => zombie.gameObject.GetComponent<Animator>()!;

    /// <summary>Steps frames until one fixed step has run the action inside it (trigger contacts and fixed steps see the step length there).</summary>
    public void InFixedStep(Action action)
    {
        Probe.OnFixed = action;
        for (int i = 0; i < 4 && Probe.OnFixed != null; i++) World.Step();
        Assert.Null(Probe.OnFixed);
        Probe.Rethrow();
    }

    /// <summary>Steps one frame whose per-frame steps run the action after the scripts added before the probe (camera, character).</summary>
    public void InTick(Action action)
    {
        Probe.OnTick = action;
        World.Step();
        Probe.Rethrow();
    }

    /// <summary>A zombie of either kind: 1 for <see cref="npc"/>, 2 for <see cref="npc2"/>; <see cref="State"/> reads its fields.</summary>
    public Script AddKind(int kind, Vector3 position, float speed = 0) => kind == 1 ? AddZombie(position, speed) : AddZombie2(position, speed);

    /// <summary>The fields of a zombie of either kind.</summary>
    public static IZombie State(Script zombie) => (IZombie)zombie;

    /// <summary>Steps frames until the scaled game time has reached at least this many seconds.</summary>
    public void StepUntil(double time)
    {
        while (Host.Time.Now < time - 1e-9) World.Step();
    }

    public double Now => Host.Time.Now;

    /// <summary>The live copies of a template (objects with its name).</summary>
    public List<GameObject> Copies(string name) => Host.Objects.Where(o => o.Exists && string.Equals(o.Name, name, StringComparison.Ordinal)).ToList();

    public void Dispose() => World.Dispose();
}

/// <summary>Runs test code inside the engine's phases: a fixed step or a per-frame step.</summary>
public sealed class StepProbe : Script
{
    public Action? OnFixed;
    public Action? OnTick;
    private Exception? _failure;

    public override void FixedTick() => Run(ref OnFixed);

    public override void Tick() => Run(ref OnTick);

    private void Run(ref Action? slot)
    {
        var a = slot;
        slot = null;
        try
        {
            a?.Invoke();
        }
        catch (Exception e)
        {
            // the engine would swallow it; keep it for the test
            _failure ??= e;
        }
    }

    /// <summary>Throws what the probed code threw, so a failing script fails its test.</summary>
    public void Rethrow()
    {
        var e = _failure;
        _failure = null;
        if (e != null) throw new InvalidOperationException("probed code failed", e);
    }
}
