/*
 * Covers the bench command from outside and its arithmetic from inside. RunBench starts the real
 * executable, requires exit code 0 and parses the figures on the last output line, which the two
 * crowd tests then check against each other. The remaining tests call LoadSummary and Distribution
 * directly with small hand-made inputs, or pass wrong arguments and expect a short refusal.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Zombi.Game.Bench;

namespace Zombi.Game.Tests;

public sealed partial class BenchTests
{
    [Fact]
    public void The_game_bench_holds_its_crowd_while_the_bot_kills_and_reports_the_living_count()
    {
        var (r, lines, figures) = RunBench("game", "--frames", "600", "--warmup", "300");
        // Zombies died during the measured frames, so the crowd was refilled, not merely left alone.
        var kills = KillsLine().Match(r.Stdout);
        Assert.True(kills.Success, r.Stdout);
        Assert.True(int.Parse(kills.Groups[1].Value, CultureInfo.InvariantCulture) > 0, r.Stdout);
        // The count may dip between a kill and the refill, but not below the floor; the median
        // must still be the full crowd.
        Assert.InRange(figures["zombies_min"], LoadSummary.Floor, GameBench.Zombies);
        Assert.Equal(GameBench.Zombies, figures["zombies_median"]);
        foreach (var key in new[] { "median_ms", "p99_ms", "max_ms", "alloc_bytes_per_frame", "gen2" })
            Assert.True(figures.ContainsKey(key), key + " missing from: " + lines[^1]);
        Assert.True(figures["median_ms"] <= figures["p99_ms"] && figures["p99_ms"] <= figures["max_ms"], lines[^1]);
    }

    [Fact]
    public void The_physics_bench_measures_both_crowds_for_every_frame_and_reports_their_growth()
    {
        var (_, lines, figures) = RunBench("physics", "--agents", "16", "--frames", "120");
        Assert.Equal(16, figures["agents"]);
        Assert.True(figures["median_ms"] > 0 && figures["median_ms"] <= figures["p99_ms"], lines[^1]);
        // The second crowd has a quarter of the agents: 4 when 16 are asked for.
        Assert.True(figures["quarter_median_ms"] > 0, lines[^1]);
        // The growth figure need not match this ratio exactly, because the medians were rounded
        // for printing; 2 percent either way is allowed.
        double ratio = figures["median_ms"] / figures["quarter_median_ms"]; // of the printed, rounded medians
        Assert.InRange(figures["growth"], ratio * 0.98, ratio * 1.02);
        // One row per crowd, each with all its frames measured.
        Assert.Single(lines, l => Regex.IsMatch(l, @"^\s+16\s+120\s"));
        Assert.Single(lines, l => Regex.IsMatch(l, @"^\s+4\s+120\s"));
    }

    /// <summary>Runs a benchmark to the end, which must succeed: its output's lines and the figures of its last line.</summary>
    private static (ZombiProcess.Result Run, string[] Lines, Dictionary<string, double> Figures) RunBench(params string[] args)
    {
        var r = ZombiProcess.Run(["bench", .. args]);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return (r, lines, BenchAll.ParseFigures(lines[^1]));
    }

    [GeneratedRegex(@"score \d+ \(\+(\d+) in the measured frames\)")]
    private static partial Regex KillsLine();

    /// <summary>
    /// The second and third rows mark the floor: a lowest count of 200 still holds, 199 does not,
    /// even though the median is 202 in both.
    /// </summary>
    [Theory]
    [InlineData(new[] { 202, 202, 201, 202 }, true, 201, 202)]
    [InlineData(new[] { 202, 200, 202 }, true, 200, 202)]
    [InlineData(new[] { 202, 199, 202, 202 }, false, 199, 202)]
    [InlineData(new[] { 150, 140, 160 }, false, 140, 150)]
    public void The_load_counts_as_held_only_when_no_frame_started_below_the_floor(int[] living, bool held, int min, int median)
    {
        var s = LoadSummary.Of(living, living.Length);
        Assert.Equal((held, min, median), (s.Held, s.Min, s.Median));
        if (held) Assert.Null(s.Failure);
        else Assert.Contains($"{min} zombies", s.Failure, StringComparison.Ordinal);
    }

    [Fact]
    public void No_measured_frame_is_not_a_held_load()
    {
        // The array has room for four frames but the count says none was measured, so its zeros
        // must not be judged as a load.
        var s = LoadSummary.Of(new int[4], 0);
        Assert.False(s.Held);
        Assert.NotNull(s.Failure);
    }

    [Fact]
    public void Percentiles_take_the_nearest_rank_and_count_slow_frames()
    {
        // The samples are handed over in descending order, so the right answers depend on
        // Distribution sorting them.
        var samples = Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray();
        var d = new Distribution(samples);
        // Nearest rank picks an actual sample: the median of 1 to 100 is 50, not the 50.5 that
        // averaging the middle pair would give.
        Assert.Equal((50.0, 99.0, 100.0, 95.0), (d.Median, d.At(0.99), d.Max, d.At(0.95)));
        Assert.Equal(1.0, d.At(0));
        // Above is strict: 34 to 100 makes 67 samples, and the 33s in the last check are not
        // counted.
        Assert.Equal(67, d.Above(33));
        Assert.Equal(0, d.Above(100));
        Assert.Equal(3, new Distribution([5, 33, 33, 34, 40, 50]).Above(33));
    }

    [Theory]
    [InlineData("game", "--frames", "0")]
    [InlineData("game", "--sideways")]
    [InlineData("physics", "--agents", "0")]
    [InlineData("nothing")]
    [InlineData("all", "extra")]
    public void A_wrong_bench_argument_exits_2_with_one_line(params string[] args)
    {
        var r = ZombiProcess.Run(["bench", .. args]);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("zombi: ", r.Stderr, StringComparison.Ordinal);
        // Indented "at" lines would mean a stack trace reached the user.
        Assert.DoesNotContain("   at ", r.Stderr, StringComparison.Ordinal);
    }
}
