/*
 * Collects benchmark figures by starting child copies of the program and reading what they print.
 * Run calls Bench for each child, which returns the key=value pairs of the child's last non-empty
 * output line; Take then files them under the keys of Goals, and StartSeconds adds the start-up
 * time. PrintTable and the closing summary line both look figures up by those keys, so a figure
 * filed under another key is not shown. Failures are gathered in one problems list, which alone
 * decides between exit codes 0 and 1; a missed goal shows only in the table.
 */
using System.Diagnostics;
using System.Globalization;
using Zombi.Desktop;

namespace Zombi.Game.Bench;

/// <summary>
/// "zombi bench all": every benchmark in turn, each in a fresh process of this same program (so none inherits another's
/// warm caches or heap), then the start-up time to the first drawn menu frame, and one table of each figure beside its
/// goal. The windowed benchmarks need a display; without one they are skipped and the table says so.
/// </summary>
internal static class BenchAll
{
    /// <summary>
    /// Counted starts. An odd number gives the sorted times a true middle element.
    /// </summary>
    private const int StartRuns = 3;
    private static readonly TimeSpan BenchTimeout = TimeSpan.FromMinutes(5);

    /// <summary>One row of the table: where its figure comes from and what it must reach.</summary>
    private sealed record Goal(string Key, string Figure, string Unit, double Bound, bool AtMost, bool Windowed);

    /// <summary>
    /// Order here is the order of the table and of the summary line. Each Key must equal the name
    /// Run files the figure under. AtMost makes Bound an upper limit, otherwise it is a lower one;
    /// Windowed only chooses the wording when a figure is missing. The bounds of the two window fps
    /// rows apply to the ratio, not to the frame rate.
    /// </summary>
    private static readonly Goal[] Goals =
    [
        new("game_median_ms", "bench game, median ms per frame", "ms", 1, true, false),
        new("game_p99_ms", "bench game, 99th percentile ms per frame", "ms", 2, true, false),
        new("game_alloc", "bench game, bytes allocated per frame", "B", 256, true, false),
        new("zombies_min", "bench game, fewest living zombies in a frame", "", 200, false, false),
        new("window_fps", "bench game --window, median fps / baseline", "", 0.9, false, true),
        new("window_p5_fps", "bench game --window, 5th percentile fps / baseline", "", 0.6, false, true),
        new("window_alloc", "bench game --window, bytes per frame with drawing", "B", 512, true, true),
        new("render_ratio", "bench render, fps / baseline", "", 0.9, false, true),
        new("physics_growth", "bench physics, growth from 62 to 250 agents", "x", 4, true, false),
        new("physics_p99_ms", "bench physics, 99th percentile ms at 250 agents", "ms", 3, true, false),
        new("start_s", "start to the first drawn menu frame", "s", 0.5, true, true),
    ];

