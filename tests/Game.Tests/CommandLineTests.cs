namespace Zombi.Game.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--frames", "lots")]
    [InlineData("--scene", "7")]
    [InlineData("--nonsense")]
    [InlineData("--dump")]
    [InlineData("--audio-out")]
    public void A_wrong_argument_prints_the_usage_and_exits_2(params string[] args)
    {
        var r = ZombiProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage: zombi", r.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", r.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_display_the_window_mode_says_what_to_do_instead()
    {
        var dir = ZombiProcess.TempDir();
        var r = ZombiProcess.Run(["--frames", "5", "--data-dir", dir], new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.NotEqual(0, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // The commands named must work from a checkout, where there is no installed zombi command.
        Assert.Contains("`xvfb-run -a dotnet run --project game`", lines[0], StringComparison.Ordinal);
        Assert.Contains("`dotnet run --project game -- --headless --bot`", lines[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_headless_run_ends_with_its_summary_and_a_hint_to_the_bot_when_nothing_played(bool bot, bool hint)
    {
        var dir = ZombiProcess.TempDir();
        string[] args = ["--headless", "--frames", "600", "--seed", "1", "--data-dir", dir];
        var r = ZombiProcess.Run(bot ? [.. args, "--bot"] : args);
        Assert.Equal(0, r.ExitCode);
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var summary = Assert.Single(lines, l => l.StartsWith("zombi: headless run done:", StringComparison.Ordinal));
        Assert.Matches(@"frames=600 game_seconds=10 objects=\d+ scene=\d", summary);
        Assert.True(File.Exists(Path.Combine(dir, "zombi.log")));
        Assert.Equal(hint, lines[^1].Contains("add --bot", StringComparison.Ordinal));
        if (hint) Assert.Equal(summary, lines[^2]);
        else Assert.Equal(summary, lines[^1]);
    }

    [Theory]
    [InlineData("{\"frame\": 1, \"stick\": \"MoveStick\", \"x\": 1, \"y\": 0}\nnot json", "2")]
    [InlineData("{\"frame\": 1, \"press\": 3}", "1")]
    [InlineData("{\"frame\": -4, \"press\": \"FireButton\"}", "1")]
    public void A_replay_line_that_does_not_parse_stops_with_its_line_number(string content, string line)
    {
        var dir = ZombiProcess.TempDir();
        var file = Path.Combine(dir, "input.jsonl");
        File.WriteAllText(file, content);
        var r = ZombiProcess.Run(["--headless", "--frames", "10", "--scene", "1", "--input", file, "--data-dir", dir]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains($"input.jsonl:{line}:", r.Stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_line_naming_no_control_stops_with_exit_2()
    {
        var dir = ZombiProcess.TempDir();
        var file = Path.Combine(dir, "input.jsonl");
        File.WriteAllText(file, "{\"frame\": 3, \"press\": \"FireButton\"}\n{\"frame\": 5, \"press\": \"NoSuchButton\"}\n");
        var r = ZombiProcess.Run(["--headless", "--frames", "30", "--scene", "1", "--input", file, "--data-dir", dir]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("line 2", r.Stderr, StringComparison.Ordinal);
        Assert.Contains("NoSuchButton", r.Stderr, StringComparison.Ordinal);
    }
}
