using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zombi.Desktop;
using Zombi.Engine;
using Zombi.Kodlar;
using Zombi.Scenes;

namespace Zombi.Game.Bench;

/// <summary>
/// "zombi bench game": the whole game loop under load. Fixed seed; the level is filled with 202 zombies
/// of both kinds at the start and the cap is held at 202; the bot plays (the character does not die,
/// so the load stays the same throughout). Headless it reports milliseconds per frame (the frame
/// without drawing) and managed bytes allocated per frame; with --window it reports frames per second.
/// </summary>
internal static class GameBench
{
    public const int Zombies = 202;

    public static int Run(string[] args)
    {
        int frames = 3600, warmup = 900;
        bool window = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--window": window = true; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out int f) && f > 0:
                    frames = f; i++; break;
                default:
                    Console.Error.WriteLine($"zombi: bench game: unknown argument \"{args[i]}\" (--window, --frames N)");
                    return 2;
            }
        }
        if (window && !DesktopApp.HasDisplay(out string why))
        {
            Console.Error.WriteLine($"zombi: no display to open a window on ({why}); run the headless bench, or under a virtual display: xvfb-run -a zombi bench game --window");
            return 3;
        }

        using var host = new EngineHost(new EngineOptions { Seed = 7, LogToConsole = false });
        SceneSetup.Configure(host);
        host.InputSources.Add(new Bot());
        host.Scenes.LoadNow(GameScene.Index);
        host.Step(Runner.HeadlessDelta);
        Fill(host);
        void Hold()
        {
            karakterkontrol.maxzombi = Zombies;
            karakterkontrol.can = 100;
        }

        if (window) return Windowed(host, frames, Hold);

        for (int i = 0; i < warmup; i++) { Hold(); host.Step(Runner.HeadlessDelta); }
        var ms = new double[frames];
        var phaseList = Enum.GetValues<FramePhase>();
        var phases = new double[phaseList.Length];
        var physics = new double[4];
        host.Clock = Stopwatch.GetTimestamp;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            Hold();
            long t0 = Stopwatch.GetTimestamp();
            host.Step(Runner.HeadlessDelta);
            ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            foreach (var p in phaseList) phases[(int)p] += host.Timings[p] * 1000.0 / Stopwatch.Frequency;
            var st = host.Physics.LastStepTimings;
            physics[0] += st.Navigation * 1000.0 / Stopwatch.Frequency; physics[1] += st.Sync * 1000.0 / Stopwatch.Frequency;
            physics[2] += st.Solver * 1000.0 / Stopwatch.Frequency; physics[3] += st.Triggers * 1000.0 / Stopwatch.Frequency;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Array.Sort(ms);
        double median = ms[frames / 2], p99 = ms[Math.Min(frames - 1, (int)(frames * 0.99))];
        int living = 0;
        foreach (var o in host.Objects) if (o.GetComponent<NavAgent>() != null) living++;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench game: {frames} frames, {living} zombies at the end, score {karakterkontrol.skor}, level {karakterkontrol.level}, navigation fields built {host.Physics.Navigation.FieldBuilds}"));
        Console.WriteLine("mean ms per phase: " + string.Join("  ", Enum.GetValues<FramePhase>().Select(p =>
            string.Create(CultureInfo.InvariantCulture, $"{p.ToString().ToLowerInvariant()} {phases[(int)p] / frames:0.000}"))));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"mean ms of the last physics step of each frame: navigation {physics[0] / frames:0.000}  sync {physics[1] / frames:0.000}  solver {physics[2] / frames:0.000}  triggers {physics[3] / frames:0.000}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median_ms={median:0.000} p99_ms={p99:0.000} alloc_bytes_per_frame={alloc / (double)frames:0}"));
        return 0;
    }

    /// <summary>Frames drawn before the windowed measurement starts (shaders compiled, meshes uploaded).</summary>
    private const int WindowWarmup = 120;

    private static int Windowed(EngineHost host, int frames, Action hold)
    {
        var times = new List<double>(frames);
        long last = Stopwatch.GetTimestamp();
        int n = 0;
        var profile = new DrawProfile();
        var opts = new WindowOptions(1280, 720, false, frames + WindowWarmup, null, false) { Uncapped = true, Profile = profile, FixedDelta = Runner.HeadlessDelta };
        var phaseList = Enum.GetValues<FramePhase>();
        var phases = new double[phaseList.Length];
        long alloc0 = 0, alloc1 = 0;
        host.Clock = Stopwatch.GetTimestamp;
        int rc = DesktopApp.Run(host, opts, h =>
        {
            hold();
            if (n >= WindowWarmup) foreach (var p in phaseList) phases[(int)p] += host.Timings[p] * 1000.0 / Stopwatch.Frequency;
            long now = Stopwatch.GetTimestamp();
            if (n == WindowWarmup) { profile.Reset(); alloc0 = GC.GetAllocatedBytesForCurrentThread(); }
            if (n++ >= WindowWarmup) times.Add(Stopwatch.GetElapsedTime(last, now).TotalSeconds);
            last = now;
            alloc1 = GC.GetAllocatedBytesForCurrentThread();
            return true;
        });
        if (rc != 0 || times.Count == 0) return rc == 0 ? 1 : rc;
        times.Sort();
        double fps = 1.0 / times[times.Count / 2];
        int living = 0;
        foreach (var o in host.Objects) if (o.GetComponent<NavAgent>() != null) living++;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench game --window: {times.Count} frames measured, {living} zombies at the end, score {karakterkontrol.skor}, level {karakterkontrol.level}"));
        Console.WriteLine(profile.ToString());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"managed bytes allocated per frame, drawing included: {(alloc1 - alloc0) / (double)times.Count:0}"));
        Console.WriteLine("mean ms per phase: " + string.Join("  ", phaseList.Where(p => p != FramePhase.Draw).Select(p =>
            string.Create(CultureInfo.InvariantCulture, $"{p.ToString().ToLowerInvariant()} {phases[(int)p] / times.Count:0.000}"))));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps={fps:0.0}"));
        return 0;
    }

    /// <summary>Places 202 zombies of both kinds on the streets, copied from the spawn points' templates.</summary>
    private static void Fill(EngineHost host)
    {
        var points = new List<spawn>();
        foreach (var o in host.Objects)
            if (o.GetComponent<spawn>() is { } s) points.Add(s);
        var rng = new Random(7);
        float[] streets = [-30, 0, 30];
        for (int i = 0; i < Zombies; i++)
        {
            var template = i % 2 == 0 ? points[0].npc! : points[0].npc1!;
            float along = (float)(rng.NextDouble() * 100 - 50);
            float across = streets[rng.Next(3)] + (float)(rng.NextDouble() * 6 - 3);
            var at = rng.Next(2) == 0 ? new Vector3(along, 0, across) : new Vector3(across, 0, along);
            if (at.Length() < 12) at = Vector3.Normalize(at + new Vector3(0.1f, 0, 0)) * 14;
            host.Instantiate(template, at, Rot.Euler(0, rng.Next(360), 0));
            karakterkontrol.zombisayisi++;
        }
    }
}
