using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zombi.Desktop;
using Zombi.Engine;
using Zombi.Kodlar;
using Zombi.Scenes;
using Zombi.Scenes.Screens;

namespace Zombi.Game.Bench;

/// <summary>
/// "zombi bench game": the whole game loop under load. Fixed seed; the level is filled with 202 zombies of both
/// kinds at the start, and through every measured frame the crowd is held at that size (a killed zombie is replaced
/// at once by a spawn point out of view) while the bot plays and the character does not die. Headless it reports the
/// distribution of milliseconds per frame (the frame without drawing), managed bytes allocated per frame and the
/// collections; with --window the same game drawn, beside the render benchmark's plain baseline drawn first.
/// Refuses to report (exit 1) when the load was not held.
/// </summary>
internal static partial class GameBench
{
    public const int Zombies = 202;

    /// <summary>Whether the engine reuses retired copies of templates (<c>--no-reuse</c>: every copy made anew, to compare).</summary>
    private static bool _reuse = true;

    public static int Run(string[] args)
    {
        int frames = 3600, warmup = -1;
        bool window = false, bytes = false;
        for (int i = 0; i < args.Length; i++)
        {
            bool hasValue = i + 1 < args.Length;
            switch (args[i])
            {
                case "--window": window = true; break;
                case "--bytes": bytes = true; break;
                case "--no-reuse": _reuse = false; break;
                case "--frames" when hasValue && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f > 0:
                    frames = f; i++; break;
                case "--warmup" when hasValue && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int w):
                    warmup = w; i++; break;
                default:
                    Console.Error.WriteLine($"zombi: bench game: unknown argument \"{args[i]}\" (--window, --frames N with N > 0, --warmup N, --bytes, --no-reuse)");
                    return 2;
            }
        }
        if (window && !DesktopApp.HasDisplay(out string why))
        {
            Console.Error.WriteLine($"zombi: no display to open a window on ({why}); run the headless bench, or under a virtual display: xvfb-run -a zombi bench game --window");
            return 3;
        }
        // An explicit --warmup is that many frames, without waiting for the JIT (quick runs, tests).
        return window ? Windowed(frames, warmup < 0 ? WindowWarmup : warmup, warmup < 0) : Headless(frames, warmup < 0 ? 900 : warmup, warmup < 0, bytes);
    }

    /// <summary>The game scene with the bot and a full crowd, one frame in.</summary>
    private static EngineHost Start(out HeldLoad load)
    {
        var host = new EngineHost(new EngineOptions { Seed = 7, LogToConsole = false }) { ReuseCopies = _reuse };
        SceneSetup.Configure(host);
        host.InputSources.Add(new Bot());
        host.Scenes.LoadNow(GameScene.Index);
        host.Step(Runner.HeadlessDelta);
        load = new HeldLoad(host, Zombies);
        Fill(host, load);
        return host;
    }

    /// <summary>
    /// Plays a throwaway copy of the benchmark's game until the JIT has settled (see <see cref="Warmup"/>), so that
    /// the measured game starts from the same state at every run with its code in its final form. (Playing the
    /// measured game itself that long would change what is measured: after several thousand frames the crowd has
    /// the bot pinned in a corner where it hits nothing.)
    /// </summary>
    private static Warmup SettleJit()
    {
        var warmup = new Warmup(900);
        using (var host = Start(out var load))
            do { load.Hold(); Step(host); } while (!warmup.Done());
        // What the first game leaves in the game's statics that its next game's start does not reset (a reload
        // under way when it ended would keep the next game from firing): back to what a fresh program has.
        GameFlow.ReleaseCarriedGates();
        karakterkontrol.kosma = 0;
        return warmup;
    }

    private static int Headless(int frames, int warmup, bool waitForJit, bool bytes)
    {
        var settled = waitForJit ? SettleJit() : null;
        using var host = Start(out var load);
        for (int i = 0; i < warmup; i++) { load.Hold(); Step(host); }
        var ms = new double[frames];
        var living = new int[frames];
        var phaseList = Enum.GetValues<FramePhase>();
        var phases = new double[phaseList.Length];
        var physics = new double[4];
        // Per frame: the phases and the physics step's parts, to say where the slowest frames went.
        var perFrame = new double[frames, phaseList.Length + 4];
        double toMs = 1000.0 / Stopwatch.Frequency;
        // With --bytes the phases are measured in managed bytes allocated instead of time.
        host.Clock = bytes ? GC.GetAllocatedBytesForCurrentThread : Stopwatch.GetTimestamp;
        double perPhase = bytes ? 1 : toMs;
        string unit = bytes ? "bytes" : "ms";
        int score0 = karakterkontrol.skor, fields0 = host.Physics.Navigation.FieldBuilds;
        long made0 = host.MadeCopies, reused0 = host.ReusedCopies;
        long alloc = 0;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var gc0 = Collections.Now;
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            load.Hold();
            long tHeld = Stopwatch.GetTimestamp();
            living[i] = load.CountLiving();
            long tCounted = Stopwatch.GetTimestamp();
            Step(host);
            long t1 = Stopwatch.GetTimestamp();
            alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
            ms[i] = (tHeld - t0 + t1 - tCounted) * toMs;
            foreach (var p in phaseList) phases[(int)p] += perFrame[i, (int)p] = host.Timings[p] * perPhase;
            var st = host.Physics.LastStepTimings;
            bool stepped = host.FixedStepsLastFrame > 0;
            int at = phaseList.Length;
            physics[0] += perFrame[i, at] = stepped ? st.Navigation * perPhase : 0;
            physics[1] += perFrame[i, at + 1] = stepped ? st.Sync * perPhase : 0;
            physics[2] += perFrame[i, at + 2] = stepped ? st.Solver * perPhase : 0;
            physics[3] += perFrame[i, at + 3] = stepped ? st.Triggers * perPhase : 0;
        }
        var gc = Collections.Now.Since(gc0);
        var held = LoadSummary.Of(living, frames);
        var d = new Distribution(ms);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"bench game: {frames} frames after {warmup} warm-up{(settled != null ? $" (and a first game of {settled})" : "")}, living zombies min {held.Min} median {held.Median}, score {karakterkontrol.skor} (+{karakterkontrol.skor - score0} in the measured frames), level {karakterkontrol.level}, navigation fields built {host.Physics.Navigation.FieldBuilds - fields0}"));
        Console.WriteLine(string.Create(inv,
            $"ms per frame: median {d.Median:0.000}  p90 {d.At(0.9):0.000}  p99 {d.At(0.99):0.000}  p99.9 {d.At(0.999):0.000}  max {d.Max:0.000}  over 2 ms {d.Above(2)}"));
        Console.WriteLine($"mean {unit} per phase: " + string.Join("  ", phaseList.Where(p => p != FramePhase.Draw).Select(p =>
            string.Create(inv, $"{p.ToString().ToLowerInvariant()} {phases[(int)p] / frames:0.000}"))));
        Console.WriteLine(string.Create(inv,
            $"mean {unit} of the last physics step of each frame: navigation {physics[0] / frames:0.000}  sync {physics[1] / frames:0.000}  solver {physics[2] / frames:0.000}  triggers {physics[3] / frames:0.000}"));
        Console.WriteLine(Slowest(ms, perFrame, phaseList, unit));
        Console.WriteLine($"collections during the measured frames: {gc}");
        Console.WriteLine(string.Create(inv, $"template copies in the measured frames: {host.MadeCopies - made0} made, {host.ReusedCopies - reused0} reused (reuse {(host.ReuseCopies ? "on" : "off")}), {host.RetiredCount} retired copies kept at the end"));
        if (held.Failure is string failure)
        {
            Console.Error.WriteLine(failure);
            return 1;
        }
        Console.WriteLine(string.Create(inv,
            $"median_ms={d.Median:0.000} p99_ms={d.At(0.99):0.000} max_ms={d.Max:0.000} alloc_bytes_per_frame={alloc / (double)frames:0} gen0={gc.Gen0} gen1={gc.Gen1} gen2={gc.Gen2} zombies_min={held.Min} zombies_median={held.Median}"));
        return 0;
    }

    /// <summary>Where the slowest 1% of the frames went, on average: the phases, and the parts of their physics step.</summary>
    private static string Slowest(double[] ms, double[,] perFrame, FramePhase[] phaseList, string unit)
    {
        int n = Math.Max(1, ms.Length / 100);
        var order = Enumerable.Range(0, ms.Length).OrderByDescending(i => ms[i]).Take(n).ToArray();
        double Mean(int column) => order.Average(i => perFrame[i, column]);
        var inv = CultureInfo.InvariantCulture;
        string parts = string.Join("  ", phaseList.Where(p => p != FramePhase.Draw && p != FramePhase.SceneLoad)
            .Select(p => string.Create(inv, $"{p.ToString().ToLowerInvariant()} {Mean((int)p):0.000}")));
        int at = phaseList.Length;
        return string.Create(inv,
            $"the slowest {n} frames ({order.Average(i => ms[i]):0.000} ms on average), mean {unit}: {parts}; physics: navigation {Mean(at):0.000}  sync {Mean(at + 1):0.000}  solver {Mean(at + 2):0.000}  triggers {Mean(at + 3):0.000}");
    }

    /// <summary>One frame of the game as a driver runs it, without drawing.</summary>
    private static void Step(EngineHost host) => host.Step(Runner.HeadlessDelta);

    /// <summary>Places the crowd on the streets, copied from the spawn points' templates, both kinds alternately.</summary>
    private static void Fill(EngineHost host, HeldLoad load)
    {
        var point = load.Points[0];
        var rng = new Random(7);
        float[] streets = [-30, 0, 30];
        for (int i = 0; i < Zombies; i++)
        {
            var template = i % 2 == 0 ? point.npc! : point.npc1!;
            float along = (float)(rng.NextDouble() * 100 - 50);
            float across = streets[rng.Next(3)] + (float)(rng.NextDouble() * 6 - 3);
            var at = rng.Next(2) == 0 ? new Vector3(along, 0, across) : new Vector3(across, 0, along);
            if (at.Length() < 12) at = Vector3.Normalize(at + new Vector3(0.1f, 0, 0)) * 14;
            host.Instantiate(template, at, Rot.Euler(0, rng.Next(360), 0));
            karakterkontrol.zombisayisi++;
        }
    }
}