    public static int Run(string[] args)
    {
        if (args.Length > 0)
        {
            Console.Error.WriteLine($"zombi: bench all takes no arguments (got \"{args[0]}\")");
            return 2;
        }
        bool display = DesktopApp.HasDisplay(out string why);
        var figures = new Dictionary<string, double>();
        var ratios = new Dictionary<string, double>();
        var problems = new List<string>();

        // Children run one after another, so they do not compete for the processor. A failed one
        // yields an empty dictionary, and the remaining benchmarks still run.
        var game = Bench("game", ["bench", "game"], problems);
        Take(game, "median_ms", "game_median_ms", figures);
        Take(game, "p99_ms", "game_p99_ms", figures);
        Take(game, "alloc_bytes_per_frame", "game_alloc", figures);
        Take(game, "zombies_min", "zombies_min", figures);
        if (display)
        {
            var window = Bench("game --window", ["bench", "game", "--window"], problems);
            Take(window, "fps", "window_fps", figures);
            Take(window, "p5_fps", "window_p5_fps", figures);
            Take(window, "alloc_bytes_per_frame", "window_alloc", figures);
            // The ratio goes in a second dictionary under the same key as the frame rate, so that
            // the table can show the rate but judge the ratio.
            Take(window, "ratio", "window_fps", ratios);
            Take(window, "p5_ratio", "window_p5_fps", ratios);
            // The row keeps the lower count of the two runs: 202 headless and 199 windowed give
            // 199, which misses the goal of 200. It needs both counts, so without a headless one
            // the row stays unmeasured.
            if (window.TryGetValue("zombies_min", out double wz) && figures.TryGetValue("zombies_min", out double hz))
                figures["zombies_min"] = Math.Min(wz, hz);
            var render = Bench("render", ["bench", "render"], problems);
            // Here the ratio is itself the figure, so it is filed directly and the frame rate is
            // only printed.
            Take(render, "ratio", "render_ratio", figures);
            if (render.TryGetValue("fps", out double rf)) Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  render: {rf:0.0} fps against {render.GetValueOrDefault("baseline_fps"):0.0}"));
        }
        else Console.WriteLine($"bench all: no display ({why}): the windowed benchmarks and the start-up time are skipped; run under xvfb-run -a to include them");
        var physics = Bench("physics", ["bench", "physics"], problems);
        Take(physics, "growth", "physics_growth", figures);
        Take(physics, "p99_ms", "physics_p99_ms", figures);
        // A null result adds no entry, and the row then reads "not measured".
        if (display && StartSeconds(problems) is double start) figures["start_s"] = start;

        PrintTable(figures, ratios, display);
        foreach (var p in problems) Console.WriteLine("problem: " + p);
        var inv = CultureInfo.InvariantCulture;
        // Repeats the figures in the same key=value form the children use. Bytes and the zombie
        // count are whole numbers, others have up to three decimals, and a missing figure is "-",
        // which ParseFigures would leave out as not a number.
        Console.WriteLine(string.Join(' ', Goals.Select(g => g.Key + "=" +
            (figures.TryGetValue(g.Key, out double v) ? v.ToString(g.Unit == "B" || g.Key == "zombies_min" ? "0" : "0.###", inv) : "-"))));
        return problems.Count == 0 ? 0 : 1;
    }

