/*
 * Checks how the game's command line, input recordings, replays and state dumps behave when a
 * path, an argument, an input line or a disk is bad. Some tests call CommandLine.Parse and Check,
 * InputReplay, InputRecorder or DumpWriter in this process; others start the program through
 * ZombiProcess.Run and judge its exit code and output. Cases that name paths are written as one
 * string, which Args splits and fills in with _dir, the folder of the test instance. FillingStream
 * plays a disk that runs out of room at a chosen byte.
 */
using Zombi.Engine;

namespace Zombi.Game.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so the folder is fresh every time and
    /// Dispose removes it afterwards. The tests that list the folder's contents depend on that.
    /// </summary>
    private readonly string _dir = ZombiProcess.TempDir();

    public void Dispose()
    {
        // An IOException, such as the one for a folder that is already gone, is swallowed so that
        // cleaning up cannot fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>The arguments of a case, split at '|', with {dir} a fresh folder and {file} a file holding "keep" in it.</summary>
    private string[] Args(string line)
    {
        // Written before the arguments are used, since the cases need {file} to exist. Its text
        // lets a test notice a check that truncated or overwrote it.
        File.WriteAllText(Path.Combine(_dir, "file"), "keep");
        // Split keeps empty pieces, so "--dump|" becomes the two arguments "--dump" and "": that
        // is how a case passes an empty value.
        return line.Split('|').Select(a => a.Replace("{dir}", _dir, StringComparison.Ordinal).Replace("{file}", Path.Combine(_dir, "file"), StringComparison.Ordinal)).ToArray();
    }

    /// <summary>
    /// Every case here gets through Parse and is refused by Check. Opening /dev/full succeeds and
    /// only a write to it fails, so the "No space left on device" message takes an attempt to
    /// write, not just a look at the path.
    /// </summary>
    [Theory]
    [InlineData("--data-dir|", "--data-dir \"\": an empty folder name")]
    [InlineData("--dump|", "--dump \"\": an empty file name")]
    [InlineData("--input|", "--input \"\": an empty file name")]
    [InlineData("--screenshot|", "--screenshot \"\": an empty file name")]
    [InlineData("--headless|--screenshot| ", "an empty file name")]
    [InlineData("--dump|/dev/full", "cannot be written (No space left on device")]
    [InlineData("--dump|{dir}", "a folder, not a file")]
    [InlineData("--dump|{file}/under/dump.jsonl", "/under\": cannot be made: \"{file}\" is a file, not a folder")]
    [InlineData("--record|", "--record \"\": an empty file name")]
    [InlineData("--record|/dev/full", "No space left on device")]
    [InlineData("--record|{dir}", "a folder, not a file")]
    [InlineData("--screenshot|{dir}/shot.bmp", "must end in .png")]
    [InlineData("--screenshot|/dev/full/shot.png", "its folder \"/dev/full\": a device, not a folder")]
    [InlineData("--screenshot|{file}/shot.png", "a file, not a folder")]
    [InlineData("--input|{dir}/missing.jsonl", "no such file")]
    [InlineData("--input|{dir}", "a folder, not a file")]
    [InlineData("--data-dir|{file}", "a file, not a folder")]
    [InlineData("--data-dir|{file}/sub", "cannot be made: \"{file}\" is a file, not a folder")]
    public void A_path_that_cannot_serve_is_named_in_one_line_before_the_run(string args, string expected)
    {
        var cl = CommandLine.Parse(Args(args), out string? error);
        Assert.True(cl != null, error);
        string? problem = cl.Check();
        Assert.NotNull(problem);
        Assert.Contains(expected.Replace("{file}", Path.Combine(_dir, "file"), StringComparison.Ordinal), problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
        Assert.Equal("keep", File.ReadAllText(Path.Combine(_dir, "file")));
    }

    [Theory]
    [InlineData("--dump|{dir}/new/deeper/dump.jsonl", "new/deeper")]
    [InlineData("--dump|{file}", null)]
    [InlineData("--dump|/dev/null", null)]
    [InlineData("--dump|/dev/stdout", null)] // a pipe when the test host reads the output; a device otherwise
    [InlineData("--data-dir|{dir}/data", "data")]
    [InlineData("--screenshot|{dir}/SHOT.PNG", null)]
    [InlineData("--headless|--screenshot|/dev/full", null)] // ignored headless: said once, not checked
    public void A_usable_path_passes_and_leaves_only_the_folders_it_needed(string args, string? madeFolder)
    {
        var cl = CommandLine.Parse(Args(args), out string? error);
        Assert.True(cl != null, error);
        // Null means accepted. Check makes missing parent folders but not the dump itself: after
        // new/deeper/dump.jsonl the listing below holds file, new and new/deeper, and no
        // dump.jsonl.
        Assert.Null(cl.Check());
        Assert.Equal("keep", File.ReadAllText(Path.Combine(_dir, "file")));
        var left = Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Select(e => Path.GetRelativePath(_dir, e)).Order(StringComparer.Ordinal);
        // This list must be in ordinal order, as the listing is: "data" before "file", "file"
        // before "new". The names are fixed, so a madeFolder with a '/' has to lie directly under
        // "new" and one without has to be "data"; a case of another shape needs its own arm.
        string[] expected = madeFolder == null ? ["file"]
            : madeFolder.Contains('/', StringComparison.Ordinal) ? ["file", "new", madeFolder] : ["data", "file"];
        Assert.Equal(expected, left);
    }

    [Theory]
    [InlineData("--headless|--frames|5|--data-dir|", "--data-dir")]
    [InlineData("--headless|--frames|5|--dump|/dev/full", "--dump")]
    [InlineData("--headless|--frames|5|--input|", "--input")]
    [InlineData("--frames|5|--screenshot|{dir}/shot.png/", "--screenshot")]
    public void A_bad_path_stops_the_program_at_once_with_one_line_and_exit_2(string args, string flag)
    {
        var r = ZombiProcess.Run(Args(args).Append("--seed").Append("1"));
        Assert.Equal(2, r.ExitCode);
        // Empty pieces are dropped, so a message with its closing newline counts as one line,
        // while a usage text or a stack trace after it would fail Single.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"zombi: {flag} ", line, StringComparison.Ordinal);
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void A_screenshot_asked_of_a_headless_run_is_said_to_be_ignored_and_the_run_goes_on()
    {
        var r = ZombiProcess.Run(["--headless", "--frames", "5", "--screenshot", Path.Combine(_dir, "shot.png"), "--data-dir", _dir]);
        Assert.Equal(0, r.ExitCode);
        // With a predicate, Single counts only the matching lines: other output on stderr is
        // allowed, but the notice must come exactly once.
        Assert.Single(r.Stderr.Split('\n'), l => l.Contains("--screenshot is ignored with --headless", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(_dir, "shot.png")));
    }

    /// <summary>
    /// 1e39 is beyond the largest float, about 3.4e38, and 1e30 beyond the largest long, so these
    /// cases also cover numbers that a plain conversion could not hold.
    /// </summary>
    [Theory]
    [InlineData("{\"frame\": 1, \"stick\": \"MoveStick\", \"x\": 1e39, \"y\": 0}", "\"x\" must be from -1 to 1, not 1e39")]
    [InlineData("{\"frame\": 1, \"stick\": \"MoveStick\", \"x\": 0, \"y\": -1e39}", "\"y\" must be from -1 to 1")]
    [InlineData("{\"frame\": 1, \"stick\": \"AimStick\", \"x\": 1.5, \"y\": 0}", "\"x\" must be from -1 to 1, not 1.5")]
    [InlineData("{\"frame\": 1, \"stick\": \"AimStick\", \"x\": \"1\", \"y\": 0}", "needs a number \"x\"")]
    [InlineData("{\"frame\": 1, \"stick\": \"AimStick\", \"x\": 0.5}", "needs a number \"y\"")]
    [InlineData("{\"frame\": 1e30, \"press\": \"FireButton\"}", "\"frame\" must be a whole number")]
    public void A_replayed_value_out_of_range_is_refused_with_its_line(string line, string expected)
    {
        var file = Path.Combine(_dir, "input.jsonl");
        File.WriteAllText(file, "{\"frame\": 0, \"stick\": \"MoveStick\", \"x\": -1, \"y\": 1}\n" + line + "\n");
        Assert.Null(InputReplay.Load(file, out string? error));
        Assert.StartsWith(file + ":2: ", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>A file that takes <paramref name="room"/> bytes, then fails as a full disk does.</summary>
    private sealed class FillingStream(int room) : MemoryStream
    {
        /// <summary>
        /// The three overrides all go through Take, because a writer may use any of them, and one
        /// left to the base class would grow the stream past its room unnoticed.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Take(count);
        public override void Write(ReadOnlySpan<byte> buffer) => Take(buffer.Length);
        public override void WriteByte(byte value) => Take(1);

        private void Take(int count)
        {
            // Tested before growing, so a write that does not fit takes nothing and Length stays
            // put: with room for 10 and a Length of 8, Take(2) succeeds and the next Take(1)
            // throws.
            if (Length + count > room) throw new IOException("No space left on device");
            // Only the length is kept. The stream fills with zeros instead of the bytes written,
            // so it can be measured but not read back.
            SetLength(Length + count);
        }
    }

    [Fact]
    public void A_recording_that_fills_up_stops_with_one_line_and_never_throws()
    {
        using var host = new EngineHost(new EngineOptions { LogToConsole = false });
        var stream = new FillingStream(5000);
        var recorder = new InputRecorder(stream, "input.jsonl", seed: 4, fixedDelta: 1f / 60f);
        // Before any frame the frame time is 0, not the fixed step: every call writes a line of it.
        for (int i = 0; i < 10_000 && recorder.Failure == null; i++) recorder.AfterInput(host);
        // The loop ends on Failure or after 10,000 calls, so a recorder that missed the full
        // stream would fail here with null instead of hanging the test.
        Assert.Equal("the input recording input.jsonl could not be written (No space left on device); the run stops", recorder.Failure);
        long length = stream.Length;
        recorder.AfterInput(host);
        Assert.Equal(length, stream.Length);
        // Closing must not throw on the full stream either, and the message must outlive it, so
        // that it can still be reported.
        recorder.Dispose();
        Assert.StartsWith("the input recording input.jsonl could not be written", recorder.Failure, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)] // full from the start
    [InlineData(1)]
    [InlineData(3)]
    public void A_dump_that_fills_up_stops_with_one_line_and_writes_nothing_more(int linesOfRoom)
    {
        using var host = new EngineHost(new EngineOptions { LogToConsole = false });
        var measure = new MemoryStream();
        var probe = new DumpWriter(measure, "probe");
        Assert.True(probe.TryWrite(host));
        // One dump of this host in bytes. The host is not stepped in between, so the later dumps
        // are expected to be as long. Length is read before Dispose because a closed MemoryStream
        // throws on it.
        int line = (int)measure.Length;
        probe.Dispose();

        // The extra half line makes the failure fall inside a line. If a line took 200 bytes, 3
        // lines of room would give 700: three writes reach 600 and the fourth does not fit. With 0
        // lines the first write already fails.
        var stream = new FillingStream(linesOfRoom * line + line / 2);
        var dump = new DumpWriter(stream, "dump.jsonl");
        // The loop allows one write more than should fit, so a writer that never fails stops at
        // linesOfRoom + 1 and is caught by the count.
        int written = 0;
        while (written <= linesOfRoom && dump.TryWrite(host)) written++;
        Assert.Equal(linesOfRoom, written);
        Assert.Equal("the dump file dump.jsonl could not be written (No space left on device); the run stops", dump.Failure);
        long length = stream.Length;
        Assert.False(dump.TryWrite(host));
        Assert.Equal(length, stream.Length);
        dump.Dispose();
    }

    /// <summary>
    /// These arguments are wrong in themselves: a value that is no number, a scene that is not
    /// accepted, an unknown flag, a flag without its value. Unlike a bad path they bring up the
    /// usage text, so stderr is not held to one line.
    /// </summary>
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
        // Lines of a .NET stack trace begin with three spaces and "at", so this rules out an
        // unhandled exception that happens to follow the usage text.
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
        // 600 frames of 1/60 s make exactly 10 seconds of game time.
        Assert.Matches(@"frames=600 game_seconds=10 objects=\d+ scene=\d", summary);
        Assert.True(File.Exists(Path.Combine(dir, "zombi.log")));
        // The order of the last lines is part of the check: without the bot the summary is
        // followed by the hint, with it the summary comes last.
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
