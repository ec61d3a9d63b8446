using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zombi.Engine;

namespace Zombi.Game.Bench;

/// <summary>
/// "zombi bench physics [--agents N] [--frames N]": a headless town of static blocks and walls, a dynamic player
/// capsule that moves every frame, and N zombie-like agents (kinematic capsule, a body hit box on a child, a hand
/// trigger) chasing it. Each frame runs exactly one physics step; the Fixed phase (navigation, bodies, solver,
/// triggers) is timed, after a warm-up. The same run is repeated with N/4 agents to show how cost grows.
/// </summary>
internal static class PhysicsBench
{
    private const int WarmupFrames = 150;
    private const int PlayerLayer = 10;

    /// <summary>With --hands-find-all every hand looks at every layer (the crowd's bodies and hands too).</summary>
    private static bool _handsFindAll;

    public static int Run(string[] args)
    {
        int agents = 250, frames = 600;
        for (int i = 0; i < args.Length; i++)
        {
            bool last = i + 1 >= args.Length;
            switch (args[i])
            {
                case "--agents" when !last && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out agents) && agents > 0: i++; break;
                case "--frames" when !last && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) && frames > 0: i++; break;
                case "--hands-find-all": _handsFindAll = true; break;
                default:
                    Console.Error.WriteLine($"zombi: bench physics: bad argument \"{args[i]}\" (use --agents N, --frames N with N > 0, --hands-find-all)");
                    return 2;
            }
        }

        var full = Measure(agents, frames);
        var quarter = Measure(Math.Max(1, agents / 4), frames);
        double growth = quarter.Median > 0 ? full.Median / quarter.Median : 0;

        Console.WriteLine($"physics + navigation per step (one 0.02 s step per frame, after {WarmupFrames} warm-up steps; before each world, the same world run until the JIT settled: {full.Warmup}; {quarter.Warmup})");
        Console.WriteLine($"{"agents",7} {"frames",7} {"median_ms",10} {"p99_ms",9} {"mean_ms",9} {"max_ms",9} {"fields",7} | mean ms: {"nav",6} {"sync",6} {"solver",6} {"trigger",7}");
        foreach (var r in new[] { full, quarter })
            Console.WriteLine($"{r.Agents,7} {frames,7} {F(r.Median),10} {F(r.P99),9} {F(r.Mean),9} {F(r.Max),9} {r.FieldBuilds,7} |          {F(r.NavMs),6} {F(r.SyncMs),6} {F(r.SolverMs),6} {F(r.TriggerMs),7}");
        foreach (var r in new[] { full, quarter }) Console.WriteLine(r.Slowest);
        Console.WriteLine($"agents={agents} median_ms={F(full.Median)} p99_ms={F(full.P99)} quarter_median_ms={F(quarter.Median)} growth={F(growth)}");
        return 0;
    }

    private static string F(double v) => v.ToString("F3", CultureInfo.InvariantCulture);

    private readonly record struct Result(int Agents, double Median, double P99, double Mean, double Max, int FieldBuilds,
        double NavMs, double SyncMs, double SolverMs, double TriggerMs, string Slowest, Collections Gc)
    {
        public string Warmup { get; init; } = "";
    }

    /// <summary>
    /// Runs the same world as <see cref="Measure"/> until the JIT has settled (see <see cref="Warmup"/>), and throws it
    /// away: the measured world then starts from the same state at every run, with the code in its final form.
    /// </summary>
    private static Warmup SettleJit(int count)
    {
        var warmup = new Warmup(WarmupFrames);
        Run(count, 0, warmup);
        return warmup;
    }

    private static Result Measure(int count, int frames)
    {
        var settled = SettleJit(count);
        return Run(count, frames, null) with { Warmup = settled.ToString() };
    }

    private static Result Run(int count, int frames, Warmup? warmup)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1, LogToConsole = false });
        var rng = host.Random;
        BuildTown(host);
        var nav = host.Physics.Navigation;
        nav.Bake(new Aabb(new Vector3(-60, 0, -60), new Vector3(60, 3, 60)), 0.5f, 0.4f);

        var player = new GameObject("player") { Tag = "Character", Layer = PlayerLayer };
        player.transform.position = new Vector3(0, 0, 0);
        player.AddComponent(new CapsuleCollider { radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        var playerBody = player.AddComponent(new Rigidbody { mass = 70, useGravity = false });
        host.Add(player);

        var crowd = new List<NavAgent>(count);
        for (int i = 0; i < count; i++)
        {
            Vector3 at;
            do at = new Vector3(rng.Range(-55f, 55f), 0, rng.Range(-55f, 55f));
            while (!nav.IsWalkable(at));
            crowd.Add(host.Add(Zombie(i, at)).GetComponent<NavAgent>()!);
        }

        host.Clock = Stopwatch.GetTimestamp;
        var samples = new double[frames];
        var parts = new double[4];
        var perFrame = new double[frames, 4];
        var gc0 = Collections.Now;
        double toMs = 1000.0 / Stopwatch.Frequency;
        float step = host.Time.fixedDeltaTime;
        for (int f = -WarmupFrames; warmup != null || f < frames; f++)
        {
            // The target runs round a loop through the streets, so the goal moves every frame.
            float t = (f + WarmupFrames) * step;
            var want = new Vector3(MathF.Cos(t * 0.2f) * 7f, 0, MathF.Sin(t * 0.2f) * 7f);
            var pos = player.transform.position;
            playerBody.velocity = new Vector3(want.X - pos.X, 0, want.Z - pos.Z) * 4f;
            foreach (var a in crowd) a.SetDestination(pos);
            host.Step(step);
            if (warmup != null)
            {
                if (warmup.Done()) return default;
                continue;
            }
            if (f >= 0)
            {
                samples[f] = host.Timings[FramePhase.Fixed] * toMs;
                var p = host.Physics.LastStepTimings;
                parts[0] += perFrame[f, 0] = p.Navigation * toMs; parts[1] += perFrame[f, 1] = p.Sync * toMs;
                parts[2] += perFrame[f, 2] = p.Solver * toMs; parts[3] += perFrame[f, 3] = p.Triggers * toMs;
            }
        }
        var gc = Collections.Now.Since(gc0);
        var fieldBuilds = nav.FieldBuilds;
        int n = Math.Max(1, frames / 100);
        var slow = Enumerable.Range(0, frames).OrderByDescending(i => samples[i]).Take(n).ToArray();
        string slowest = string.Create(CultureInfo.InvariantCulture,
            $"slowest {n} steps at {count} agents (steps {string.Join(",", slow)}; {slow.Average(i => samples[i]):0.000} ms on average), mean ms: nav {slow.Average(i => perFrame[i, 0]):0.000}  sync {slow.Average(i => perFrame[i, 1]):0.000}  solver {slow.Average(i => perFrame[i, 2]):0.000}  trigger {slow.Average(i => perFrame[i, 3]):0.000}; collections: {gc}");
        var d = new Distribution(samples);
        return new Result(count, d.Median, d.At(0.99), samples.Average(), d.Max, fieldBuilds,
            parts[0] / frames, parts[1] / frames, parts[2] / frames, parts[3] / frames, slowest, gc);
    }

    private static GameObject Zombie(int i, Vector3 at)
    {
        var z = new GameObject("zombie" + i.ToString(CultureInfo.InvariantCulture));
        z.transform.position = at;
        z.Layer = 8;
        z.AddComponent(new NavAgent { speed = 3.5f, acceleration = 8f, stoppingDistance = 0.8f, radius = 0.4f });
        z.AddComponent(new CapsuleCollider { radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
        z.AddComponent(new Rigidbody { isKinematic = true });
        var torso = new GameObject("torso") { Tag = "zombimesh", Layer = 9 };
        torso.transform.localPosition = new Vector3(0, 1.2f, 0);
        torso.AddComponent(new BoxCollider { size = new Vector3(0.5f, 0.6f, 0.3f) });
        torso.SetParent(z);
        var hand = new GameObject("hand") { Layer = 9 };
        hand.transform.localPosition = new Vector3(0.3f, 1.1f, 0.4f);
        // As in the game, the hand looks only for the player, not for the crowd around it (unless asked to).
        hand.AddComponent(new SphereCollider { radius = 0.15f, isTrigger = true, excludeLayers = _handsFindAll ? 0 : ~(1 << PlayerLayer) });
        hand.SetParent(torso);
        return z;
    }

    /// <summary>Blocks of houses between streets, a ring of walls round the town, a few loose walls.</summary>
    private static void BuildTown(EngineHost host)
    {
        void Box(string name, Vector3 at, Vector3 size, float yaw = 0)
        {
            var o = new GameObject(name);
            o.transform.position = at;
            o.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
            o.AddComponent(new BoxCollider { size = size });
            host.Add(o);
        }
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(130, 1, 130));
        for (int bx = -4; bx <= 4; bx++)
            for (int bz = -4; bz <= 4; bz++)
            {
                if (bx == 0 && bz == 0) continue; // the square in the middle
                var c = new Vector3(bx * 13f, 2f, bz * 13f);
                Box("block", c + new Vector3(-2.2f, 0, -2.2f), new Vector3(4f, 4, 4f));
                Box("block", c + new Vector3(2.2f, 0, 2.2f), new Vector3(4f, 4, 4f));
                Box("wall", c + new Vector3(2.2f, -1f, -2.2f), new Vector3(4f, 2, 0.4f), 0.3f);
            }
        Box("north", new Vector3(0, 1.5f, 59), new Vector3(120, 3, 1));
        Box("south", new Vector3(0, 1.5f, -59), new Vector3(120, 3, 1));
        Box("east", new Vector3(59, 1.5f, 0), new Vector3(1, 3, 120));
        Box("west", new Vector3(-59, 1.5f, 0), new Vector3(1, 3, 120));
    }
}