    private static void PrintTable(Dictionary<string, double> figures, Dictionary<string, double> ratios, bool display)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine($"{"figure",-52} {"measured",12} {"goal",10}  verdict");
        foreach (var g in Goals)
        {
            // The growth factor's unit "x" is left off: its goal reads "<= 4", while a time reads
            // "<= 1 ms".
            string goal = (g.AtMost ? "<= " : ">= ") + g.Bound.ToString(inv) + (g.Unit.Length > 0 && g.Unit != "x" ? " " + g.Unit : "");
            string measured, verdict;
            if (!figures.TryGetValue(g.Key, out double v))
            {
                measured = "-";
                verdict = g.Windowed && !display ? "skipped (no display)" : "not measured";
            }
            else
            {
                // Frame rates are judged by their ratio to the baseline drawn beside them.
                double judged = ratios.TryGetValue(g.Key, out double r) ? r : v;
                // With a ratio both numbers are shown: 118.4 fps at a ratio of 0.95 prints "118.4
                // (0.95)" and meets the bound of 0.9.
                measured = ratios.ContainsKey(g.Key) ? string.Create(inv, $"{v:0.0} ({r:0.00})") : v.ToString(g.Unit == "B" ? "0" : "0.###", inv);
                bool met = g.AtMost ? judged <= g.Bound : judged >= g.Bound;
                verdict = met ? "met" : "NOT MET";
            }
            Console.WriteLine($"{g.Figure,-52} {measured,12} {goal,10}  {verdict}");
        }
    }

    private static void Take(Dictionary<string, double> from, string key, string to, Dictionary<string, double> into)
    {
        // A missing key adds nothing rather than a zero, which would pass every "at most" goal.
        if (from.TryGetValue(key, out double v)) into[to] = v;
    }

    /// <summary>Runs one benchmark in a child process, echoes its output, and returns its last line's figures.</summary>
    private static Dictionary<string, double> Bench(string name, string[] args, List<string> problems)
    {
        Console.WriteLine($"--- bench {name}");
        var psi = Self(args);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while the loop below reads standard output;
        // otherwise a child that filled the error pipe would block, and both processes would wait
        // on each other.
        var stderr = p.StandardError.ReadToEndAsync();
        string? last = null;
        while (p.StandardOutput.ReadLine() is string line)
        {
            Console.WriteLine("  " + line);
            // Blank lines do not count, so one printed after the figures does not displace them.
            if (line.Length > 0) last = line;
        }
        if (!p.WaitForExit(BenchTimeout))
        {
            p.Kill(entireProcessTree: true);
            problems.Add($"bench {name} did not finish in {BenchTimeout.TotalMinutes:0} minutes");
            return new();
        }
        string err = stderr.Result.Trim();
        if (err.Length > 0) foreach (var l in err.Split('\n')) Console.WriteLine("  " + l);
        if (p.ExitCode != 0)
        {
            // Figures printed before a failing exit are discarded. The last line of the error
            // output is quoted as the reason.
            problems.Add($"bench {name} exited with {p.ExitCode}" + (err.Length > 0 ? ": " + err.Split('\n')[^1] : ""));
            return new();
        }
        return last == null ? new() : ParseFigures(last);
    }

    /// <summary>The figures of a "key=value key=value" line; words of another form are left out.</summary>
    internal static Dictionary<string, double> ParseFigures(string line)
    {
        var figures = new Dictionary<string, double>();
        foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = word.IndexOf('=', StringComparison.Ordinal);
            // The name must not be empty and all after the first "=" must be a number: "fps=118.4"
            // gives fps 118.4, while "=3" and "fps=fast" are dropped. A repeated name keeps its
            // last value.
            if (eq > 0 && double.TryParse(word.AsSpan(eq + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                figures[word[..eq]] = v;
        }
        return figures;
    }

    /// <summary>
    /// Seconds from starting the program (menu, empty data folder) to its first frame being on screen, the median of a
    /// few runs after one unmeasured (which fills the disk cache). The program says when its first frame is shown.
    /// </summary>
    private static double? StartSeconds(List<string> problems)
    {
        Console.WriteLine("--- start-up");
        var times = new List<double>();
        // Run 0 is the uncounted one, so the loop makes StartRuns + 1 starts.
        for (int run = 0; run <= StartRuns; run++)
        {
            string data = Path.Combine(Path.GetTempPath(), "zombi-bench-start-" + Guid.NewGuid().ToString("N"));
            try
            {
                var psi = Self(["--frames", "30", "--data-dir", data]);
                psi.RedirectStandardOutput = true;
                psi.RedirectStandardError = true;
                // Taken before the process is created, so that creation counts towards the
                // start-up time.
                long t0 = Stopwatch.GetTimestamp();
                using var p = Process.Start(psi)!;
                var stdout = p.StandardOutput.ReadToEndAsync();
                double? seen = null;
                // Reading goes on after the line is found, because the child could block on a full
                // pipe if nobody emptied it.
                while (p.StandardError.ReadLine() is string line)
                    if (seen == null && line.Contains(DesktopApp.FirstFrameLine, StringComparison.Ordinal))
                        seen = Stopwatch.GetElapsedTime(t0).TotalSeconds;
                if (!p.WaitForExit(TimeSpan.FromMinutes(1))) p.Kill(entireProcessTree: true);
                _ = stdout.Result;
                if (seen is not double s)
                {
                    // One run without the report gives up the whole measurement, the uncounted run
                    // included.
                    problems.Add($"the program did not report its first frame (exit {p.ExitCode})");
                    return null;
                }
                if (run > 0) times.Add(s);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  run {run}{(run == 0 ? " (not counted)" : "")}: {s:0.000} s"));
            }
            finally
            {
                // Deleting is best effort: a folder the child never created raises an IOException
                // too, and a leftover does not spoil the figure.
                try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
        times.Sort();
        // With three sorted times the index is 3 / 2 = 1, the middle one.
        return times[times.Count / 2];
    }

    /// <summary>This program with other arguments: the same executable, or the same assembly under the same host.</summary>
    private static ProcessStartInfo Self(string[] args)
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, which needs the assembly's
        // path as its first argument, ahead of the program's own.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(BenchAll).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }
}
