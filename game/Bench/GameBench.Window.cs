using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Zombi.Desktop;
using Zombi.Engine;
using Zombi.Kodlar;

namespace Zombi.Game.Bench;

internal static partial class GameBench
{
    /// <summary>Frames drawn before the windowed measurement starts (shaders compiled, meshes uploaded).</summary>
    private const int WindowWarmup = 120;

    /// <summary>A frame longer than this misses the 30 fps mark.</summary>
    private const double SlowFrameMs = 33;

    /// <summary>The render bench's plain baseline in a window of its own, at the game's size: median fps.</summary>
    private static double Baseline(Log log)
    {
        DesktopApp.OpenWindow(new WindowOptions(1280, 720, false, null, null, false), log);
        Raylib.SetTargetFPS(0);
        try { return RenderBench.MeasureBaseline(); }
        finally { DesktopApp.CloseWindow(); }
    }

    private static int Windowed(int frames, int warmup, bool waitForJit)
    {
        // The game's own code settles in a first game, headless; the drawing code in the baseline and the warm-up.
        var settled = waitForJit ? SettleJit() : null;
        using var host = Start(out var load);

        // The yardstick first, in the same process and at the same size, so that the ratio compares two figures
        // measured side by side on a machine whose speed drifts.
        double baselineFps = Baseline(host.Log);

        var ms = new double[frames];
        var living = new int[frames];
        int n = 0;
        long last = Stopwatch.GetTimestamp(), alloc0 = 0, alloc1 = 0;
        var profile = new DrawProfile();
        var opts = new WindowOptions(1280, 720, false, frames + warmup, null, false) { Uncapped = true, Profile = profile, FixedDelta = Runner.HeadlessDelta, CameraTag = Zombi.Scenes.SceneValues.CameraTag };
        var phaseList = Enum.GetValues<FramePhase>();
        var phases = new double[phaseList.Length];
        double toMs = 1000.0 / Stopwatch.Frequency;
        int score0 = 0;
        var gc0 = Collections.Now;
        host.Clock = Stopwatch.GetTimestamp;
        load.Hold();
        int rc = DesktopApp.Run(host, opts, h =>
        {
            long now = Stopwatch.GetTimestamp();
            int i = n - warmup;
            if (i == 0)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
                profile.Reset();
                score0 = karakterkontrol.skor;
                gc0 = Collections.Now;
                alloc0 = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (i > 0 && i <= frames) ms[i - 1] = (now - last) * toMs;
            if (i >= 0 && i < frames) foreach (var p in phaseList) phases[(int)p] += host.Timings[p] * toMs;
            n++;
            load.Hold();
            if (i >= 0 && i < frames) living[i] = load.CountLiving(); // the crowd the next frame, timed as ms[i], starts with
            last = Stopwatch.GetTimestamp();
            alloc1 = GC.GetAllocatedBytesForCurrentThread();
            return true;
        });
        var gc = Collections.Now.Since(gc0);
        // The yardstick once more after the game: on a shared machine the two tell how far its speed drifted meanwhile.
        double baselineAfter = rc == 0 ? Baseline(host.Log) : 0;
        // Frame i's time runs from the end of frame i-1 to the end of frame i: the first measured frame has none.
        int timed = Math.Max(0, Math.Min(frames, n - warmup) - 1);
        if (rc != 0) return rc;
        if (timed == 0)
        {
            Console.Error.WriteLine("zombi: bench game --window: the window closed before any frame was measured");
            return 1;
        }
        var held = LoadSummary.Of(living, timed);
        var d = new Distribution(ms.AsSpan(0, timed));
        double fps = 1000 / d.Median, p5Fps = 1000 / d.At(0.95);
        double allocPerFrame = (alloc1 - alloc0) / (double)timed;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"bench game --window: {timed} frames measured after {warmup} warm-up{(settled != null ? $" (and a first game, headless, of {settled})" : "")}, 1280x720, living zombies min {held.Min} median {held.Median}, score {karakterkontrol.skor} (+{karakterkontrol.skor - score0} in the measured frames), level {karakterkontrol.level}"));
        Console.WriteLine(string.Create(inv,
            $"fps: median {fps:0.0}  5th percentile {p5Fps:0.0}; ms per frame: median {d.Median:0.00}  p95 {d.At(0.95):0.00}  p99 {d.At(0.99):0.00}  max {d.Max:0.00}  over {SlowFrameMs:0} ms {d.Above(SlowFrameMs)}"));
        Console.WriteLine(string.Create(inv,
            $"plain baseline drawn first in this process: {baselineFps:0.0} fps; ratio {fps / baselineFps:0.00}, at the 5th percentile {p5Fps / baselineFps:0.00} (drawn again after the game: {baselineAfter:0.0} fps)"));
        Console.WriteLine(profile.ToString());
        Console.WriteLine("mean ms per phase: " + string.Join("  ", phaseList.Where(p => p != FramePhase.Draw).Select(p =>
            string.Create(inv, $"{p.ToString().ToLowerInvariant()} {phases[(int)p] / timed:0.000}"))));
        Console.WriteLine(string.Create(inv, $"managed bytes allocated per frame, drawing included: {allocPerFrame:0}; collections during the measured frames: {gc}"));
        if (held.Failure is string failure)
        {
            Console.Error.WriteLine(failure);
            return 1;
        }
        Console.WriteLine(string.Create(inv,
            $"fps={fps:0.0} p5_fps={p5Fps:0.0} p99_ms={d.At(0.99):0.00} max_ms={d.Max:0.00} over33={d.Above(SlowFrameMs)} alloc_bytes_per_frame={allocPerFrame:0} gen0={gc.Gen0} gen1={gc.Gen1} gen2={gc.Gen2} zombies_min={held.Min} zombies_median={held.Median} baseline_fps={baselineFps:0.0} ratio={fps / baselineFps:0.00} p5_ratio={p5Fps / baselineFps:0.00} baseline_after_fps={baselineAfter:0.0}"));
        return 0;
    }
}
