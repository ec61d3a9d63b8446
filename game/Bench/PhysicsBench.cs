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
    /// <summary>Steps measured in one world before the other takes its turn.</summary>
    private const int Block = 50;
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

        // Both worlds are settled first, then measured in alternating blocks of steps, so that what else the machine
        // does meanwhile weighs on both alike and the growth compares like with like.
        var fullJit = SettleJit(agents);
        var quarterJit = SettleJit(Math.Max(1, agents / 4));
        using var fullWorld = new World(agents, frames);
        using var quarterWorld = new World(Math.Max(1, agents / 4), frames);
        fullWorld.WarmUp();
        quarterWorld.WarmUp();
        var gc0 = Collections.Now;
        while (!fullWorld.Measured || !quarterWorld.Measured)
        {
            fullWorld.Measure(Block);
            quarterWorld.Measure(Block);
        }
        var gc = Collections.Now.Since(gc0);
        var full = fullWorld.Result() with { Warmup = fullJit.ToString() };
        var quarter = quarterWorld.Result() with { Warmup = quarterJit.ToString() };
        double growth = quarter.Median > 0 ? full.Median / quarter.Median : 0;

        Console.WriteLine($"physics + navigation per step (one 0.02 s step per frame, after {WarmupFrames} warm-up steps, the two worlds in turns of {Block} steps; before them, the same worlds run until the JIT settled: {full.Warmup}; {quarter.Warmup})");
        Console.WriteLine($"{"agents",7} {"frames",7} {"median_ms",10} {"p99_ms",9} {"mean_ms",9} {"max_ms",9} {"fields",7} | mean ms: {"nav",6} {"sync",6} {"solver",6} {"trigger",7}");
        foreach (var r in new[] { full, quarter })
            Console.WriteLine($"{r.Agents,7} {frames,7} {F(r.Median),10} {F(r.P99),9} {F(r.Mean),9} {F(r.Max),9} {r.FieldBuilds,7} |          {F(r.NavMs),6} {F(r.SyncMs),6} {F(r.SolverMs),6} {F(r.TriggerMs),7}");
        foreach (var r in new[] { full, quarter }) Console.WriteLine(r.Slowest);
        Console.WriteLine($"collections during the measured steps (both worlds): {gc}");
        Console.WriteLine($"agents={agents} median_ms={F(full.Median)} p99_ms={F(full.P99)} quarter_median_ms={F(quarter.Median)} growth={F(growth)}");
        return 0;
    }

    private static string F(double v) => v.ToString("F3", CultureInfo.InvariantCulture);

    private readonly record struct Result(int Agents, double Median, double P99, double Mean, double Max, int FieldBuilds,
        double NavMs, double SyncMs, double SolverMs, double TriggerMs, string Slowest)
    {
        public string Warmup { get; init; } = "";
    }

    /// <summary>
    /// Runs a world like the measured ones until the JIT has settled (see <see cref="Warmup"/>), and throws it away:
    /// the measured worlds then start from the same state at every run, with the code in its final form.
    /// </summary>
    private static Warmup SettleJit(int count)
    {
        var warmup = new Warmup(WarmupFrames);
        using var world = new World(count, 0);
        while (true)
        {
            world.Step();
            if (warmup.Done()) return warmup;
        }
    }

    /// <summary>The town, its player and a crowd of <c>count</c> agents, stepped one frame at a time.</summary>
    private sealed class World : IDisposable
    {
        private readonly EngineHost _host;
        private readonly GameObject _player;
        private readonly Rigidbody _playerBody;
        private readonly List<NavAgent> _crowd;
        private readonly int _count;
        private readonly double[] _samples;
        private readonly double[,] _perFrame;
        private readonly double[] _parts = new double[4];
        private int _frame, _measured;

        public World(int count, int frames)
        {
            _count = count;
            _samples = new double[frames];
            _perFrame = new double[frames, 4];
            _host = new EngineHost(new EngineOptions { Seed = 1, LogToConsole = false });
            var rng = _host.Random;
            BuildTown(_host);
            var nav = _host.Physics.Navigation;
            nav.Bake(new Aabb(new Vector3(-60, 0, -60), new Vector3(60, 3, 60)), 0.5f, 0.4f);

            _player = new GameObject("player") { Tag = "Character", Layer = PlayerLayer };
            _player.transform.position = new Vector3(0, 0, 0);
            _player.AddComponent(new CapsuleCollider { radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
            _playerBody = _player.AddComponent(new Rigidbody { mass = 70, useGravity = false });
            _host.Add(_player);

            _crowd = new List<NavAgent>(count);
            for (int i = 0; i < count; i++)
            {
                Vector3 at;
                do at = new Vector3(rng.Range(-55f, 55f), 0, rng.Range(-55f, 55f));
                while (!nav.IsWalkable(at));
                _crowd.Add(_host.Add(Zombie(i, at)).GetComponent<NavAgent>()!);
            }
            _host.Clock = Stopwatch.GetTimestamp;
        }

        public bool Measured => _measured >= _samples.Length;

        /// <summary>One frame: the target runs round a loop through the streets, so the goal moves every frame.</summary>
        public void Step()
        {
            float step = _host.Time.fixedDeltaTime;
            float t = _frame++ * step;
            var want = new Vector3(MathF.Cos(t * 0.2f) * 7f, 0, MathF.Sin(t * 0.2f) * 7f);
            var pos = _player.transform.position;
            _playerBody.velocity = new Vector3(want.X - pos.X, 0, want.Z - pos.Z) * 4f;
            foreach (var a in _crowd) a.SetDestination(pos);
            _host.Step(step);
        }

        public void WarmUp()
        {
            for (int i = 0; i < WarmupFrames; i++) Step();
        }

        /// <summary>Measures up to <paramref name="steps"/> more steps (none once all frames are measured).</summary>
        public void Measure(int steps)
        {
            double toMs = 1000.0 / Stopwatch.Frequency;
            for (int i = 0; i < steps && !Measured; i++, _measured++)
            {
                Step();
                int f = _measured;
                _samples[f] = _host.Timings[FramePhase.Fixed] * toMs;
                var p = _host.Physics.LastStepTimings;
                _parts[0] += _perFrame[f, 0] = p.Navigation * toMs; _parts[1] += _perFrame[f, 1] = p.Sync * toMs;
                _parts[2] += _perFrame[f, 2] = p.Solver * toMs; _parts[3] += _perFrame[f, 3] = p.Triggers * toMs;
            }
        }

        /// <summary>The figures of the measured steps.</summary>
        public Result Result()
        {
            int frames = _samples.Length;
            int n = Math.Max(1, frames / 100);
            var slow = Enumerable.Range(0, frames).OrderByDescending(i => _samples[i]).Take(n).ToArray();
            string slowest = string.Create(CultureInfo.InvariantCulture,
                $"slowest {n} steps at {_count} agents (steps {string.Join(",", slow)}; {slow.Average(i => _samples[i]):0.000} ms on average), mean ms: nav {slow.Average(i => _perFrame[i, 0]):0.000}  sync {slow.Average(i => _perFrame[i, 1]):0.000}  solver {slow.Average(i => _perFrame[i, 2]):0.000}  trigger {slow.Average(i => _perFrame[i, 3]):0.000}");
            var d = new Distribution(_samples);
            return new Result(_count, d.Median, d.At(0.99), _samples.Average(), d.Max, _host.Physics.Navigation.FieldBuilds,
                _parts[0] / frames, _parts[1] / frames, _parts[2] / frames, _parts[3] / frames, slowest);
        }

        public void Dispose() => _host.Dispose();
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
